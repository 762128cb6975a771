/*
 * Checks what the settings store does with whatever it finds on disk when it is constructed.
 * Loading happens in the constructor, so the tests prepare the folder first, build a store, and
 * then look at its values, the folder's names and the recorded log. A bad file is moved aside
 * whole with one error and none of its values are used; a good one loads silently. Several tests
 * go on to SetInt and CommitFrame and read the result with a second store, to show that saving
 * still works.
 */
using System.Text;
using System.Text.Json;
using SerpentDash.Engine.Storage;

namespace SerpentDash.Engine.Tests.Storage;

public sealed class SettingsStoreLoadTests : IDisposable
{
    /// <summary>
    /// Fixes the time stamp in AsideName, which spells out this same moment.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2031, 5, 6, 12, 30, 45, TimeSpan.Zero);
    private const string AsideName = "settings.json.corrupt-20310506123045";

    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row is a label, the file's text and a part of the expected error. The two range rows
    /// are one step beyond the limits of int, 2147483647 and -2147483648. The surrogate rows are
    /// plain ASCII on disk; the fault appears when the escape in the key is decoded.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "empty", "", "empty" },
        { "only whitespace", " \n\t", "empty" },
        { "truncated", "{\"Money\": 12, \"Lev", "not valid JSON" },
        { "truncated after value", "{\"Money\": 12", "not valid JSON" },
        { "not JSON", "Money=12", "not valid JSON" },
        { "trailing comma", "{\"Money\": 12,}", "not valid JSON" },
        { "array", "[1, 2]", "top level is an array" },
        { "bare number", "12", "top level is a number" },
        { "string value", "{\"Money\": \"12\"}", "\"Money\" holds a string" },
        { "null value", "{\"Money\": null}", "\"Money\" holds null" },
        { "nested object", "{\"Money\": {\"v\": 1}}", "\"Money\" holds an object" },
        { "fraction", "{\"Money\": 1.5}", "\"Money\" holds 1.5, not an integer" },
        { "above int range", "{\"Money\": 2147483648}", "outside the 32-bit integer range" },
        { "below int range", "{\"Money\": -2147483649}", "outside the 32-bit integer range" },
        { "duplicate key", "{\"Money\": 1, \"Money\": 2}", "\"Money\" appears more than once" },
        { "second value bad", "{\"Level\": 3, \"Money\": true}", "\"Money\" holds a boolean" },
        { "lone high surrogate key", "{\"\\ud800\": 1}", "lone surrogate" },
        { "lone low surrogate key", "{\"Money\": 1, \"a\\udc00b\": 2}", "lone surrogate" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_file_is_moved_aside_logged_once_and_store_starts_from_defaults(string kind, string content, string reason)
    {
        byte[] original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(_folder.File("settings.json"), original);

        var store = new SettingsStore(_folder.Path, _log.Log, new FixedTime(Noon));

        // The fallback 7 occurs in no row, so getting it back proves that Money came from no file.
        // The row with Level 3 and a bad Money checks the next line: the good value ahead of the
        // bad one must be dropped too.
        Assert.Equal(7, store.GetInt("Money", 7));
        Assert.Equal(1, store.GetInt("Level", 1));
        // The aside file is alone in the folder, so loading defaults does not write a new settings
        // file.
        Assert.Equal([AsideName], _folder.Names());
        // Compared as bytes, so any re-encoding or trimming on the way would be noticed.
        Assert.Equal(original, File.ReadAllBytes(_folder.File(AsideName)));
        string error = Assert.Single(_log.Errors);
        Assert.Contains(_folder.File("settings.json"), error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Single(_log.Lines);

        // The next write produces a good file that a new store reads back.
        store.SetInt("Money", 40);
        // Writes the value set above to disk; the store opened next sees nothing but the file.
        store.CommitFrame();
        Assert.Equal(40, new SettingsStore(_folder.Path, _log.Log).GetInt("Money", 0));
        // The row's label serves as the failure message. The good save must not have removed the
        // bad file kept aside.
        Assert.True(File.Exists(_folder.File(AsideName)), kind);
    }

    [Fact]
    public void Invalid_utf8_is_a_bad_file()
    {
        // Written as raw bytes, because text written from a string would be encoded as well-formed
        // UTF-8.
        File.WriteAllBytes(_folder.File("settings.json"), [0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D]);

        var store = new SettingsStore(_folder.Path, _log.Log, new FixedTime(Noon));

        Assert.Equal(0, store.GetInt("Money", 0));
        Assert.Contains("UTF-8", Assert.Single(_log.Errors), StringComparison.Ordinal);
        Assert.Equal([AsideName], _folder.Names());
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside()
    {
        // A directory under the file's name would block each later save, so it has to be renamed
        // like a bad file.
        Directory.CreateDirectory(_folder.File("settings.json"));

        var store = new SettingsStore(_folder.Path, _log.Log, new FixedTime(Noon));
        store.SetInt("Money", 3);
        store.CommitFrame();

        Assert.Contains("folder", Assert.Single(_log.Errors), StringComparison.Ordinal);
        Assert.True(Directory.Exists(_folder.File(AsideName)));
        Assert.Equal(3, new SettingsStore(_folder.Path, _log.Log).GetInt("Money", 0));
    }

    [Fact]
    public void Aside_files_from_the_same_second_never_replace_each_other()
    {
        // One clock for all three rounds makes their time stamps collide, which forces the names
        // apart by the endings -2 and -3.
        var time = new FixedTime(Noon);
        string[] contents = ["first", "second", "third"];
        foreach (string content in contents)
        {
            File.WriteAllText(_folder.File("settings.json"), content);
            _ = new SettingsStore(_folder.Path, _log.Log, time);
        }

        Assert.Equal([AsideName, AsideName + "-2", AsideName + "-3"], _folder.Names());
        Assert.Equal("first", File.ReadAllText(_folder.File(AsideName)));
        Assert.Equal("second", File.ReadAllText(_folder.File(AsideName + "-2")));
        Assert.Equal("third", File.ReadAllText(_folder.File(AsideName + "-3")));
        Assert.Equal(3, _log.Errors.Length);
    }

    /// <summary>
    /// These are the accepted extremes: an empty object, a leading byte order mark, both limits of
    /// int, an unrelated key and loose whitespace. An absent key yields the caller's fallback of 0.
    /// </summary>
    public static TheoryData<string, int, int> GoodFiles => new()
    {
        { "{}", 0, 0 },
        { "\uFEFF{\"Money\": 5}", 5, 0 },
        { "{\"Money\": 2147483647, \"Level\": -2147483648}", int.MaxValue, int.MinValue },
        { "{\"Other\": 9, \"Money\": 1, \"Level\": 2}", 1, 2 },
        { " {\n \"Money\" : -3 }\n", -3, 0 },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Good_file_loads_without_complaint(string content, int money, int level)
    {
        // This encoding adds no byte order mark of its own, so the one in the second row is the
        // only one written.
        File.WriteAllText(_folder.File("settings.json"), content, new UTF8Encoding(false));

        var store = new SettingsStore(_folder.Path, _log.Log);

        Assert.Equal(money, store.GetInt("Money", 0));
        Assert.Equal(level, store.GetInt("Level", 0));
        Assert.Empty(_log.Lines);
        Assert.Equal(["settings.json"], _folder.Names());
    }

    [Fact]
    public void Keys_from_the_file_survive_a_later_write()
    {
        File.WriteAllText(_folder.File("settings.json"), "{\"Level\": 4, \"Money\": 10}");

        var store = new SettingsStore(_folder.Path, _log.Log);
        // Level is never set here, so it can reach the new file only if the store kept what it
        // loaded.
        store.SetInt("Money", 11);
        store.CommitFrame();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(_folder.File("settings.json")));
        Assert.Equal(4, doc.RootElement.GetProperty("Level").GetInt32());
        Assert.Equal(11, doc.RootElement.GetProperty("Money").GetInt32());
    }

    [Fact]
    public void Temp_file_left_by_a_crash_is_removed_and_the_real_file_wins()
    {
        File.WriteAllText(_folder.File("settings.json"), "{\"Money\": 10}");
        // Half-written JSON, as an interrupted save leaves it. It is dropped without being read as
        // settings and without a log line, unlike a damaged settings.json.
        File.WriteAllText(_folder.File("settings.json.tmp"), "{\"Mon");

        var store = new SettingsStore(_folder.Path, _log.Log);

        Assert.Equal(10, store.GetInt("Money", 0));
        Assert.Equal(["settings.json"], _folder.Names());
        Assert.Empty(_log.Lines);
    }
}
