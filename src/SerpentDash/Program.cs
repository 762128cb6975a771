using SerpentDash.Cli;
using SerpentDash.Hosting;
using SerpentDash.Replay;
using SerpentDash.Scripting;

namespace SerpentDash;

public static class Program
{
    /// <summary>Plants a crash for tests of the crash path (see <see cref="AppOptions.PlantedCrash"/>); unset, nothing is planted.</summary>
    public const string PlantedCrashVariable = "SERPENTDASH_PLANTED_CRASH";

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
        ReplayStart? replay = null;
        ReplayCheck? check = null;
        try
        {
            OutputFileCheck.Check(options);
            options = options with { PlantedCrash = Environment.GetEnvironmentVariable(PlantedCrashVariable) is { Length: > 0 } text ? text : null };
            bool seedPicked = false;
            if (options.Replay is not null)
            {
                replay = ReplayStart.Prepare(options);
                options = replay.Options;
            }
            else if (options.Seed is null)
            {
                // Every run is recorded, and its replay needs the seed: a run without --seed picks its own.
                options = options with { Seed = Random.Shared.Next() };
                seedPicked = true;
            }

            var script = replay?.File.Commands ?? (options.InputScript is null ? null : InputScript.Load(options.InputScript));
            // The window opens (hidden until the game is built) while the content files are read: the two are
            // most of the start.
            Action<string?>? openWindow = options.Headless ? null : dataFolder => window = OpenedWindow.Open(dataFolder, scripted: script is not null);
            var host = started = GameHost.Create(options, Console.Out, whileContentLoads: openWindow);
            if (seedPicked && !options.Headless)
                host.Log.Info($"Seed {options.Seed} (picked for this run; --seed {options.Seed} plays it again)");
            if (replay is null)
            {
                Recording.Start(host);
            }
            else
            {
                check = new ReplayCheck(replay.File, host);
                if (replay.OwnFolder)
                    host.Log.Info($"Replaying \"{replay.File.Path}\" in the data folder \"{replay.DataFolder}\"");
            }

            host.StartFirstScene();
            StartupTimeline.Mark("first scene");
            int code = options.Headless
                ? new HeadlessRunner(host, script, new GameScriptHost(host), signals, check is null ? null : new ReplayStages(check)).Run(Console.Error)
                : WindowRunner.Run(host, window ??= OpenedWindow.Open(host.DataFolderPath, scripted: script is not null), script, Console.Error, signals, check);
            if (check is not null)
                return check.Finish(code, Console.Error);
            host.EndRun(code);
            return code;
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
            if (check is not null)
                SafeConsole.WriteLine(Console.Error, check.CrashLine(ex));
            return ExitCodes.Crashed;
        }
        finally
        {
            window?.Dispose();
            started?.Dispose();
            replay?.Dispose();
        }
    }
}
