using System.Globalization;

namespace SerpentDash.Hosting;

/// <summary>
/// The real time from each window frame to the next, kept for the frame-time benchmark when the environment
/// variable <c>SERPENTDASH_FRAME_TIMES</c> names a file: written there at the end of the run, one frame a line
/// ("frame,milliseconds"). Recording a frame allocates nothing once the buffer holds the run's frames (two
/// minutes at 120 frames a second to begin with).
/// </summary>
public sealed class FrameTimeLog
{
    public const string Variable = "SERPENTDASH_FRAME_TIMES";

    private double[] _milliseconds = new double[16384];

    private FrameTimeLog(string path) => Path = path;

    /// <summary>Where the times go.</summary>
    public string Path { get; }

    public int Count { get; private set; }

    /// <summary>The log the environment asks for, or null.</summary>
    public static FrameTimeLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new FrameTimeLog(path) : null;

    public void Record(double seconds)
    {
        if (Count == _milliseconds.Length)
            Array.Resize(ref _milliseconds, _milliseconds.Length * 2);
        _milliseconds[Count++] = seconds * 1000.0;
    }

    /// <summary>Writes the times; a file that cannot be written is one line on <paramref name="errors"/>.</summary>
    public void Write(TextWriter errors)
    {
        try
        {
            using var file = new StreamWriter(Path);
            file.WriteLine("frame,milliseconds");
            for (int i = 0; i < Count; i++)
                file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1},{_milliseconds[i]:F3}"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SafeConsole.WriteLine(errors, $"{Variable}: {Path} cannot be written: {ex.Message}");
        }
    }
}
