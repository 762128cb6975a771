using Raylib_cs;

namespace SerpentDash.Rendering;

/// <summary>Writes what has been drawn so far this frame to an image file (PNG by extension).</summary>
public static class Screenshot
{
    /// <summary>Call after the frame is drawn and before it is shown (the renderer's RequestScreenshot does that).</summary>
    public static void Save(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"Could not write the screenshot to {path}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
