using SerpentDash.Cli;
using SerpentDash.Engine.Content;
using SerpentDash.Hosting;
using SerpentDash.Scripting;

namespace SerpentDash;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Build(Run).Parse(args).Invoke();

    private static int Run(AppOptions options)
    {
        GameHost? started = null;
        try
        {
            var script = options.InputScript is null ? null : InputScript.Load(options.InputScript);
            var host = started = GameHost.Create(options, Console.Out);
            host.StartFirstScene();
            if (options.Headless)
                return new HeadlessRunner(host, script, new HeadlessScriptHost(host)).Run(Console.Error);
            return WindowRunner.Run(host, script, Console.Error);
        }
        catch (Exception ex) when (ex is StartupException or ScriptException or ContentException)
        {
            // A level that fails to build when a loading scene brings it up is a bad file too, not a crash.
            Console.Error.WriteLine(ex.Message);
            return ex is ScriptException ? ExitCodes.ScriptFailed : ExitCodes.BadFiles;
        }
        catch (Exception ex) when (started is not null)
        {
            // Saved progress is already on disk (every frame commits it); say what happened in one line and
            // keep the details in the log for a bug report.
            started.Log.Error("Stopped on an unexpected error: " + ex);
            Console.Error.WriteLine($"SerpentDash stopped on an unexpected error: {ex.GetType().Name}: {ex.Message}");
            return ExitCodes.Crashed;
        }
        finally
        {
            started?.Dispose();
        }
    }
}
