using Raylib_cs;

namespace SerpentDash.Windowing;

/// <summary>
/// The window's icon from the game's PNGs in <c>content/icon</c> (one per size, each drawn for its size): all are
/// handed to the system, which picks the size it shows (title bar, task switcher). A missing or broken icon file
/// is only a plainer window, never a reason not to start.
/// </summary>
public static class WindowIcon
{
    public const string FolderName = "icon";

    /// <summary>Sets the icon from <paramref name="folder"/>'s PNGs; the number of sizes used (0 when none loaded).</summary>
    public static unsafe int Apply(string folder)
    {
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        var images = new List<Image>(files.Length);
        try
        {
            foreach (var file in files.Order(StringComparer.Ordinal))
            {
                var image = Raylib.LoadImage(file);
                if (image.Width <= 0 || image.Height <= 0)
                    continue;
                // The system takes 8-bit RGBA only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }

            if (images.Count > 0)
            {
                var array = images.ToArray();
                fixed (Image* first = array)
                    Raylib.SetWindowIcons(first, array.Length);
            }

            return images.Count;
        }
        finally
        {
            foreach (var image in images)
                Raylib.UnloadImage(image);
        }
    }
}
