/*
 * Plays the game without a window as a child process and judges it from outside, by its exit code,
 * its output, its log and the scene dump it writes. The drag script is shared by two tests: one
 * checks where the snake ends up, the other that two runs with one seed agree. The remaining tests
 * give the game bad options and failing scripts and look for the message that explains the
 * failure.
 */
using System.Text.Json;

namespace SerpentDash.Tests.App;

public sealed class HeadlessRunTests
{
    /// <summary>
    /// An axis line holds a value for a number of frames, so the drag lasts 40 + 40 = 80 frames;
    /// the distance checked below depends on that sum.
    /// </summary>
    private const string DragScript = """
        # the splash brings up the first level; drag right, then left, then let go
        wait-scene 2
        wait 3
        down
        axis 1.5 40
        axis -0.5 40
        up
        wait 10
        """;

    [Fact]
    public void A_drag_starts_the_first_level_and_moves_the_snake()
    {
        using var temp = new TempFolder();
        var script = temp.Write("drag.txt", DragScript);
        var dump = temp.File("dump.json");
        var log = temp.File("log.txt");

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--input", script, "--seed", "3", "--log", log, "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Contains("INFO Current_Level 1", File.ReadAllLines(log));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(2, doc.RootElement.GetProperty("scene").GetProperty("index").GetInt32());
        // Single also fails the test if the dump holds no SnakeHead or more than one.
        var head = doc.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("name").GetString() == "SnakeHead");
        var position = head.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.True(position[0] > 0.5f, $"the head should have been steered right, X = {position[0]}");
        // At 60 frames a second, 3 units per second is 0.05 a frame, so 80 frames give 4.0. The
        // half unit on either side is worth ten frames.
        Assert.InRange(position[2], 3.5f, 4.5f); // 80 frames of 3 units per second
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_log_and_scene()
    {
        using var temp = new TempFolder();
        // The added wait carries the comparison well past the drag, by 700 more frames.
        var script = temp.Write("drag.txt", DragScript + "\nwait 700\n");
        string RunOnce(string name)
        {
            // Each run gets a fresh data folder, so the second cannot start from what the first
            // saved.
            var data = Directory.CreateDirectory(temp.File(name)).FullName;
            var dump = temp.File(name + ".json");
            var result = AppProcess.Run(["--headless", "--data-dir", data, "--input", script, "--seed", "11", "--dump", dump]);
            Assert.True(result.ExitCode == 0, result.Stderr);
            // Standard output is compared as well, so anything that differs between runs, such as
            // a folder path or the clock time, would break this test if printed there.
            return result.Stdout + File.ReadAllText(dump);
        }

        Assert.Equal(RunOnce("a"), RunOnce("b"));
    }

    [Theory]
    [InlineData(new[] { "--frames", "5", "--frames", "6" }, "expects a single argument")]
    [InlineData(new[] { "--scene", "99" }, "no scene at that build index")]
    [InlineData(new[] { "--scene", "Nowhere" }, "no scene with that name")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1")]
    [InlineData(new[] { "--screenshot", "x.png" }, "--screenshot needs --screenshot-at")]
    [InlineData(new[] { "--input", "/nonexistent/script.txt" }, "cannot be read")]
    public void Bad_options_end_with_one_line_and_a_failure_code(string[] args, string expected)
    {
        using var temp = new TempFolder();
        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, .. args]);
        // The cases are not held to one particular code, and the message may come on either
        // stream.
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains(expected, result.Stderr + result.Stdout);
    }

    [Theory]
    [InlineData("wait-log never-written 30\n", "script.txt:1: wait-log \"never-written\" saw no such log line in 30 frames")]
    [InlineData("wait 2\nclick NoSuchButton\n", "script.txt:2: click NoSuchButton: no active button with that name")]
    [InlineData("jump 3\n", "script.txt:1: unknown command \"jump\"")]
    [InlineData("axis fast\n", "script.txt:1: expected axis V [N]")]
    [InlineData("wait 2\nscreenshot shot.png\n", "script.txt:2: screenshot: a headless run draws nothing; run it in the window")]
    public void A_failing_script_says_why_and_exits_3(string script, string expected)
    {
        using var temp = new TempFolder();
        var path = temp.Write("script.txt", script);
        // No frame limit is given, so it is the script's failure that has to end the run.
        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--input", path]);
        Assert.Equal(3, result.ExitCode);
        Assert.Contains(expected, result.Stderr);
    }
}
