using System.Runtime.InteropServices;

namespace SerpentDash.Benchmarks;

/// <summary>How many samples per pixel the window's framebuffer really has: a display may not offer the multisampling asked for.</summary>
internal static partial class GlSamples
{
    private const int GlSamplesQuery = 0x80A9;

    /// <summary>GL_SAMPLES of the current context; 0 where the GL library cannot be asked (not Linux).</summary>
    public static int OfCurrentContext()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        try
        {
            glGetIntegerv(GlSamplesQuery, out int samples);
            return samples;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glGetIntegerv(int name, out int value);
}
