namespace SerpentDash.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>
/// The engine log: one entry a line, "INFO message" or "ERROR message". A line break inside a
/// message is written as "\n" so every entry stays on one line. Sinks receive the formatted line.
/// <para>
/// Logging never throws into the game: a sink whose output fails (a full disk, a closed terminal) is
/// dropped at its first failure and reported once through <see cref="SinkFailed"/>; the other sinks go on.
/// </para>
/// </summary>
public sealed class EngineLog
{
    private readonly List<(Action<LogLevel, string, string> Write, string Name)> _sinks = new();

    /// <summary>Raised after every entry with the level and the raw message (tests wait on it).</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>A sink failed and was dropped: its name and the failure.</summary>
    public event Action<string, Exception>? SinkFailed;

    public void AddSink(Action<LogLevel, string, string> sink) => AddSink(sink, "log sink");

    /// <param name="name">What the sink writes to, for the report when it fails ("the terminal", a file path).</param>
    public void AddSink(Action<LogLevel, string, string> sink, string name) => _sinks.Add((sink, name));

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        string line = Format(level, message);
        for (int i = 0; i < _sinks.Count; i++)
        {
            var sink = _sinks[i];
            try
            {
                sink.Write(level, message, line);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                _sinks.RemoveAt(i--);
                SinkFailed?.Invoke(sink.Name, ex);
            }
        }

        Written?.Invoke(level, message);
    }

    public static string Format(LogLevel level, string message)
    {
        string prefix = level == LogLevel.Info ? "INFO " : "ERROR ";
        return prefix + message.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
    }
}
