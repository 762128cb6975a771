using SerpentDash.Cli;
using SerpentDash.Hosting;
using SerpentDash.Scripting;

namespace SerpentDash;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Run, Console.Error);

    private static int Run(AppOptions options)
    {
        GameHost? started = null;
        try
        {
            OutputFileCheck.Check(options);
            var script = options.InputScript is null ? null : InputScript.Load(options.InputScript);
            var host = started = GameHost.Create(options, Console.Out);
            host.StartFirstScene();
            if (options.Headless)
                return new HeadlessRunner(host, script, new GameScriptHost(host)).Run(Console.Error);
            return WindowRunner.Run(host, script, Console.Error);
        }
        catch (Exception ex) when (ExitCodes.ForFault(ex) is int code)
        {
            SafeConsole.WriteLine(Console.Error, ex.Message);
            return code;
        }
        catch (Exception ex) when (started is not null)
        {
            // Saved progress is already on disk (every frame commits it); say what happened in one line and
            // keep the details in the log for a bug report.
            started.Log.Error("Stopped on an unexpected error: " + ex);
            SafeConsole.WriteLine(Console.Error, $"SerpentDash stopped on an unexpected error: {ex.GetType().Name}: {ex.Message}");
            return ExitCodes.Crashed;
        }
        finally
        {
            started?.Dispose();
        }
    }
}
