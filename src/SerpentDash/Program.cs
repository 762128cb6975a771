using SerpentDash.Cli;
using SerpentDash.Hosting;
using SerpentDash.Scripting;

namespace SerpentDash;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Mark("main");
        return CommandLine.Run(args, Run, Console.Error);
    }

    private static int Run(AppOptions options)
    {
        StartupTimeline.Mark("options");
        // From here on Ctrl+C and SIGTERM quit the game as its Quit does; it stops listening after the last save.
        using var signals = QuitSignals.Listen();
        GameHost? started = null;
        OpenedWindow? window = null;
        try
        {
            OutputFileCheck.Check(options);
            var script = options.InputScript is null ? null : InputScript.Load(options.InputScript);
            // The window opens (hidden until the game is built) while the content files are read: the two are
            // most of the start.
            Action<string?>? openWindow = options.Headless ? null : dataFolder => window = WindowRunner.Open(dataFolder, scripted: script is not null);
            var host = started = GameHost.Create(options, Console.Out, whileContentLoads: openWindow);
            host.StartFirstScene();
            StartupTimeline.Mark("first scene");
            if (options.Headless)
                return new HeadlessRunner(host, script, new GameScriptHost(host), signals).Run(Console.Error);
            return WindowRunner.Run(host, window ??= WindowRunner.Open(host.DataFolderPath, scripted: script is not null), script, Console.Error, signals);
        }
        catch (Exception ex) when (ExitCodes.ForFault(ex) is int code)
        {
            SafeConsole.WriteLine(Console.Error, ex.Message);
            return code;
        }
        catch (Exception ex) when (started is not null)
        {
            // One line on stderr; the details go to the log for a bug report, and survive the next start.
            started.ReportCrash(ex);
            return ExitCodes.Crashed;
        }
        finally
        {
            window?.Dispose();
            started?.Dispose();
        }
    }
}
