/*
 * Pins down how ContentJson turns content into records and how it words a refusal: a
 * ContentException whose message is one line, the file first, then the place where there is one,
 * then the fault. The Tuning and Part records carry the limits under test, and the Good text
 * satisfies them all. The parse tests feed Good, or Good with one fragment swapped, straight to
 * Parse under the name t.json. The load tests put real entries on disk, in a temporary folder
 * where one is needed, and go through Load, so they also cover what is checked before any JSON is
 * read.
 */
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Content;

namespace SerpentDash.Engine.Tests.Content;

/// <summary>The one content dialect: what every content file may write, and how each fault reads.</summary>
public sealed class ContentJsonTests
{
    /// <summary>A record shaped like the game's content records: PascalCase in code, camelCase in files.</summary>
    public sealed record Tuning(
        [ContentRange(1, 10)] int Count,
        [ContentRange(0, 1)] float Rate,
        [ContentLength(8)] string Title,
        [ContentCount(1, 3)] List<Part> Parts,
        Curve? Prices = null,
        bool Loud = false,
        Dictionary<string, float[]>? Colours = null);

    /// <summary>
    /// The count limit applies to the list and the range to each number in it: [1, 2] is refused at
    /// parts[0].at, while [1, 9, 3] is refused at parts[0].at[1]. Shape replaces the usual count
    /// wording, so the message reads "expected [x, y, z]" rather than "expected 3 to 3 entries".
    /// </summary>
    public sealed record Part([ContentCount(3, 3, Shape = "[x, y, z]"), ContentRange(-5, 5)] float[] At, string? Name = null);

    /// <summary>
    /// The fault rows edit this text by exact, ordinal replacement. A fragment that no longer
    /// matches, even by one space, leaves the text valid, and its row then fails because nothing is
    /// thrown. Replace also changes every occurrence, so the fragments must stay unique here.
    /// </summary>
    private const string Good = """
        {
          // a designer's note
          "count": 3,
          "rate": 0.5,
          "title": "Level",
          "parts": [ { "at": [1, 2, 3], }, { "at": [0, 0, 0], "name": "B" }, ],
          /* trailing commas too */
          "prices": { "keys": [[1, 2], [2, 4]] },
        }
        """;

    [Fact]
    public void Comments_and_trailing_commas_are_read_and_members_are_camel_case_in_the_file()
    {
        var tuning = ContentJson.Parse<Tuning>(Good, "t.json");

        // Loud is absent from the text, so false here is the record's default value.
        Assert.Equal((3, 0.5f, "Level", false), (tuning.Count, tuning.Rate, tuning.Title, tuning.Loud));
        Assert.Equal([1f, 2f, 3f], tuning.Parts[0].At);
        Assert.Equal("B", tuning.Parts[1].Name);
        // Time 2 is the last key of [[1, 2], [2, 4]], so the expected value is that key's own 4,
        // compared to 3 decimals.
        Assert.Equal(4f, tuning.Prices!.Evaluate(2f), 3);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { Good.Replace("\"count\": 3,", "\"count\": 3, \"count\": 4,", StringComparison.Ordinal), "t.json: count: given twice (each field may appear once)" },
        { Good.Replace("[[1, 2], [2, 4]]", "[[1, 2], [2, 4]], \"keys\": []", StringComparison.Ordinal), "t.json: prices.keys: given twice (each field may appear once)" },
        { Good.Replace("\"count\": 3", "\"count\": 11", StringComparison.Ordinal), "t.json: count: expected a whole number from 1 to 10, found 11" },
        { Good.Replace("\"count\": 3", "\"count\": 2.5", StringComparison.Ordinal), "t.json: count: expected a whole number from 1 to 10, found 2.5" },
        { Good.Replace("\"count\": 3", "\"count\": \"3\"", StringComparison.Ordinal), "t.json: count: expected a whole number from 1 to 10, found the text \"3\"" },
        { Good.Replace("\"count\": 3", "\"count\": null", StringComparison.Ordinal), "t.json: count: expected a whole number from 1 to 10, found null" },
        { Good.Replace("\"rate\": 0.5", "\"rate\": 1e39", StringComparison.Ordinal), "t.json: rate: expected a number from 0 to 1, found 1e39" },
        { Good.Replace("\"title\": \"Level\"", "\"title\": \"Level one\"", StringComparison.Ordinal), "t.json: title: expected a text of at most 8 characters, found 9" },
        { Good.Replace("\"rate\": 0.5,", "", StringComparison.Ordinal), "t.json: rate: missing (this field is required)" },
        { Good.Replace("\"rate\": 0.5,", "\"rate\": 0.5, \"speed\": 2,", StringComparison.Ordinal), "t.json: speed: not a field here (known: count, rate, title, parts, prices, loud, colours)" },
        { Good.Replace("\"rate\": 0.5,", "\"loud\": 1, \"rate\": 0.5,", StringComparison.Ordinal), "t.json: loud: expected true or false, found 1" },
        { Good.Replace("[1, 2, 3]", "[1, 2]", StringComparison.Ordinal), "t.json: parts[0].at: expected [x, y, z], found 2 numbers" },
        { Good.Replace("[1, 2, 3]", "[1, 9, 3]", StringComparison.Ordinal), "t.json: parts[0].at[1]: expected a number from -5 to 5, found 9" },
        { Good.Replace("{ \"at\": [0, 0, 0], \"name\": \"B\" }", "null", StringComparison.Ordinal), "t.json: parts[1]: expected an object {...}, found null" },
        { Good.Replace("\"parts\": [", "\"parts\": [{ \"at\": [0, 0, 0] }, { \"at\": [0, 0, 0] }, ", StringComparison.Ordinal), "t.json: parts: expected 1 to 3 entries, found 4" },
        { Good.Replace("\"parts\"", "\"colours\": { \"red\": [1, \"x\"] }, \"parts\"", StringComparison.Ordinal), "t.json: colours.red[1]: expected a number" },
        { Good.Replace("[[1, 2], [2, 4]]", "[[1, 2], [1, 4]]", StringComparison.Ordinal), "t.json: prices.keys: two keys at time 1: key times must differ" },
        { Good.Replace("\"title\": \"Level\"", "\"title\": \"Lev\\ud800\"", StringComparison.Ordinal), "t.json: title: the text holds an escaped lone surrogate" },
        { Good.Replace("\"name\": \"B\"", "\"name\": \"\\udfff\"", StringComparison.Ordinal), "t.json: parts[1].name: the text holds an escaped lone surrogate" },
        { Good.Replace("\"rate\": 0.5,", "\"rate\": 0.5, \"\\ud83d\": 1,", StringComparison.Ordinal), "t.json: top level: a field's name holds an escaped lone surrogate" },
        { Good.Replace("\"keys\"", "\"k\\udc00\"", StringComparison.Ordinal), "t.json: prices: a field's name holds an escaped lone surrogate" },
        { "[1, 2]", "t.json: top level: expected an object {...}, found a list" },
        { "{ \"count\": 3, ", "t.json: line 1: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_one_line_naming_the_file_the_place_and_what_is_wrong(string json, string message)
    {
        var error = Assert.Throws<ContentException>(() => ContentJson.Parse<Tuning>(json, "t.json"));

        // Only the start is compared, since some rows stop before the end of the message, such as
        // "not valid JSON".
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        // Keeps .NET type names, such as System.Int32, out of a message meant for whoever edits
        // the content.
        Assert.DoesNotContain("System.", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The exception is built directly, so the replacing is shown to happen in ContentException,
    /// whoever raises the fault. Each character is replaced singly: \r\n becomes two question
    /// marks, and U+0085, U+2028 and NUL become one each.
    /// </summary>
    [Theory]
    [InlineData("no look named \"Frost\" (known: \n, Night)", "t.json: look: no look named \"Frost\" (known: ?, Night)")]
    [InlineData("a\r\nb\u0085c\u2028d\u0000", "t.json: look: a??b?c?d?")]
    public void A_fault_that_quotes_a_line_break_from_a_file_is_still_one_line(string fault, string message)
    {
        Assert.Equal(message, new ContentException("t.json", "look", fault).Message);
    }

    [Fact]
    public void A_key_of_any_length_is_quoted_by_its_start_only()
    {
        string key = new('k', 100_000);
        var error = Assert.Throws<ContentException>(() => ContentJson.Parse<Tuning>(Good.Replace("\"rate\"", $"\"{key}\": 1, \"rate\"", StringComparison.Ordinal), "t.json"));

        // The bound leaves room for the file name, the list of known fields and a short piece of
        // the key, but not for its 100,000 characters.
        Assert.InRange(error.Message.Length, 1, 299);
        Assert.Contains("not a field here", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // The folder is absent as well as the file, and this must read as a missing file too.
        string path = Path.Combine(Path.GetTempPath(), "serpentdash-no-such-folder", "t.json");
        var error = Assert.Throws<ContentException>(() => ContentJson.Load<Tuning>(path));
        Assert.Equal($"{path}: the file is missing", error.Message);
    }

    /// <summary>
    /// The first value tells OddEntries.Make what to create at the path. A dangling link counts as
    /// missing, because links are followed before the entry is judged.
    /// </summary>
    public static TheoryData<string, string> OddEntryFaults => new()
    {
        { "folder", "cannot be read: it is a folder, not a file" },
        { "fifo", "cannot be read: it is a FIFO, socket or device, not a regular file" },
        { "dangling link", "the file is missing" },
        { "self-loop", "cannot be read: Too many levels of symbolic links" },
        { "link to /dev/zero", "cannot be read: it is a FIFO, socket or device, not a regular file" },
    };

    /// <summary>
    /// A content file that is no regular file after its links (a FIFO waits for a writer for ever, a device such as
    /// /dev/zero never ends and filled memory until the game died, a loop of links never leads anywhere) is a fault
    /// of one line, as a missing file is.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddEntryFaults))]
    public async Task A_content_file_that_is_no_regular_file_is_refused_in_one_line(string kind, string fault)
    {
        using var folder = new TempFolder();
        string path = folder.File("level-01.json");
        OddEntries.Make(path, kind);

        // Load runs on another thread because opening a FIFO can block for ever. After 10 seconds
        // WaitAsync throws TimeoutException, which is not the expected type, so the test fails
        // instead of hanging.
        var read = Task.Run(() => ContentJson.Load<Tuning>(path));
        var error = await Assert.ThrowsAsync<ContentException>(() => read.WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal($"{path}: {fault}", error.Message);
    }

    [Fact]
    public void A_content_file_larger_than_the_limit_is_refused_unread()
    {
        using var folder = new TempFolder();
        string path = folder.File("t.json");
        // SetLength gives the size without writing content, and the block closes the file before
        // Load opens it. The bytes are zeros, which are no JSON, so a message about size shows
        // that the length was judged first.
        using (var big = File.Create(path))
            big.SetLength(ContentJson.MaxFileBytes + 1);

        var error = Assert.Throws<ContentException>(() => ContentJson.Load<Tuning>(path));

        Assert.Equal($"{path}: cannot be read: it is larger than 16 MiB", error.Message);
    }

    public static TheoryData<byte[], string> BadUtf8 => new()
    {
        { [0xFF], "line 1: not valid UTF-8 text (byte 0xFF at offset 0)" },
        { "{\n  \"title\": \"Lev"u8.ToArray().Concat(new byte[] { 0xC3, 0x28 }).ToArray(), "line 2: not valid UTF-8 text (byte 0xC3 at offset 17)" },
        { "{\"a\": \""u8.ToArray().Concat(new byte[] { 0xED, 0xA0, 0x80 }).ToArray(), "line 1: not valid UTF-8 text (byte 0xED at offset 7)" },
        { "\n\n\n"u8.ToArray().Concat(new byte[] { 0xE2, 0x82 }).ToArray(), "line 4: not valid UTF-8 text (byte 0xE2 at offset 3)" },
    };

    /// <summary>A decoder would put U+FFFD in place of a bad byte and the file would pass with a changed text.</summary>
    [Theory]
    [MemberData(nameof(BadUtf8))]
    public void A_content_file_that_is_not_valid_utf8_is_refused_at_the_line_of_its_first_bad_byte(byte[] bytes, string fault)
    {
        using var folder = new TempFolder();
        string path = folder.File("t.json");
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<ContentException>(() => ContentJson.Load<Tuning>(path));

        Assert.Equal($"{path}: {fault}", error.Message);
    }

    [Fact]
    public void A_content_file_that_is_a_link_to_a_good_file_is_read()
    {
        using var folder = new TempFolder();
        string path = folder.File("t.json");
        // The counterpart of the refused links: what the link leads to decides, so a link to a
        // regular file loads like the file itself.
        File.CreateSymbolicLink(path, folder.Write("real.json", Good));

        Assert.Equal(3, ContentJson.Load<Tuning>(path).Count);
    }
}
