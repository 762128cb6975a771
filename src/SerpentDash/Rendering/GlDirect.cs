using System.Runtime.InteropServices;

namespace SerpentDash.Rendering;

/// <summary>
/// The few GL calls rlgl does not make the way the frame wants them, taken from the system's GL library (libGL on
/// Linux, opengl32 on Windows: both export these GL 1.0 calls, which act on the current context, raylib's).
/// When the library cannot be found the frame falls back to rlgl's own calls (see <see cref="Available"/>), as it
/// does when the environment variable <c>SERPENTDASH_RLGL_ONLY</c> is 1: the same frame drawn both ways shows
/// that these calls change no pixel.
/// </summary>
internal static unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;
    private const uint ColorBufferBit = 0x4000;

    private static readonly delegate* unmanaged<uint, void> ClearCall;
    private static readonly delegate* unmanaged<double, double, void> DepthRangeCall;

    static GlDirect()
    {
        if (Environment.GetEnvironmentVariable("SERPENTDASH_RLGL_ONLY") == "1")
            return;
        string name = OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var gl))
            return;
        if (NativeLibrary.TryGetExport(gl, "glClear", out var clear) && NativeLibrary.TryGetExport(gl, "glDepthRange", out var depthRange))
        {
            ClearCall = (delegate* unmanaged<uint, void>)clear;
            DepthRangeCall = (delegate* unmanaged<double, double, void>)depthRange;
        }
    }

    public static bool Available => ClearCall != null;

    /// <summary>
    /// Clears colour, depth and stencil at once. rlgl clears colour and depth only, and a software GL keeps a
    /// depth-stencil buffer's stencil bits through such a clear by masking every depth value in turn, where a
    /// clear of both is a plain fill: at 4 samples a pixel that masked loop was a sixth of the frame's CPU.
    /// </summary>
    public static void ClearEverything() => ClearCall(ColorBufferBit | DepthBufferBit | StencilBufferBit);

    /// <summary>Clears depth and stencil only, for a frame whose every pixel is drawn over (the sky fills what nothing else does).</summary>
    public static void ClearDepthAndStencil() => ClearCall(DepthBufferBit | StencilBufferBit);

    /// <summary>Maps the depth of what is drawn next into [<paramref name="near"/>, <paramref name="far"/>] of the depth buffer.</summary>
    public static void DepthRange(double near, double far) => DepthRangeCall(near, far);
}
