/*
 * Holds the text form of a recorded run to its reader and checks the folder that stores such runs.
 * Frame and window lines go from ReplayLines through InputScript.Parse and must give back equal
 * values, while malformed ones must raise a ScriptException. RunRecorder is measured for
 * allocations once it has warmed up. The folder tests call ReplayFolder.NewReplayPath, which
 * clears out old runs and returns a path that the caller then writes.
 */
using System.Numerics;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.UI;
using SerpentDash.Replay;
using SerpentDash.Scripting;

namespace SerpentDash.Tests.Replay;

/// <summary>The replay's lines: a frame reads back bit for bit, a bad one is one line naming its place, and recording allocates nothing.</summary>
public sealed class ReplayLinesTests
{
    /// <summary>
    /// The rows go for the edges: floats that need all their digits, the lowest finite and smallest
    /// normal float, key sets with all 64 bits set and a pad value with all 16. Flags appear in the
    /// order h, p, r, s.
    /// </summary>
    public static TheoryData<float, string, float, float, float, ulong, ulong, int, int> Frames => new()
    {
        { 1f / 60f, "", 0f, 0f, 0f, 0UL, 0UL, 0, 0 },
        { 0.016718f, "hp", 270f, 340f, 0.3671875f, 1UL << (int)Key.R, 1UL << (int)Key.R, 0, (int)PadButtons.A },
        { 0.1f, "hrs", -12.000001f, 959.99994f, -3.4028235E+38f, ulong.MaxValue, 0UL, (int)PadButtons.StickRight, 0xFFFF },
        { 1e-7f, "hprs", 1.17549435E-38f, 5.5f, 123456.79f, 0x2AUL, 0x2AUL, (int)(PadButtons.B | PadButtons.DpadUp), (int)PadButtons.B },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_line_reads_back_exactly_what_was_written(float dt, string flags, float x, float y, float axis, ulong keys, ulong keysHeld, int pad, int padHeld)
    {
        var input = new InputFrame
        {
            PointerHeld = flags.Contains('h'), PointerPressed = flags.Contains('p'), PointerReleased = flags.Contains('r'), RunStraight = flags.Contains('s'),
            PointerPosition = new Vector2(x, y), PointerAxisX = axis,
            KeysPressed = new KeySet(keys), KeysHeld = new KeySet(keysHeld), PadPressed = (PadButtons)pad, PadHeld = (PadButtons)padHeld,
        };
        // The buffer has the longest length a frame line may take. FormatFrame returns how much it
        // used, and just that part is parsed, since the rest is still zero characters.
        var line = new char[ReplayLines.MaxFrameLineLength];

        int length = ReplayLines.FormatFrame(line, dt, input);
        var command = Assert.Single(InputScript.Parse([new string(line, 0, length)], "r.replay"));

        Assert.Equal(ScriptVerb.Frame, command.Verb);
        // Comparing bits is stricter than comparing floats, which would take -0 for 0.
        Assert.Equal(BitConverter.SingleToUInt32Bits(dt), BitConverter.SingleToUInt32Bits(command.Value));
        Assert.Equal(input, command.Input);
    }

    /// <summary>
    /// Flags must be known, unrepeated and in order, so "ph" and "hh" fail where "hp" passes. The
    /// time step may not be negative and numbers must be finite. The pad value 10000 is
    /// hexadecimal, one more than the 0xFFFF that still reads back above.
    /// </summary>
    [Theory]
    [InlineData("frame 0.016 h 270 340 0 0 0 0")]
    [InlineData("frame 0.016 x 270 340 0 0 0 0 0")]
    [InlineData("frame 0.016 ph 270 340 0 0 0 0 0")]
    [InlineData("frame 0.016 hh 270 340 0 0 0 0 0")]
    [InlineData("frame -0.016 h 270 340 0 0 0 0 0")]
    [InlineData("frame 0.016 h 270 NaN 0 0 0 0 0")]
    [InlineData("frame 0.016 h 270 340 0 1g 0 0 0")]
    [InlineData("frame 0.016 h 270 340 0 0 0 10000 0")]
    [InlineData("frame 0.016 h 270 340 0 0 0 0 0 extra")]
    public void A_bad_frame_line_is_a_script_error_at_its_line(string line)
    {
        var error = Assert.Throws<ScriptException>(() => InputScript.Parse(["wait 1", line], "r.replay"));

        Assert.StartsWith("r.replay:2: expected frame DT FLAGS X Y AXIS KEYS HELD-KEYS PAD HELD-PAD", error.Message);
    }

    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]
    [InlineData(-582.6667f, 0f, 1706.6667f, 960f)]
    [InlineData(0f, -1.00000012f, 540f, 962.00006f)]
    [InlineData(-1e-7f, -3.4028235E+38f, 1.17549435E-38f, 3.4028235E+38f)]
    public void A_window_line_reads_back_exactly_the_rect_written(float x, float y, float width, float height)
    {
        var shown = new Rect(x, y, width, height);

        var command = Assert.Single(InputScript.Parse([ReplayLines.FormatWindow(shown)], "r.replay"));

        Assert.Equal(ScriptVerb.Window, command.Verb);
        Assert.Equal(shown, command.Shown);
    }

    /// <summary>
    /// Width and height must be finite and above zero, while X and Y may be negative, as the rows
    /// read back above show.
    /// </summary>
    [Theory]
    [InlineData("window")]
    [InlineData("window 0 0 540")]
    [InlineData("window 0 0 540 960 1")]
    [InlineData("window 0 0 0 960")]
    [InlineData("window 0 0 540 -960")]
    [InlineData("window 0 NaN 540 960")]
    [InlineData("window 0 0 Infinity 960")]
    [InlineData("window a 0 540 960")]
    public void A_bad_window_line_is_a_script_error_at_its_line(string line)
    {
        var error = Assert.Throws<ScriptException>(() => InputScript.Parse(["wait 1", line], "r.replay"));

        Assert.StartsWith("r.replay:2: expected window X Y WIDTH HEIGHT", error.Message);
    }

    [Theory]
    [InlineData("press PlayButton", ScriptVerb.Press, "PlayButton")]
    [InlineData("focus-lost", ScriptVerb.FocusLost, "")]
    [InlineData("focus-back", ScriptVerb.FocusBack, "")]
    public void The_replay_commands_between_frames_read_as_script_commands(string line, ScriptVerb verb, string text)
    {
        // The "#! seed" line yields no command, or Single would find two.
        var command = Assert.Single(InputScript.Parse(["#! seed 5", line], "r.replay"));

        Assert.Equal((verb, text), (command.Verb, command.Text));
    }

    [Fact]
    public void Recording_a_frame_and_its_check_allocates_nothing()
    {
        using var temp = new TempFolder();
        using var recorder = new RunRecorder(temp.File("a.replay"), new ReplayHeader(), _ => { });
        // Full key bits and fractional positions make for long lines, so the formatting is
        // measured on more than short zeros.
        var input = new InputFrame { PointerHeld = true, PointerPosition = new Vector2(270.5f, 600.25f), PointerAxisX = 0.25f, KeysHeld = new KeySet(ulong.MaxValue), PadHeld = PadButtons.StickLeft };

        long bytes = ThreadAllocations.Measure(() =>
        {
            // These frames run before the returned loop is measured, so that one-time costs of the
            // first calls stay out of the count.
            for (int i = 0; i < 200; i++)
                recorder.Frame(1f / 60f, input);
            return () =>
            {
                for (int i = 0; i < 1000; i++)
                {
                    // A changing axis gives the formatter new digits from frame to frame.
                    input.PointerAxisX = i * 0.001f;
                    recorder.Frame(1f / 60f, input);
                    if (i % 60 == 0)
                        recorder.Check(i, (ulong)i * 7919UL);
                    // Flushing is inside the measured loop, so writing out must not allocate
                    // either.
                    recorder.Flush();
                }
            };
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_replay_folder_keeps_the_last_twenty_runs_and_drops_the_oldest()
    {
        using var temp = new TempFolder();
        var start = new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);
        var made = new List<string>();
        // Three more runs than are kept: with 20 kept, 23 are made and the first three must go.
        for (int i = 0; i < ReplayFolder.KeptRuns + 3; i++)
        {
            // The call clears old runs but does not create the new file, so it has to leave room
            // for one. The write below makes the run count at the next call.
            var path = ReplayFolder.NewReplayPath(temp.Path, start.AddMinutes(i), out _);
            File.WriteAllText(path, "#! format 1\n");
            made.Add(Path.GetFileName(path));
        }

        // The file names sort by time, so ordinal order is also the order in which the runs were
        // made.
        var kept = Directory.GetFiles(temp.File(ReplayFolder.FolderName)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(made[3..], kept);
    }

    /// <summary>A file where the folder belongs kept every run from recording its replay, said in the log each time.</summary>
    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("link", "it is a symbolic link, not a folder")]
    [InlineData("fifo", "it is a FIFO, socket or device, not a folder")]
    public void Anything_but_a_folder_in_the_replay_folders_place_is_moved_aside(string kind, string said)
    {
        using var temp = new TempFolder();
        var place = temp.File(ReplayFolder.FolderName);
        var elsewhere = temp.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        // One run more than is kept, so a clean-up that followed the link would have something to
        // delete.
        for (int i = 0; i < ReplayFolder.KeptRuns + 1; i++)
            File.WriteAllText(Path.Combine(elsewhere, $"run-2026010{i % 10}-00000{i / 10}-000.replay"), "#! format 1\n");
        switch (kind)
        {
            case "file":
                File.WriteAllText(place, "not a folder");
                break;
            case "link":
                File.CreateSymbolicLink(place, elsewhere);
                break;
            default:
                OddEntries.MakeFifo(place);
                break;
        }

        var path = ReplayFolder.NewReplayPath(temp.Path, new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc), out var movedAside);

        Assert.NotNull(movedAside);
        Assert.Contains($"was unusable: {said}; moved it to ", movedAside);
        // Directory.Exists follows links and would be true for the old link as well. The null
        // LinkTarget shows that a real folder took its place.
        Assert.True(Directory.Exists(place) && new DirectoryInfo(place).LinkTarget is null, "a fresh folder");
        Assert.Equal(place, Path.GetDirectoryName(path));
        // The odd entry is renamed beside the folder and not deleted. Listing file system entries
        // finds it whether it is a file, a link or a FIFO.
        Assert.Single(Directory.GetFileSystemEntries(temp.Path, ReplayFolder.FolderName + ".corrupt-*"));
        // Through the link, dropping the oldest would have deleted what it leads to.
        Assert.Equal(ReplayFolder.KeptRuns + 1, Directory.GetFiles(elsewhere).Length);
    }
}
