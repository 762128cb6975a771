using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// raylib crashes inside InitWindow when the window system cannot be reached or OpenGL cannot start on it, so
/// on Linux the X display is opened once by hand first and asked for its OpenGL extension (GLX), and the
/// OpenGL library is looked for: what is missing becomes a plain error.
/// </summary>
internal static class DisplayProbe
{
    // The names under which the window toolkit looks for OpenGL on X.
    private static readonly string[] OpenGlLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static unsafe string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "no display to open the window on (DISPLAY is not set); run with --headless or under a virtual display";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "libX11 is missing, so no window can be opened; run with --headless";
        }

        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var display = open(0);
            if (display == 0)
            {
                return $"cannot open display {name}; run with --headless or under a virtual display";
            }

            try
            {
                return WhyNoOpenGl(x11, display, name);
            }
            finally
            {
                close(display);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe string? WhyNoOpenGl(nint x11, nint display, string name)
    {
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        fixed (byte* glx = "GLX\0"u8)
        {
            if (queryExtension(display, glx, &opcode, &firstEvent, &firstError) == 0)
            {
                return $"display {name} has no OpenGL (its X server lacks the GLX extension); run with --headless or on a display with OpenGL";
            }
        }

        foreach (var library in OpenGlLibraries)
        {
            if (NativeLibrary.TryLoad(library, out var gl))
            {
                NativeLibrary.Free(gl);
                return null;
            }
        }

        return "the OpenGL library (libGL) is missing; install one (Mesa is enough) or run with --headless";
    }
}
