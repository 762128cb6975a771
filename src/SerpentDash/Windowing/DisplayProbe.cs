using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// raylib crashes inside InitWindow when the window system cannot be reached or OpenGL cannot start on it, so
/// on Linux the X display is opened once by hand first and asked for its OpenGL extension (GLX), the OpenGL
/// library is looked for, and the 3.3 context the toolkit will want is tried (<see cref="GlxContextProbe"/>):
/// what is missing becomes a plain error. On Windows a hidden window and an OpenGL
/// context are tried first (<see cref="WindowsOpenGlProbe"/>). Both probes read the driver's renderer name.
/// The probe's connection stays open until it is disposed, after the window is up: an X server whose last
/// client leaves resets itself, and a connection made during that reset is refused, so closing the probe
/// before the window toolkit connects could make the window fail on a display that is there.
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    // The names under which the window toolkit looks for OpenGL on X.
    private static readonly string[] OpenGlLibraries = ["libGL.so.1", "libGL.so", "libGLX.so.0"];

    private nint _x11;
    private nint _display;

    private DisplayProbe(string? problem, nint x11, nint display, string? renderer = null)
    {
        Problem = problem;
        Renderer = renderer;
        _x11 = x11;
        _display = display;
    }

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public string? Problem { get; }

    /// <summary>The OpenGL driver's renderer name (GL_RENDERER), null where the probe could not read it.</summary>
    public string? Renderer { get; }

    public static unsafe DisplayProbe Open()
    {
        if (OperatingSystem.IsWindows())
        {
            var problem = WindowsOpenGlProbe.WhyNoOpenGl(out var renderer);
            return new DisplayProbe(problem, 0, 0, renderer);
        }

        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(null, 0, 0);
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return new DisplayProbe("no display to open the window on (DISPLAY is not set); run with --headless or under a virtual display", 0, 0);
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return new DisplayProbe("libX11 is missing, so no window can be opened; run with --headless", 0, 0);
        }

        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var display = open(0);
        if (display == 0)
        {
            NativeLibrary.Free(x11);
            return new DisplayProbe($"cannot open display {name}; run with --headless or under a virtual display", 0, 0);
        }

        var why = WhyNoOpenGl(x11, display, name, out var glRenderer);
        return new DisplayProbe(why, x11, display, glRenderer);
    }

    public unsafe void Dispose()
    {
        if (_display != 0)
        {
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay");
            close(_display);
            _display = 0;
        }

        if (_x11 != 0)
        {
            NativeLibrary.Free(_x11);
            _x11 = 0;
        }
    }

    private static unsafe string? WhyNoOpenGl(nint x11, nint display, string name, out string? renderer)
    {
        renderer = null;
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
                // Kept loaded: the toolkit loads the same library next, and a driver unloaded and loaded again
                // in one process is not something every driver survives.
                bool hasContextCalls = NativeLibrary.TryGetExport(gl, "glGetString", out _);
                return hasContextCalls ? GlxContextProbe.WhyNoContext(x11, display, gl, out renderer) : null;
            }
        }

        return "the OpenGL library (libGL) is missing; install one (Mesa is enough) or run with --headless";
    }
}
