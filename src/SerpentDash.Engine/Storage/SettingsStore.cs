using System.Buffers;
using System.Text.Json;
using SerpentDash.Engine.Platform;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Storage;

/// <summary>
/// The game's persistent integer key-value store, kept in <c>settings.json</c> in the data folder
/// as one JSON object of the keys written so far.
/// <para>
/// Writes go to memory; <see cref="CommitFrame"/>, which the runtime calls at the end of every
/// frame, writes the file when anything changed, so every value is on disk by the end of the frame
/// it was written in. The file is replaced atomically: a crash leaves the old file or the new one.
/// </para>
/// <para>
/// A bad file is moved aside to <c>settings.json.corrupt-yyyyMMddHHmmss</c> (UTC; a "-2", "-3"...
/// suffix when that name is taken) and the store starts from defaults. When the folder cannot be
/// written the game keeps running on the values in memory; the failure is logged once, and every
/// later change tries again.
/// </para>
/// Main thread only. Reads, writes of existing keys and a commit with nothing to write do not allocate.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly EngineLog _log;
    private readonly TimeProvider _time;
    private readonly string? _filePath;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // Keys in ordinal order, kept as keys arrive so writing the file needs no sort.
    private readonly List<string> _orderedKeys = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _writer;

    private bool _changed;
    // The last write failed, so memory holds values the file lacks.
    private bool _diskBehind;

    /// <param name="dataFolder">Folder of the settings file; null keeps everything in memory only.</param>
    /// <param name="time">Clock for naming aside files; the system clock by default.</param>
    public SettingsStore(string? dataFolder, EngineLog log, TimeProvider? time = null)
    {
        _log = log;
        _time = time ?? SystemWallClock.Instance;
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        if (dataFolder is null)
            return;

        _filePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        Load();
    }

    /// <summary>Full path of the settings file, or null for a memory-only store.</summary>
    public string? FilePath => _filePath;

    /// <summary>The stored value of <paramref name="key"/>, or <paramref name="defaultValue"/> if it was never written.</summary>
    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out int value) ? value : defaultValue;

    /// <summary>Stores <paramref name="value"/>; it reaches the disk at the end of the frame.</summary>
    public void SetInt(string key, int value)
    {
        ref int slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot == value && !_diskBehind)
            return;
        slot = value;
        if (!existed)
            InsertOrdered(key);
        _changed = true;
    }

    /// <summary>True when the file holds every value (or there is no file to keep); false after a failed save.</summary>
    public bool IsSaved => _filePath is null || (!_changed && !_diskBehind);

    /// <summary>Writes the file now if anything is not yet on disk.</summary>
    public void Save()
    {
        if (_changed || _diskBehind)
            Persist();
    }

    /// <summary>Called by the runtime at the end of every frame: writes the file if anything was written since the last commit.</summary>
    public void CommitFrame()
    {
        if (_changed)
            Persist();
    }

    private void InsertOrdered(string key)
    {
        int index = _orderedKeys.BinarySearch(key, StringComparer.Ordinal);
        _orderedKeys.Insert(~index, key);
    }

    private void Persist()
    {
        _changed = false;
        if (_filePath is null)
            return;

        try
        {
            AtomicFile.Replace(_filePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_diskBehind)
                _log.Error($"Cannot save settings to \"{_filePath}\": {e.Message.TrimEnd('.')}. Keeping values in memory; trying again on the next change.");
            _diskBehind = true;
            return;
        }

        if (_diskBehind)
            _log.Info($"Settings saved to \"{_filePath}\" again.");
        _diskBehind = false;
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        foreach (string key in _orderedKeys)
            _writer.WriteNumber(key, _values[key]);
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    private void Load()
    {
        string path = _filePath!;
        AtomicFile.RemoveStaleTemp(path, _log, _time);

        var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
        SettingsFileState state = SettingsFileReader.Read(path, loaded, out string problem);
        if (state == SettingsFileState.Bad)
        {
            _log.Error($"Settings file \"{path}\" is unusable: {problem}; {DataFiles.MoveAside(path, _time)}, starting from defaults.");
            return;
        }
        foreach (var pair in loaded)
        {
            _values[pair.Key] = pair.Value;
            InsertOrdered(pair.Key);
        }
    }
}
