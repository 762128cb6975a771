using System.Globalization;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Scripting;

namespace SerpentDash.Replay;

/// <summary>
/// A replay read back: its header, its lines as script commands (the <c>frame</c> lines and the actions between
/// them), each frame's time step, the state checks and notes, and how the run ended (or the crash it stopped on).
/// </summary>
public sealed class ReplayFile
{
    private ReplayFile(string path, ReplayHeader header, IReadOnlyList<ScriptCommand> commands)
    {
        Path = path;
        Header = header;
        Commands = commands;
        TimeSteps = commands.Where(c => c.Verb == ScriptVerb.Frame).Select(c => c.Value).ToArray();
    }

    public string Path { get; }
    public ReplayHeader Header { get; private set; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Frame k's time step is <c>TimeSteps[k - 1]</c>; their count is the run's frames.</summary>
    public float[] TimeSteps { get; }

    /// <summary>The state hash after each checked frame.</summary>
    public Dictionary<long, ulong> Checks { get; } = new();

    /// <summary>The frames in which a full-screen ad opened or closed, in order ("12 opened").</summary>
    public List<string> AdNotes { get; } = new();

    /// <summary>How the run ended; null when it stopped on a crash or was cut off (a killed process).</summary>
    public ReplayEnding? Ending { get; private set; }

    /// <summary>The level won, when this is a level's kept best run (see <see cref="BestRunFolder"/>); null otherwise or when its line is unreadable.</summary>
    public BestRun? Best { get; private set; }

    /// <summary>The frame and exception type of the crash the run stopped on, if it did.</summary>
    public (long Frame, string Type)? Crash { get; private set; }

    /// <summary>Reads a replay; a file that is not one, or is of a newer format, is a <see cref="ScriptException"/> of one line.</summary>
    public static ReplayFile Load(string path)
    {
        var lines = InputScript.ReadLines(path);
        var commands = InputScript.Parse(lines, path);
        var header = new ReplayHeader { Format = 0 };
        var startFiles = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var file = new ReplayFile(path, header, commands);
        for (int i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith("#! ", StringComparison.Ordinal))
                continue;
            string where = $"{path}:{(i + 1).ToString(CultureInfo.InvariantCulture)}";
            var parts = lines[i][3..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2)
                throw new ScriptException($"{where}: a replay's #! line names a field and its value");
            try
            {
                header = file.Read(header, parts, startFiles);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException)
            {
                throw new ScriptException($"{where}: cannot read {ShortText.Quote(parts[0])} here: {ShortText.Quote(lines[i])}");
            }

            if (header.Format == 0)
                throw new ScriptException($"{path}: not a replay: it does not start with its format line (#! format {ReplayHeader.CurrentFormat})");
            if (header.Format > ReplayHeader.CurrentFormat)
                throw new ScriptException($"{path}: replay format {header.Format} is newer than this game reads ({ReplayHeader.CurrentFormat})");
        }

        if (header.Format == 0)
            throw new ScriptException($"{path}: not a replay: it has no #! format line");
        file.Header = header with { StartFiles = startFiles };
        return file;
    }

    private ReplayHeader Read(ReplayHeader header, string[] parts, Dictionary<string, byte[]> startFiles)
    {
        var inv = CultureInfo.InvariantCulture;
        string value = parts[1];
        switch (parts[0])
        {
            case "format":
                return header with { Format = int.Parse(value, NumberStyles.None, inv) };
            case "seed":
                return header with { Seed = int.Parse(value, NumberStyles.AllowLeadingSign, inv) };
            case "content":
                return header with { Content = value };
            case "scene":
                return header with { Scene = string.Join(' ', parts[1..]) };
            case "offline":
                return header with { Offline = value == "1" };
            case "auto-close-ads":
                return header with { AutoCloseAds = value == "1" };
            case "ads":
                return header with { Ads = Convert.FromBase64String(value) };
            case "start-file" when parts.Length == 3 && parts[1] is "settings.json" or "preferences.json":
                startFiles[parts[1]] = Convert.FromBase64String(parts[2]);
                return header;
            case "check-every":
                return header with { CheckEvery = int.Parse(value, NumberStyles.None, inv) };
            case "check" when parts.Length == 3:
                Checks[long.Parse(value, NumberStyles.None, inv)] = ulong.Parse(parts[2], NumberStyles.AllowHexSpecifier, inv);
                return header;
            case "ad" when parts.Length == 3:
                AdNotes.Add($"{long.Parse(value, NumberStyles.None, inv).ToString(inv)} {parts[2]}");
                return header;
            case "end" when parts.Length == 6:
                Ending = new ReplayEnding(
                    long.Parse(value, NumberStyles.None, inv),
                    int.Parse(parts[2], NumberStyles.AllowLeadingSign, inv),
                    ulong.Parse(parts[3], NumberStyles.AllowHexSpecifier, inv),
                    ulong.Parse(parts[4], NumberStyles.AllowHexSpecifier, inv),
                    ulong.Parse(parts[5], NumberStyles.AllowHexSpecifier, inv));
                return header;
            case BestRun.Key:
                Best = BestRun.Parse(parts.AsSpan(1));
                return header;
            case "crash" when parts.Length >= 3:
                Crash = (long.Parse(value, NumberStyles.None, inv), parts[2]);
                return header;
            default:
                // A field this game does not know is a later addition of the same format: it changes nothing here.
                return header;
        }
    }
}
