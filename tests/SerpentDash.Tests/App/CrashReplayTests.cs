using SerpentDash.Replay;

namespace SerpentDash.Tests.App;

/// <summary>
/// A run that stops on an unexpected error (exit 4) keeps its replay beside the log and says where both are; the
/// replay, played on the same build, meets the same error in the same frame, and says so.
/// </summary>
public sealed class CrashReplayTests
{
    private const string PlantedVariable = "SERPENTDASH_PLANTED_CRASH";

    // The crash comes with the win, after a whole level of steering.
    private const string Script = LevelRunTests.DriveToTheWin + "\nwait 30\n";

    [Fact]
    public void A_crashed_run_keeps_its_replay_beside_the_log_and_the_replay_meets_the_crash_again()
    {
        using var temp = new TempFolder();
        var content = ClassicLevels.Content(temp);
        var data = temp.File("data");
        var script = temp.Write("run.txt", Script);
        var planted = new Dictionary<string, string> { [PlantedVariable] = "WON__" };

        var crashed = AppProcess.Run(["--headless", "--content", content, "--data-dir", data, "--input", script, "--seed", "3"], environment: planted);
        var kept = Path.Combine(data, ReplayFolder.CrashFileName);
        var again = AppProcess.Run(["--headless", "--content", content, "--replay", kept, "--data-dir", temp.File("again")], environment: planted);
        var fixedBuild = AppProcess.Run(["--headless", "--content", content, "--replay", kept, "--data-dir", temp.File("fixed")]);

        Assert.Equal(4, crashed.ExitCode);
        Assert.Contains($"(its stack and the log's last lines are in \"{Path.Combine(data, "serpentdash.log")}\"; its replay is \"{kept}\", which --replay plays again)", crashed.Stderr);
        var lines = File.ReadAllLines(kept);
        Assert.Matches(@"^#! crash \d+ PlantedCrashException$", lines[^1]);
        long frame = long.Parse(lines[^1].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(frame, lines.Count(l => l.StartsWith("frame ", StringComparison.Ordinal)));
        Assert.Equal(File.ReadAllLines(Assert.Single(Directory.GetFiles(Path.Combine(data, ReplayFolder.FolderName)))), lines);

        Assert.Equal(4, again.ExitCode);
        Assert.Contains($"the replay met the recorded PlantedCrashException in frame {frame}, as the recorded run did", again.Stderr);
        // With the fault gone the replay plays every frame, and says the crash did not come.
        Assert.Equal(3, fixedBuild.ExitCode);
        Assert.Contains($"the recorded PlantedCrashException in frame {frame} did not happen; the replay ran all {frame} frames", fixedBuild.Stderr);
    }
}
