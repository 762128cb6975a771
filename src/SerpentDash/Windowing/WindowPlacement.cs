using System.Text.Json;
using System.Text.Json.Serialization;
using SerpentDash.Engine.Storage;

namespace SerpentDash.Windowing;

/// <summary>
/// Remembers the window's size between runs in DIR/window.json, apart from the game's saved progress.
/// A missing or unreadable file simply means the default size; a failed write is not worth a word. A folder, a
/// link, a FIFO or a device in its place would keep every size from being saved: it is moved aside under the data
/// folder's rule (see <see cref="DataFiles"/>), and the caller logs the line that says so.
/// </summary>
public static class WindowPlacement
{
    public const string FileName = "window.json";
    /// <summary>
    /// The smallest side kept: the smallest window's width (<see cref="GameWindow.MinWidth"/> pixels) at 300 %, the
    /// largest scale desktops offer, since the size is kept before the display's scale. A window the player made
    /// that narrow is kept as it is; a smaller side is no window's and means the default size.
    /// </summary>
    public const int SmallestSide = GameWindow.MinWidth / 3;
    public const int LargestSide = 10000;

    public static (int Width, int Height)? Load(string? dataFolder) => Load(dataFolder, out _);

    /// <param name="unusable">The error line when the file (or its save's temporary file) was unusable and moved aside; else null.</param>
    public static (int Width, int Height)? Load(string? dataFolder, out string? unusable, TimeProvider? time = null)
    {
        unusable = null;
        if (dataFolder is null)
            return null;
        try
        {
            var path = Path.Combine(dataFolder, FileName);
            // A folder or a FIFO where the size is written first would keep every size from being saved.
            if (DataFiles.MoveAsideIfUnusable(TempPath(path), time) is { } movedTemp)
                unusable = $"Temporary file \"{TempPath(path)}\" is unusable: {movedTemp}, so that the window's size can be saved.";
            // Reading a FIFO waits for a writer for ever (the window would never open), a device never ends.
            if (DataFiles.MoveAsideIfUnusable(path, time) is { } moved)
            {
                unusable = (unusable is null ? "" : unusable + " ") + $"Window size file \"{path}\" is unusable: {moved}, using the default size.";
                return null;
            }

            var saved = JsonSerializer.Deserialize(DataFiles.ReadBounded(path), WindowPlacementContracts.Default.SavedSize);
            return saved is { Width: >= SmallestSide and <= LargestSide, Height: >= SmallestSide and <= LargestSide }
                ? (saved.Width, saved.Height)
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    public static void Save(string? dataFolder, int width, int height)
    {
        if (dataFolder is null || width < SmallestSide || height < SmallestSide)
            return;
        try
        {
            var path = Path.Combine(dataFolder, FileName);
            var temp = TempPath(path);
            File.WriteAllText(temp, JsonSerializer.Serialize(new SavedSize(width, height), WindowPlacementContracts.Default.SavedSize));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The size is a convenience; the game's progress is kept elsewhere.
        }
    }

    private static string TempPath(string path) => path + ".tmp";

    internal sealed record SavedSize(int Width, int Height);
}

/// <summary>How <c>window.json</c> is read and written, generated at build time (the serializer's default names).</summary>
[JsonSerializable(typeof(WindowPlacement.SavedSize))]
internal sealed partial class WindowPlacementContracts : JsonSerializerContext;
