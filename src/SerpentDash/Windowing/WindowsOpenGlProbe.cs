using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace SerpentDash.Windowing;

/// <summary>
/// On Windows raylib crashes inside InitWindow when no window can be made on the desktop or OpenGL cannot start
/// on it (a driver without OpenGL, a remote or virtual machine's basic display), so a hidden window is made by
/// hand first and an OpenGL context tried on it: what fails becomes a plain error. The window toolkit then
/// makes its own window and context; this one is gone by then.
/// </summary>
[SupportedOSPlatform("windows")]
internal static unsafe partial class WindowsOpenGlProbe
{
    private const uint PopupStyle = 0x80000000;        // WS_POPUP: no frame, and never shown
    private const uint DrawToWindow = 0x4, SupportOpenGl = 0x20, DoubleBuffer = 0x1;
    private const uint GlVersion = 0x1F02;              // GL_VERSION
    private const int NeededMajor = 3, NeededMinor = 3; // what the game's shaders (#version 330) need

    /// <summary>Null when a window with OpenGL can be tried; otherwise why not.</summary>
    public static string? WhyNoOpenGl()
    {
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
                return WhyNoContext(dc);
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

    private static string? WhyNoContext(nint dc)
    {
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

        var context = wglCreateContext(dc);
        if (context == 0)
        {
            return "OpenGL cannot start on this graphics driver; install the graphics card maker's driver or run with --headless";
        }

        try
        {
            if (!wglMakeCurrent(dc, context))
            {
                return "OpenGL cannot start on this graphics driver; install the graphics card maker's driver or run with --headless";
            }

            var version = Marshal.PtrToStringAnsi(glGetString(GlVersion)) ?? "";
            return OpenGlVersionText.IsAtLeast(version, NeededMajor, NeededMinor)
                ? null
                : $"the graphics driver has OpenGL {version.Split(' ')[0]}, and the game needs {NeededMajor}.{NeededMinor}; update the driver or run with --headless";
        }
        finally
        {
            _ = wglMakeCurrent(0, 0);
            _ = wglDeleteContext(context);
        }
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
}
