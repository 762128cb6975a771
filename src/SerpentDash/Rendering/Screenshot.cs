using System.Runtime.InteropServices;
using Raylib_cs;

namespace SerpentDash.Rendering;

/// <summary>
/// Writes what has been drawn so far this frame to an image file: a PNG, or the format raylib writes for the
/// file's extension (BMP, TGA, JPEG, QOI).
/// </summary>
public static partial class Screenshot
{
    // raylib picks its writer by the extension and writes nothing for any other name, such as one without an
    // extension: those get the PNG the option promises.
    private static readonly string[] OtherFormats = [".bmp", ".tga", ".jpg", ".jpeg", ".qoi"];

    /// <summary>Call after the frame is drawn and before it is shown (the renderer's RequestScreenshot does that).</summary>
    public static void Save(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        // A missing folder is made, as for a dump: a script names its shots as it goes, unchecked at the start.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var image = ReadFramebuffer();
        try
        {
            if (IsOtherFormat(path))
            {
                // raylib opens the file itself, which waits for ever on a FIFO that nothing reads.
                if (Engine.Storage.FileKinds.OfTarget(path) == Engine.Storage.FileKind.Special)
                    throw new IOException($"Could not write the screenshot to {path}: only a PNG goes to a FIFO or device.");
                if (!Raylib.ExportImage(image, path))
                    throw new IOException($"Could not write the screenshot to {path}.");
            }
            else
            {
                using var file = Engine.Storage.OutputFile.Create(path);
                file.Write(EncodePng(image));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The drawn pixels at the size they were drawn. raylib's own screen capture sizes the image by its idea of the
    /// window's size times the display's scale, which a resize on a scaled display leaves behind (a 1080 x 1200
    /// window at 200 % came out 2160 x 2400, mostly garbage).
    /// </summary>
    private static unsafe Image ReadFramebuffer()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (ReadResolved(width, height) is { } resolved)
            return resolved;
        // Read bottom-up as GL stores it and turned upright, every pixel opaque; freed by UnloadImage.
        var pixels = Rlgl.ReadScreenPixels(width, height);
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private const uint ReadFramebufferTarget = 0x8CA8, DrawFramebufferTarget = 0x8CA9;
    private const int ColourBufferBit = 0x4000;

    /// <summary>
    /// The frame as the window shows it: copied into a plain texture first, which resolves a multisampled window's
    /// samples into pixels. Read straight from a multisampled window, a software GL gave one sample a pixel, so
    /// the shot lost the smoothed edges the window shows. Null where no texture can be made to copy into.
    /// </summary>
    private static unsafe Image? ReadResolved(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0 || target.Texture.Id == 0)
            return null;
        try
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebufferTarget, 0);
            Rlgl.BindFramebuffer(DrawFramebufferTarget, target.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColourBufferBit);
            Rlgl.BindFramebuffer(DrawFramebufferTarget, 0);
            var pixels = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
            if (pixels == null)
                return null;
            // Every pixel opaque, as the window shows it (what was blended in may have lowered the alpha).
            for (long i = 3, end = (long)width * height * 4; i < end; i += 4)
                pixels[i] = 255;
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // GL keeps rows bottom-up.
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    // raylib 5.5's rlBlitFramebuffer takes the two rectangles and the buffers; Raylib-cs 7.0.2 binds an older,
    // argument-less form of it.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private static bool IsOtherFormat(string path) =>
        OtherFormats.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    private static unsafe byte[] EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null || size <= 0)
            throw new IOException("Could not encode the screenshot as a PNG.");
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}

/// <summary>A screenshot that cannot be written (no room, no right, a FIFO that nothing reads): one line, exit 1.</summary>
public sealed class ScreenshotException(string path, Exception inner)
    : IOException($"screenshot {Engine.Diagnostics.ShortText.Quote(path)}: cannot be written ({inner.Message.TrimEnd('.')})", inner);
