using SerpentDash.Hosting;
using SerpentDash.Scripting;

namespace SerpentDash.Tests.Hosting;

/// <summary>
/// The frame loop both hosts share: the stages a host adds come in one order each frame, the script has written
/// the frame's input before the host's last word on it, and each way a run ends skips what it must.
/// </summary>
public sealed class FrameDriverTests
{
    /// <summary>Writes down every stage it is called for, and what the coming frame's input holds just before the step.</summary>
    private sealed class RecordingStages(GameHost host) : FrameStages
    {
        private long _waits;
        private bool _closed;

        public List<string> Calls { get; } = new();

        /// <summary>The frame before which the stages wait, as a minimised window does (0: none).</summary>
        public long WaitBefore { get; init; }

        /// <summary>The window closes during that wait.</summary>
        public bool CloseInWait { get; init; }

        public override bool KeepRunning => !_closed;

        public override bool WaitForFrame()
        {
            if (++_waits != WaitBefore)
                return false;
            Calls.Add("wait");
            _closed = CloseInWait;
            return true;
        }

        public override float TimeStep(bool scripted)
        {
            Calls.Add(scripted ? "time (scripted)" : "time");
            return base.TimeStep(scripted);
        }

        public override void ReadInput(float dt) => Calls.Add("input");

        public override void ScriptEnded(long frame, int code, float dt) => Calls.Add($"script ended {frame} ({code})");

        public override void BeforeStep(long frame) => Calls.Add($"before {frame}" + (host.Runtime.Input.Next.PointerHeld ? " held" : ""));

        public override void AfterStep(long frame) => Calls.Add($"after {frame}");

        public override void EndFrame() => Calls.Add("end");
    }

    private static (GameHost Host, TempFolder Temp) Start(long? frames = null)
    {
        var temp = new TempFolder();
        var host = GameHost.Create(new AppOptions { Headless = true, Offline = true, DataDir = temp.Path, Seed = 1, Frames = frames }, TextWriter.Null);
        host.StartFirstScene();
        return (host, temp);
    }

    private static IReadOnlyList<ScriptCommand> Script(params string[] lines) => InputScript.Parse(lines, "test.txt");

    public static TheoryData<string[], long?, string[], int> Runs => new()
    {
        // A script that is over ends the run without a frame limit, before the next frame is stepped.
        { ["down", "wait 1"], null, ["time (scripted)", "input", "before 1 held", "after 1", "end", "time (scripted)", "input", "before 2 held", "after 2", "end",
            "time (scripted)", "input", "script ended 3 (0)"], ExitCodes.Ok },
        // With a frame limit the run goes on to it after the script is over.
        { ["up"], 2L, ["time (scripted)", "input", "before 1", "after 1", "end", "time (scripted)", "input", "before 2", "after 2", "end"], ExitCodes.Ok },
        // The script's quit ends the run before the frame it stands in is stepped.
        { ["quit"], null, ["time (scripted)", "input", "script ended 1 (0)"], ExitCodes.Ok },
        // A failed script stops before the step of the frame it failed in.
        { ["down", "click NoSuchButton"], null, ["time (scripted)", "input", "before 1 held", "after 1", "end", "time (scripted)", "input", "script ended 2 (3)"], ExitCodes.ScriptFailed },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Stages_come_in_frame_order_and_each_end_skips_the_rest(string[] lines, long? frames, string[] expected, int code)
    {
        var (host, temp) = Start(frames);
        using var _ = temp;
        using (host)
        {
            var stages = new RecordingStages(host);
            var driver = new FrameDriver(host, Script(lines), new GameScriptHost(host), signals: null);
            Assert.Equal(code, driver.Run(stages, frames ?? long.MaxValue, TextWriter.Null));
            Assert.Equal(expected, stages.Calls);
        }
    }

    /// <summary>A minimised window's wait comes between two frames and is none itself; a close during it ends the run there.</summary>
    [Theory]
    [InlineData(false, 3L)]
    [InlineData(true, 1L)]
    public void A_wait_between_frames_is_no_frame_and_a_close_in_it_ends_the_run(bool close, long frames)
    {
        var (host, temp) = Start();
        using var _ = temp;
        using (host)
        {
            var stages = new RecordingStages(host) { WaitBefore = 2, CloseInWait = close };
            var driver = new FrameDriver(host, script: null, new GameScriptHost(host), signals: null);

            Assert.Equal(ExitCodes.Ok, driver.Run(stages, 3, TextWriter.Null));

            Assert.Equal(frames, driver.Frame);
            Assert.Equal(frames, host.Steps);
            string[] first = ["time", "input", "before 1", "after 1", "end", "wait"];
            Assert.Equal(close ? first : [.. first, "time", "input", "before 2", "after 2", "end", "time", "input", "before 3", "after 3", "end"], stages.Calls);
        }
    }

    [Fact]
    public void Without_a_script_the_run_goes_to_the_frame_limit_or_ends_after_the_step_in_which_the_game_quits()
    {
        var (host, temp) = Start();
        using var _ = temp;
        using (host)
        {
            var stages = new RecordingStages(host);
            var driver = new FrameDriver(host, script: null, new GameScriptHost(host), signals: null);
            Assert.Equal(ExitCodes.Ok, driver.Run(stages, 3, TextWriter.Null));
            Assert.Equal(3, driver.Frame);
            Assert.Equal(3, stages.Calls.Count(c => c == "time"));

            host.Runtime.Quit();
            stages.Calls.Clear();
            driver.Run(stages, 10, TextWriter.Null);
            Assert.Equal(["time", "input", "before 4", "after 4"], stages.Calls);
        }
    }
}
