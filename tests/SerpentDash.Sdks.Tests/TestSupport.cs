/*
 * Gives the tests a throwaway folder, a log whose lines can be inspected and a clock that stands
 * still until Now is set.
 */
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Sdks.Tests;

/// <summary>A fresh folder under the system temp folder, removed after the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The Path property hides System.IO.Path inside this class, hence the full names.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sd-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            // A folder that is already gone or still in use must not fail a test that passed.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal sealed class LogRecorder
{
    /// <summary>
    /// Property initialisers run before this body, so Log and Lines already exist.
    /// </summary>
    public LogRecorder() => Log.AddSink((_, _, line) => Lines.Add(line));

    public EngineLog Log { get; } = new();

    public List<string> Lines { get; } = new();

    public string[] Errors => Lines.Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal)).ToArray();
}

internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
