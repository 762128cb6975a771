using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Tests.Shared;

/// <summary>An engine log that keeps every line it was given.</summary>
internal sealed class LogRecorder
{
    public LogRecorder() => Log.AddSink((_, _, line) => Lines.Add(line));

    public EngineLog Log { get; } = new();

    public List<string> Lines { get; } = new();

    public string[] Errors => Lines.Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal)).ToArray();
}

/// <summary>A wall clock that says what the test tells it.</summary>
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
