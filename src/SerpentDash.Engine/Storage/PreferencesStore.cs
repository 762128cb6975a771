using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Storage;

/// <summary>
/// <c>DIR/preferences.json</c>, beside the game's settings and apart from them: read once, replaced atomically on
/// every change. An unreadable file, or values out of range, is moved aside as
/// <c>preferences.json.corrupt-yyyyMMddHHmmss</c> (logged as an error) and the defaults apply. With no data
/// folder the choices last the run.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";

    private static JsonTypeInfo<PlayerPreferences> Json => PreferencesContracts.Default.PlayerPreferences;

    private readonly string? _path;
    private readonly EngineLog _log;

    public PreferencesStore(string? folder, EngineLog log, TimeProvider? time = null)
    {
        _log = log;
        _path = folder is null ? null : Path.Combine(folder, FileName);
        if (_path is not null)
            Current = Read(_path, time ?? Platform.SystemWallClock.Instance);
    }

    public PlayerPreferences Current { get; private set; } = PlayerPreferences.Default;

    /// <summary>
    /// The choices in <paramref name="folder"/>'s file as they are, read without moving, logging or mending
    /// anything (the store does that when it opens): what the window needs before the game is built. Anything
    /// unreadable reads as the defaults.
    /// </summary>
    public static PlayerPreferences Peek(string? folder)
    {
        if (folder is null)
            return PlayerPreferences.Default;
        var path = Path.Combine(folder, FileName);
        try
        {
            if (FileKinds.Of(path) == FileKind.Missing || DataFiles.Unusable(path) is not null)
                return PlayerPreferences.Default;
            var bytes = DataFiles.ReadBounded(path);
            return JsonSerializer.Deserialize(bytes, Json) is { } read && read.Problem() is null ? AsMeant(read, bytes) : PlayerPreferences.Default;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FileTooLargeException or IOException or UnauthorizedAccessException)
        {
            return PlayerPreferences.Default;
        }
    }

    /// <summary>Raised after every change, with the new choices.</summary>
    public event Action<PlayerPreferences>? Changed;

    public void Set(PlayerPreferences preferences)
    {
        if (preferences == Current)
            return;
        Current = Clamp(preferences);
        Save();
        Changed?.Invoke(Current);
    }

    private void Save()
    {
        if (_path is null)
            return;
        try
        {
            AtomicFile.Replace(_path, JsonSerializer.SerializeToUtf8Bytes(Current with { version = PlayerPreferences.FileVersion }, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot save preferences to \"{_path}\": {e.Message.TrimEnd('.')}. They last this run.");
        }
    }

    private PlayerPreferences Read(string path, TimeProvider time)
    {
        AtomicFile.RemoveStaleTemp(path, _log, time);
        string problem;
        try
        {
            if (FileKinds.Of(path) == FileKind.Missing)
                return PlayerPreferences.Default;
            // The data folder's one rule (see DataFiles): a folder, link, FIFO or device is moved aside unread.
            if (DataFiles.Unusable(path) is { } unusable)
                problem = unusable;
            else if (DataFiles.ReadBounded(path) is var bytes && JsonSerializer.Deserialize(bytes, Json) is not { } read)
                problem = "it holds null";
            else if (read.Problem() is { } wrong)
                problem = wrong;
            else
                return AsMeant(read, bytes);
        }
        catch (JsonException e)
        {
            problem = JsonProblem(e);
        }
        catch (InvalidOperationException)
        {
            // Valid UTF-8 can still escape half of a UTF-16 pair ("\ud800"), which no text can hold.
            problem = "it holds an escaped lone surrogate (half of a UTF-16 pair), which is no text";
        }
        catch (FileTooLargeException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot read preferences \"{path}\": {e.Message.TrimEnd('.')}. Using the defaults.");
            return PlayerPreferences.Default;
        }

        _log.Error($"Preferences file \"{path}\" is unusable: {problem}; {DataFiles.MoveAside(path, time)}, using the defaults.");
        return PlayerPreferences.Default;
    }

    // Every member a game before the file's version wrote, each time it saved.
    private static readonly string[] OlderGameMembers =
        ["masterVolume", "effectsVolume", "musicVolume", "muted", "vibration", "fullscreen", "antialiasing", "vsync", "frameRateCap", "keys"];

    /// <summary>
    /// The choices as the player meant them. A file saved by an older game (no version, and every member it wrote)
    /// holds <c>"antialiasing": true</c> because that was the default written back, not because the player chose
    /// it: it reads as left to the game. A file written by hand, or by this game, says what it says.
    /// </summary>
    private static PlayerPreferences AsMeant(PlayerPreferences read, byte[] bytes)
    {
        if (read.version is null && read.antialiasing == true && SavedByOlderGame(bytes))
            read = read with { antialiasing = null };
        return read with { version = null };
    }

    private static bool SavedByOlderGame(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        foreach (var member in OlderGameMembers)
        {
            if (!document.RootElement.TryGetProperty(member, out _))
                return false;
        }

        return true;
    }

    /// <summary>
    /// What is wrong with the file in the player's words: the member that holds a value of the wrong kind (5.5 for
    /// a volume, "yes" for mute), where the serializer names the type it could not make instead.
    /// </summary>
    private static string JsonProblem(JsonException e)
    {
        string said = e.Message.Split(" Path:")[0].TrimEnd('.');
        if (!said.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
            return said;
        return e.Path is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal)
            ? $"the value of {path[2..]} is not of its kind"
            : "it holds no JSON object of settings";
    }

    /// <summary>
    /// Volumes within 0 to 10 and a frame-rate cap the game offers (the nearest one); key bindings that are not
    /// all bindable and apart are left as they were.
    /// </summary>
    private PlayerPreferences Clamp(PlayerPreferences p)
    {
        var keys = p.keys.Problem() is null ? p.keys : Current.keys;
        return p with
        {
            effectsVolume = Math.Clamp(p.effectsVolume, 0, PlayerPreferences.MaxVolume),
            musicVolume = Math.Clamp(p.musicVolume, 0, PlayerPreferences.MaxVolume),
            masterVolume = Math.Clamp(p.masterVolume, 0, PlayerPreferences.MaxVolume),
            frameRateCap = PlayerPreferences.NearestCap(p.frameRateCap),
            keys = keys,
        };
    }
}

/// <summary>
/// How <c>preferences.json</c> is read and written, generated at build time: unknown fields refused, numbers strict,
/// indented. A field missing from the file (one written before it existed) keeps its default.
/// </summary>
[JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, NumberHandling = JsonNumberHandling.Strict, WriteIndented = true)]
[JsonSerializable(typeof(PlayerPreferences))]
internal sealed partial class PreferencesContracts : JsonSerializerContext;
