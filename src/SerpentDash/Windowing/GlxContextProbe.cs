using System.Runtime.InteropServices;

namespace SerpentDash.Windowing;

/// <summary>
/// Asks the X display for the OpenGL context the window toolkit will ask for (3.3, core profile) before the
/// toolkit does: when the driver cannot make one (an old driver, <c>MESA_GL_VERSION_OVERRIDE=2.1</c>), raylib
/// goes on without a context and crashes at its first OpenGL call. Where 3.3 is refused, a plain context is made
/// to tell the player which version the driver has. Where 3.3 is made, the driver's renderer name is read from a
/// plain context of it (the window's smoothed edges depend on whether it draws on the CPU).
/// </summary>
internal static unsafe class GlxContextProbe
{
    public const int NeededMajor = 3, NeededMinor = 3; // what the game's shaders (#version 330) need

    private const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxPbufferBit = 0x4;
    private const int GlxRgbaType = 0x8014, GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 0x1;
    private const uint GlVersion = 0x1F02, GlRenderer = 0x1F01;
    private const string Unreadable = "older (its version could not be read)";

    /// <summary>Null when a 3.3 core context can be made on <paramref name="display"/>; otherwise why not.</summary>
    /// <param name="renderer">The driver's GL_RENDERER ("llvmpipe (LLVM 15.0.7, 256 bits)"), null when it could not be read.</param>
    public static string? WhyNoContext(nint x11, nint display, nint gl, out string? renderer)
    {
        renderer = null;
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFree");
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        var destroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
        nint createWithAttribs;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
        {
            createWithAttribs = getProc(name);
        }

        int screen = DefaultScreen(x11, display);
        // A frame buffer for a window, as the toolkit's will be.
        int* configAttribs = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, 0 };
        int count = 0;
        var configs = chooseConfig(display, screen, configAttribs, &count);
        if (configs == null || count == 0)
        {
            return "no OpenGL driver could be loaded for this display (its GLX offers no frame buffer); install Mesa or the graphics card maker's driver, or run with --headless";
        }

        // A refused context is reported as an X error, asynchronously: counted, not fatal.
        X11ErrorTrap.Set(display);
        try
        {
            var config = configs[0];
            nint context = 0;
            if (createWithAttribs != 0)
            {
                int* attribs = stackalloc int[] { ContextMajor, NeededMajor, ContextMinor, NeededMinor, ContextProfileMask, CoreProfileBit, 0 };
                X11ErrorTrap.Reset(display);
                context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)createWithAttribs)(display, config, 0, 1, attribs);
                _ = sync(display, 0);
                if (context != 0 && X11ErrorTrap.Errors(display) == 0)
                {
                    destroyContext(display, context);
                    var (_, name) = ReadString(display, gl, screen, chooseConfig, free, sync, GlRenderer);
                    renderer = name is { Length: > 0 } ? name : null;
                    return null;
                }

                if (context != 0)
                    destroyContext(display, context);
            }

            string? found = FoundVersion(display, gl, screen, chooseConfig, free, sync);
            if (found is null)
                return "OpenGL cannot start on this display (its driver makes no context of any version); install Mesa or the graphics card maker's driver, or run with --headless";
            return $"the display's OpenGL is {found}, and the game needs {NeededMajor}.{NeededMinor} (core profile); update the graphics driver, unset MESA_GL_VERSION_OVERRIDE if it is set, or run with --headless";
        }
        finally
        {
            X11ErrorTrap.Release(display);
            _ = free((nint)configs);
        }
    }

    /// <summary>The version a plain context of the driver reports ("2.1"), words saying it is unknown, or null when no context can be made.</summary>
    private static string? FoundVersion(nint display, nint gl, int screen, delegate* unmanaged<nint, int, int*, int*, nint*> chooseConfig,
        delegate* unmanaged<nint, int> free, delegate* unmanaged<nint, int, int> sync)
    {
        var (made, version) = ReadString(display, gl, screen, chooseConfig, free, sync, GlVersion);
        if (!made)
            return null;
        return version is { Length: > 0 } ? version.Split(' ')[0] : Unreadable;
    }

    /// <summary>
    /// One of the driver's strings (glGetString of <paramref name="name"/>) as a plain context on a 1 x 1 pixel
    /// buffer reports it: whether a context could be made at all, and the string, null when it could not be read.
    /// </summary>
    private static (bool ContextMade, string? Text) ReadString(nint display, nint gl, int screen, delegate* unmanaged<nint, int, int*, int*, nint*> chooseConfig,
        delegate* unmanaged<nint, int> free, delegate* unmanaged<nint, int, int> sync, uint name)
    {
        int* attribs = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxPbufferBit, 0 };
        int count = 0;
        var configs = chooseConfig(display, screen, attribs, &count);
        if (configs == null || count == 0)
            return (true, null);
        try
        {
            return ReadString(display, gl, configs[0], sync, name);
        }
        finally
        {
            _ = free((nint)configs);
        }
    }

    private static (bool ContextMade, string? Text) ReadString(nint display, nint gl, nint config, delegate* unmanaged<nint, int, int> sync, uint name)
    {
        var createContext = (delegate* unmanaged<nint, nint, int, nint, int, nint>)NativeLibrary.GetExport(gl, "glXCreateNewContext");
        var createPbuffer = (delegate* unmanaged<nint, nint, int*, nint>)NativeLibrary.GetExport(gl, "glXCreatePbuffer");
        var destroyPbuffer = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyPbuffer");
        var makeCurrent = (delegate* unmanaged<nint, nint, nint, nint, int>)NativeLibrary.GetExport(gl, "glXMakeContextCurrent");
        var destroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
        var getString = (delegate* unmanaged<uint, byte*>)NativeLibrary.GetExport(gl, "glGetString");

        X11ErrorTrap.Reset(display);
        var context = createContext(display, config, GlxRgbaType, 0, 1);
        _ = sync(display, 0);
        if (context == 0 || X11ErrorTrap.Errors(display) != 0)
            return (false, null);
        int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        var pbuffer = createPbuffer(display, config, size);
        _ = sync(display, 0);
        try
        {
            if (pbuffer == 0 || X11ErrorTrap.Errors(display) != 0 || makeCurrent(display, pbuffer, pbuffer, context) == 0)
                return (true, null);
            var text = Marshal.PtrToStringAnsi((nint)getString(name));
            _ = makeCurrent(display, 0, 0, 0);
            return (true, text);
        }
        finally
        {
            if (pbuffer != 0)
                destroyPbuffer(display, pbuffer);
            destroyContext(display, context);
        }
    }

    private static int DefaultScreen(nint x11, nint display)
    {
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        return defaultScreen(display);
    }
}
