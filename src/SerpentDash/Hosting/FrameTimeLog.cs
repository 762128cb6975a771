using System.Globalization;

namespace SerpentDash.Hosting;

/// <summary>
/// The real time from each window frame to the next, kept for the frame-time benchmark when the environment
/// variable <c>SERPENTDASH_FRAME_TIMES</c> names a file: written there at the end of the run, one frame a line,
/// with what the renderer drew in it ("frame,milliseconds,meshes,culled,drawCalls,triangles": meshes asked for,
/// those of them culled, draw calls sent). Recording a frame allocates nothing once the buffer holds the run's
/// frames (two minutes at 120 frames a second to begin with).
/// </summary>
public sealed class FrameTimeLog
{
    public const string Variable = "SERPENTDASH_FRAME_TIMES";

    private Entry[] _frames = new Entry[16384];

    private FrameTimeLog(string path) => Path = path;

    /// <summary>Where the times go.</summary>
    public string Path { get; }

    public int Count { get; private set; }

    /// <summary>The log the environment asks for, or null.</summary>
    public static FrameTimeLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new FrameTimeLog(path) : null;

    public void Record(double seconds, in Rendering.RenderStats drawn)
    {
        if (Count == _frames.Length)
            Array.Resize(ref _frames, _frames.Length * 2);
        _frames[Count++] = new Entry(seconds * 1000.0, drawn.MeshesSubmitted, drawn.MeshesCulled, drawn.DrawCalls, drawn.Triangles);
    }

    /// <summary>Writes the times; a file that cannot be written is one line on <paramref name="errors"/>.</summary>
    public void Write(TextWriter errors)
    {
        try
        {
            using var file = new StreamWriter(Path);
            file.WriteLine("frame,milliseconds,meshes,culled,drawCalls,triangles");
            for (int i = 0; i < Count; i++)
            {
                var f = _frames[i];
                file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1},{f.Milliseconds:F3},{f.Meshes},{f.Culled},{f.DrawCalls},{f.Triangles}"));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SafeConsole.WriteLine(errors, $"{Variable}: {Path} cannot be written: {ex.Message}");
        }
    }

    private readonly record struct Entry(double Milliseconds, int Meshes, int Culled, int DrawCalls, long Triangles);
}
