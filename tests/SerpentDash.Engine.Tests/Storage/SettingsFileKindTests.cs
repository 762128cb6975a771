/*
 * Puts a FIFO or a symbolic link where the settings file belongs and checks that the store starts
 * anyway. The odd entry must be renamed aside with one logged error, the defaults must apply, and
 * saving must work afterwards at the freed path.
 */
using System.Diagnostics;
using SerpentDash.Engine.Storage;

namespace SerpentDash.Engine.Tests.Storage;

/// <summary>Anything in place of settings.json that is not a regular file is a corrupt file, never a hang.</summary>
public sealed class SettingsFileKindTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2031, 5, 6, 12, 30, 45, TimeSpan.Zero);
    private const string AsideName = "settings.json.corrupt-20310506123045";

    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row pairs the kind to set up with the words that the logged error must contain.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "fifo", "FIFO, socket or device" },
        { "dangling link", "symbolic link" },
        { "link to a good file", "symbolic link" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_settings_path_that_is_not_a_regular_file_is_moved_aside_with_one_error(string kind, string reason)
    {
        string settings = _folder.File("settings.json");
        switch (kind)
        {
            case "fifo":
                MakeFifo(settings);
                break;
            case "dangling link":
                File.CreateSymbolicLink(settings, _folder.File("nowhere.json"));
                break;
            default:
                // The target is valid and holds 5, so a store that followed the link would return
                // 5 below instead of the fallback 7.
                File.CreateSymbolicLink(settings, _folder.Write("real.json", "{\"Money\": 5}"));
                break;
        }

        // A FIFO would block the read for ever: give the load a deadline instead of hanging the test run.
        var load = Task.Run(() => new SettingsStore(_folder.Path, _log.Log, new FixedTime(Noon)));
        var store = await load.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(7, store.GetInt("Money", 7));
        string error = Assert.Single(_log.Errors);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains(AsideName, error, StringComparison.Ordinal);
        // File.Exists follows links and is false for a dangling one, so the link target is checked
        // as well to catch a link left behind.
        Assert.False(File.Exists(settings) || new FileInfo(settings).LinkTarget is not null, $"{kind}: still in place");
        Assert.Contains(AsideName, _folder.Names());

        store.SetInt("Money", 40);
        // The value is committed before a second store reads the folder; its fallback is 0, so 40
        // can only have come from disk.
        store.CommitFrame();
        Assert.Equal(40, new SettingsStore(_folder.Path, _log.Log).GetInt("Money", 0));
    }

    /// <summary>
    /// Runs the mkfifo command, so this case needs a system that has it. The exit code is checked
    /// so that a failed set-up is not mistaken for a passing load.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
