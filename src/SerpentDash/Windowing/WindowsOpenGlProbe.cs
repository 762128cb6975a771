using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace SerpentDash.Windowing;

/// <summary>
/// On Windows raylib crashes inside InitWindow when no window can be made on the desktop or OpenGL cannot start
/// on it (a driver without OpenGL, a remote or virtual machine's basic display), so a hidden window is made by
/// hand first and the 3.3 core context the toolkit will ask for is tried on it: what fails becomes a plain
/// error. The toolkit then makes its own window and context; these are gone by then. The driver's renderer name
/// is read on the way (the window's smoothed edges depend on whether it draws on the CPU).
/// </summary>
[SupportedOSPlatform("windows")]
internal static unsafe partial class WindowsOpenGlProbe
{
    private const uint PopupStyle = 0x80000000;        // WS_POPUP: no frame, and never shown
    private const uint DrawToWindow = 0x4, SupportOpenGl = 0x20, DoubleBuffer = 0x1;
    private const uint GlVersion = 0x1F02;              // GL_VERSION
    private const uint GlRenderer = 0x1F01;             // GL_RENDERER
    private const int NeededMajor = 3, NeededMinor = 3; // what the game's shaders (#version 330) need
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfile = 0x9126, CoreProfile = 0x1;

    /// <summary>Null when a window with OpenGL can be tried; otherwise why not.</summary>
    /// <param name="renderer">The driver's GL_RENDERER ("GDI Generic"), null when it could not be read.</param>
    public static string? WhyNoOpenGl(out string? renderer)
    {
        renderer = null;
        // The built-in "STATIC" class needs no class of its own.
        var window = CreateWindowExW(0, "STATIC", "SerpentDash", PopupStyle, 0, 0, 1, 1, 0, 0, 0, 0);
        if (window == 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return $"no window can be made on this desktop{(error == 0 ? "" : $" (Windows error {error})")}; run with --headless";
        }

        try
        {
            var dc = GetDC(window);
            if (dc == 0)
            {
                return "the desktop gives the window nothing to draw on; run with --headless";
            }

            try
            {
                return WhyNoContext(dc, out renderer);
            }
            finally
            {
                _ = ReleaseDC(window, dc);
            }
        }
        finally
        {
            _ = DestroyWindow(window);
        }
    }

    private static string? WhyNoContext(nint dc, out string? renderer)
    {
        renderer = null;
        var format = new PixelFormat
        {
            Size = (ushort)sizeof(PixelFormat),
            Version = 1,
            Flags = DrawToWindow | SupportOpenGl | DoubleBuffer,
            ColorBits = 32,
            DepthBits = 24,
        };
        var chosen = ChoosePixelFormat(dc, &format);
        if (chosen == 0 || !SetPixelFormat(dc, chosen, &format))
        {
            return "the graphics driver offers no OpenGL; install the graphics card maker's driver or run with --headless";
        }

        // A plain context first: the call that makes a context of a given version is the driver's, and only
        // a current context can fetch it. Its version is what is named when 3.3 is refused.
        var plain = wglCreateContext(dc);
        if (plain == 0 || !wglMakeCurrent(dc, plain))
        {
            if (plain != 0)
            {
                _ = wglDeleteContext(plain);
            }

            return "OpenGL cannot start on this graphics driver; install the graphics card maker's driver or run with --headless";
        }

        try
        {
            var found = (Marshal.PtrToStringAnsi(glGetString(GlVersion)) ?? "").Split(' ')[0];
            renderer = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) is { Length: > 0 } name ? name : null;
            return CanMakeCore(dc)
                ? null
                : $"the graphics driver's OpenGL is {(found.Length == 0 ? "of a version it does not say" : found)}, and the game needs {NeededMajor}.{NeededMinor} (core profile); update the graphics driver or run with --headless";
        }
        finally
        {
            _ = wglMakeCurrent(0, 0);
            _ = wglDeleteContext(plain);
        }
    }

    /// <summary>Whether the 3.3 core context the window toolkit asks for can be made (a plain context is current).</summary>
    private static bool CanMakeCore(nint dc)
    {
        nint create;
        fixed (byte* name = "wglCreateContextAttribsARB\0"u8)
        {
            create = wglGetProcAddress(name);
        }

        // Drivers answer an unknown name with 0 or with one of the small values 1, 2, 3 or -1.
        if (create is 0 or 1 or 2 or 3 or -1)
        {
            return false;
        }

        int* attributes = stackalloc int[] { ContextMajor, NeededMajor, ContextMinor, NeededMinor, ContextProfile, CoreProfile, 0 };
        var core = ((delegate* unmanaged[Stdcall]<nint, nint, int*, nint>)create)(dc, 0, attributes);
        if (core == 0)
        {
            return false;
        }

        _ = wglDeleteContext(core);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PixelFormat
    {
        public ushort Size;
        public ushort Version;
        public uint Flags;
        public byte PixelType;
        public byte ColorBits;
        public byte RedBits, RedShift, GreenBits, GreenShift, BlueBits, BlueShift, AlphaBits, AlphaShift;
        public byte AccumBits, AccumRedBits, AccumGreenBits, AccumBlueBits, AccumAlphaBits;
        public byte DepthBits;
        public byte StencilBits;
        public byte AuxBuffers;
        public byte LayerType;
        public byte Reserved;
        public uint LayerMask, VisibleMask, DamageMask;
    }

    [LibraryImport("user32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateWindowExW(uint exStyle, string className, string title, uint style, int x, int y, int width, int height, nint parent, nint menu, nint instance, nint param);

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool DestroyWindow(nint window);

    [LibraryImport("user32.dll")]
    private static partial nint GetDC(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(nint window, nint dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(nint dc, PixelFormat* format);

    [LibraryImport("gdi32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetPixelFormat(nint dc, int format, PixelFormat* descriptor);

    [LibraryImport("opengl32.dll")]
    private static partial nint wglCreateContext(nint dc);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglMakeCurrent(nint dc, nint context);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglDeleteContext(nint context);

    [LibraryImport("opengl32.dll")]
    private static partial nint glGetString(uint name);

    [LibraryImport("opengl32.dll")]
    private static partial nint wglGetProcAddress(byte* name);
}
