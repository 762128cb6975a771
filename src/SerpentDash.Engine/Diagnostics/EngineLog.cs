namespace SerpentDash.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>
/// The engine log: one entry a line, "INFO message" or "ERROR message". A line break inside a
/// message is written as "\n" so every entry stays on one line. Sinks receive the formatted line.
/// </summary>
public sealed class EngineLog
{
    private readonly List<Action<LogLevel, string, string>> _sinks = new();

    /// <summary>Raised after every entry with the level and the raw message (tests wait on it).</summary>
    public event Action<LogLevel, string>? Written;

    public void AddSink(Action<LogLevel, string, string> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        string line = Format(level, message);
        foreach (var sink in _sinks)
            sink(level, message, line);
        Written?.Invoke(level, message);
    }

    public static string Format(LogLevel level, string message)
    {
        string prefix = level == LogLevel.Info ? "INFO " : "ERROR ";
        return prefix + message.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
    }
}
