/*
 * Turns script text into a list of commands, one for each line that holds more than a comment,
 * without running any of them. Load passes the lines that ReadLines checks and decodes to Parse,
 * which strips comments and keeps the line numbers; ParseLine then reads the arguments in the form
 * its first word calls for. The first fault found throws a ScriptException naming the file, and
 * the line too once parsing has begun, so a caller gets the whole list or none of it. The name
 * tables are filled once and only read afterwards.
 */
using System.Globalization;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Storage;

namespace SerpentDash.Scripting;

/// <summary>Parses input scripts: one command a line, '#' starts a comment.</summary>
public static class InputScript
{
    /// <summary>
    /// Also the frame count given to wait-scene, which takes none of its own, so a change here
    /// moves both commands.
    /// </summary>
    public const int DefaultWaitLogFrames = 3600;

    /// <summary>The most a script file is read: a script of a million lines fits well under it.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly string[] LineBreaks = ["\r\n", "\r", "\n"];

    /// <summary>
    /// Reads and parses a script file. Only a regular file is read, through any links to it (a FIFO would wait for
    /// a writer for ever, /dev/zero never end), at most <see cref="MaxFileBytes"/>, in UTF-8; anything else is a
    /// <see cref="ScriptException"/> of one line.
    /// </summary>
    public static IReadOnlyList<ScriptCommand> Load(string path) => Parse(ReadLines(path), path);

    /// <summary>Reads a script file's lines as <see cref="Load"/> does, faults and all, without parsing them.</summary>
    public static string[] ReadLines(string path)
    {
        string text;
        try
        {
            string? notAFile = FileKinds.OfTarget(path) switch
            {
                FileKind.Missing => "the file is missing",
                FileKind.Folder => "it is a folder, not a file",
                FileKind.Special => "it is a FIFO, socket or device, not a regular file",
                _ => null,
            };
            if (notAFile is not null)
                throw new ScriptException($"{path}: cannot be read: {notAFile}");
            var bytes = DataFiles.ReadBounded(path, MaxFileBytes);
            // Checked before decoding because GetString does not throw on bad bytes: it puts
            // U+FFFD in their place, and a damaged object name would slip through as a different
            // one.
            if (!System.Text.Unicode.Utf8.IsValid(bytes))
                throw new ScriptException($"{path}: cannot be read: not valid UTF-8 text");
            text = System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A system message may span several lines and end in a full stop; both are evened out
            // to keep the error to one line.
            throw new ScriptException($"{path}: cannot be read: {ex.Message.ReplaceLineEndings(" ").TrimEnd('.')}");
        }

        if (text.StartsWith('\uFEFF'))
            text = text[1..];
        // The line breaks File.ReadAllLines knows, so line numbers are the ones an editor shows.
        return text.Split(LineBreaks, StringSplitOptions.None);
    }

    public static IReadOnlyList<ScriptCommand> Parse(IReadOnlyList<string> lines, string fileName)
    {
        var commands = new List<ScriptCommand>();
        for (int i = 0; i < lines.Count; i++)
        {
            var text = lines[i];
            // The cut is made at the first '#' wherever it stands, with no way to escape it:
            // "click Buy #2" clicks "Buy". The "#!" lines of a replay vanish here too, which lets
            // its remaining lines be read as a script.
            int hash = text.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                text = text[..hash];
            text = text.Trim();
            if (text.Length == 0)
                continue;
            // Source is set here once, which covers the commands built by ReplayLines as well.
            commands.Add(ParseLine(text, i + 1, fileName) with { Source = fileName });
        }

        return commands;
    }

    /// <summary>
    /// Expects trimmed text that is not empty. Only a space ends the verb, and case matters: "Wait
    /// 5", or "wait" and "5" parted by a tab, is an unknown command.
    /// </summary>
    private static ScriptCommand ParseLine(string text, int line, string fileName)
    {
        int space = text.IndexOf(' ', StringComparison.Ordinal);
        string verb = space < 0 ? text : text[..space];
        string rest = space < 0 ? "" : text[(space + 1)..].Trim();
        string Where() => $"{fileName}:{line}";

        switch (verb)
        {
            case "wait":
                return new ScriptCommand(line, ScriptVerb.Wait, Frames: PositiveInt(rest, Where(), "wait N"));
            case "wait-log":
            {
                if (rest.Length == 0)
                    throw new ScriptException($"{Where()}: wait-log needs the text to wait for");
                int frames = DefaultWaitLogFrames;
                // A last word that is a whole number above 0 is taken as the frame count. "Level 3
                // 120" waits for "Level 3" with 120 frames, but "Level 3" alone waits for "Level"
                // with 3, so text ending in a number needs a count after it. "120" alone has no
                // space and stays text, and so does the 0 in "score 0".
                int last = rest.LastIndexOf(' ');
                if (last > 0 && int.TryParse(rest[(last + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                {
                    frames = n;
                    rest = rest[..last].TrimEnd();
                }

                return new ScriptCommand(line, ScriptVerb.WaitLog, Text: rest, Frames: frames);
            }

            case "wait-scene":
                // The whole rest is the scene, spaces and digits included: "Main 100" is a name,
                // not a name and a count.
                return rest.Length == 0
                    ? throw new ScriptException($"{Where()}: wait-scene needs a build index or a scene name")
                    : new ScriptCommand(line, ScriptVerb.WaitScene, Text: rest, Frames: DefaultWaitLogFrames);
            case "down":
                return NoArgument(ScriptVerb.Down);
            case "up":
                return NoArgument(ScriptVerb.Up);
            case "axis":
            {
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // The count of parts is tested first, so an empty argument never reaches parts[0].
                // IsFinite turns away NaN, infinity and numbers too large for a float, which
                // TryParse accepts; no narrower range is enforced here.
                if (parts.Length is < 1 or > 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
                    throw new ScriptException($"{Where()}: expected axis V [N] with V a number");
                int frames = parts.Length == 2 ? PositiveInt(parts[1], Where(), "axis V [N]") : 1;
                return new ScriptCommand(line, ScriptVerb.Axis, Value: value, Frames: frames);
            }

            case "key":
            {
                var (name, frames) = NameAndFrames(rest, Where(), "key K [N]");
                // "Shift+" with nothing after it is not taken as a prefix, so it fails below as an
                // unknown key. "shift+a 5" becomes key A with Shift set, for 5 frames.
                bool shift = name.StartsWith(ShiftPrefix, StringComparison.OrdinalIgnoreCase) && name.Length > ShiftPrefix.Length;
                return KeyNamed(shift ? name[ShiftPrefix.Length..] : name) is { } key
                    ? new ScriptCommand(line, ScriptVerb.Key, Text: key, Frames: frames, Shift: shift)
                    : throw new ScriptException($"{Where()}: key takes one key name, not {ShortText.Quote(rest)} (known: the letters A to Z, Digit0 to Digit9, {string.Join(", ", NamedKeys)}, each also as Shift+K)");
            }

            case "pad":
            {
                var (name, frames) = NameAndFrames(rest, Where(), "pad BUTTON [N]");
                return PadButtonNamed(name) is { } button
                    ? new ScriptCommand(line, ScriptVerb.Pad, Text: button, Frames: frames)
                    : throw new ScriptException($"{Where()}: pad takes one gamepad button name, not {ShortText.Quote(rest)} (known: {string.Join(", ", PadButtonNames)})");
            }

            case "click":
                return rest.Length == 0
                    ? throw new ScriptException($"{Where()}: click needs the name of a button object")
                    : new ScriptCommand(line, ScriptVerb.Click, Text: rest);
            case "close-ad":
                return NoArgument(ScriptVerb.CloseAd);
            case "dump":
                return rest.Length == 0
                    ? throw new ScriptException($"{Where()}: dump needs a file name")
                    : new ScriptCommand(line, ScriptVerb.Dump, Text: rest);
            case "screenshot":
                return rest.Length == 0
                    ? throw new ScriptException($"{Where()}: screenshot needs a file name")
                    : new ScriptCommand(line, ScriptVerb.Screenshot, Text: rest);
            case "background":
                return NoArgument(ScriptVerb.Background);
            case "foreground":
                return NoArgument(ScriptVerb.Foreground);
            case "quit":
                return NoArgument(ScriptVerb.Quit);
            case "frame":
                // ReplayLines also formats this line when a run is recorded, so the two directions
                // must change together.
                return ReplayLines.ParseFrame(rest, line, Where());
            case "press":
                return rest.Length == 0
                    ? throw new ScriptException($"{Where()}: press needs the name of a button object")
                    : new ScriptCommand(line, ScriptVerb.Press, Text: rest);
            case "focus-lost":
                return NoArgument(ScriptVerb.FocusLost);
            case "focus-back":
                return NoArgument(ScriptVerb.FocusBack);
            case "window":
                return ReplayLines.ParseWindow(rest, line, Where());
            default:
                throw new ScriptException($"{Where()}: unknown command {ShortText.Quote(verb)}");
        }

        // Extra text is an error rather than ignored, so "up 5" fails instead of passing for a
        // timed command.
        ScriptCommand NoArgument(ScriptVerb v) => rest.Length == 0
            ? new ScriptCommand(line, v)
            : throw new ScriptException($"{Where()}: {verb} takes no argument");
    }

    /// <summary>
    /// NumberStyles.None takes digits alone: "+5", "5.0" and an empty text fail, as do 0 and
    /// anything above 2147483647, all with the same message.
    /// </summary>
    private static int PositiveInt(string text, string where, string usage) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new ScriptException($"{where}: expected {usage} with N a whole number of frames above 0, found {ShortText.Quote(text)}");

    private const string ShiftPrefix = "Shift+";

    /// <summary>
    /// Must stay above NamedKeys: static initialisers run in the order they are written, and that
    /// one reads this array.
    /// </summary>
    private static readonly string[] KeyNames = Enum.GetNames<Key>().Where(name => name != nameof(Key.None)).ToArray();

    // The keys that are neither a letter nor a digit, for the error message.
    private static readonly string[] NamedKeys = KeyNames.Where(name => name.Length > 1 && !name.StartsWith("Digit", StringComparison.Ordinal)).ToArray();

    private static readonly string[] PadButtonNames = Enum.GetNames<PadButtons>().Where(name => name != nameof(PadButtons.None)).ToArray();

    /// <summary>"NAME" or "NAME N": a name and how many frames it is held (1 when not given).</summary>
    private static (string Name, int Frames) NameAndFrames(string rest, string where, string usage)
    {
        int space = rest.IndexOf(' ', StringComparison.Ordinal);
        if (space < 0)
            return (rest, 1);
        var count = rest[(space + 1)..].Trim();
        // A second word that is no number is a second name: one name a line.
        if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return (rest, 1);
        // The test above lets 0 through, so "A 0" fails here with a message about the count. "A B"
        // and "A 5 6" were returned whole and fail in the caller's name lookup instead.
        return (rest[..space], PositiveInt(count, where, usage));
    }

    /// <summary>
    /// Returns the enum's own spelling whatever case was typed, so later code can compare names
    /// exactly. Null leaves the caller to word the error.
    /// </summary>
    private static string? PadButtonNamed(string text) =>
        Array.Find(PadButtonNames, name => string.Equals(name, text, StringComparison.OrdinalIgnoreCase));

    /// <summary>The key of that exact name (any case); a list of keys, a number or None names no key.</summary>
    private static string? KeyNamed(string text) =>
        Array.Find(KeyNames, name => string.Equals(name, text, StringComparison.OrdinalIgnoreCase));
}
