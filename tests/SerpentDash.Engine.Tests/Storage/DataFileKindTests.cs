using SerpentDash.Engine.Storage;

namespace SerpentDash.Engine.Tests.Storage;

/// <summary>
/// Anything in place of a data file (or of its save's temporary file) that is not a regular file of its own is
/// moved aside with one error line, and saving works after it: never a hang, a crash or a save that keeps failing.
/// </summary>
public sealed class DataFileKindTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2031, 5, 6, 12, 30, 45, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> FilesAndKinds()
    {
        var cases = new TheoryData<string, string>();
        foreach (string file in new[] { SettingsStore.FileName, PreferencesStore.FileName, SettingsStore.FileName + ".tmp", PreferencesStore.FileName + ".tmp" })
        {
            foreach (string kind in OddEntries.Kinds)
                cases.Add(file, kind);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(FilesAndKinds))]
    public async Task An_entry_that_is_not_a_regular_file_is_moved_aside_with_one_error_and_saves_work(string file, string kind)
    {
        string path = _folder.File(file);
        OddEntries.Make(path, kind, file.StartsWith(PreferencesStore.FileName, StringComparison.Ordinal) ? "{\"musicVolume\": 1}" : "{\"Money\": 5}");

        // A FIFO or /dev/zero would block or fill memory: give the load a deadline instead of hanging the test run.
        var (settings, preferences) = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(7, settings.GetInt("Money", 7));
        Assert.Equal(PlayerPreferences.Default, preferences.Current);
        string error = Assert.Single(_log.Errors);
        Assert.Contains(OddEntries.Reason(kind), error, StringComparison.Ordinal);
        string aside = file + ".corrupt-20310506123045";
        Assert.Contains(aside, error, StringComparison.Ordinal);
        Assert.Contains(aside, _folder.Names());
        Assert.Equal(FileKind.Missing, FileKinds.Of(path));

        settings.SetInt("Money", 40);
        settings.CommitFrame();
        preferences.Set(preferences.Current with { musicVolume = 2 });
        var (settingsAgain, preferencesAgain) = Open();
        Assert.Equal(40, settingsAgain.GetInt("Money", 0));
        Assert.Equal(2, preferencesAgain.Current.musicVolume);
        Assert.Single(_log.Errors);
    }

    [Theory]
    [InlineData(SettingsStore.FileName)]
    [InlineData(PreferencesStore.FileName)]
    public void A_file_larger_than_the_read_limit_is_moved_aside_unread(string file)
    {
        using (var big = File.Create(_folder.File(file)))
            big.SetLength(DataFiles.MaxBytes + 1);

        Open();

        string error = Assert.Single(_log.Errors);
        Assert.Contains("larger than 4 MiB", error, StringComparison.Ordinal);
        Assert.Contains(file + ".corrupt-20310506123045", _folder.Names());
    }

    [Fact]
    public void A_file_at_the_read_limit_is_read_whole()
    {
        var bytes = new byte[DataFiles.MaxBytes];
        bytes.AsSpan().Fill((byte)' ');
        "{\"Money\": 12}"u8.CopyTo(bytes);
        File.WriteAllBytes(_folder.File(SettingsStore.FileName), bytes);

        Assert.Equal(12, Open().Settings.GetInt("Money", 0));
        Assert.Empty(_log.Errors);
    }

    private (SettingsStore Settings, PreferencesStore Preferences) Open() =>
        (new SettingsStore(_folder.Path, _log.Log, new FixedTime(Noon)), new PreferencesStore(_folder.Path, _log.Log, new FixedTime(Noon)));
}
