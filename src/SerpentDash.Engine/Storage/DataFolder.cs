namespace SerpentDash.Engine.Storage;

/// <summary>
/// Where the settings store, logs and analytics live: the <c>--data-dir</c> folder when given,
/// otherwise "SerpentDash" in the per-user local data folder (<c>~/.local/share</c> on Linux).
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "SerpentDash";

    /// <summary>
    /// The full path of the data folder, or null when no override is given and the system names
    /// no per-user folder (the caller then runs without saving). The folder is not created here;
    /// whoever writes first creates it.
    /// </summary>
    /// <exception cref="ArgumentException">The override is empty or not a valid path.</exception>
    public static string? Resolve(string? dataDirOverride)
    {
        if (dataDirOverride is not null)
        {
            if (string.IsNullOrWhiteSpace(dataDirOverride))
                throw new ArgumentException("The data folder path is empty.", nameof(dataDirOverride));
            return Path.GetFullPath(dataDirOverride);
        }

        string userFolder = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return string.IsNullOrEmpty(userFolder) ? null : Path.Combine(userFolder, AppFolderName);
    }

    /// <summary>
    /// Makes <paramref name="folder"/> when it is not there yet; why it cannot be made (no right to, a place that
    /// holds no folders), or null when it is there now. Said at the start, not at the first save that fails.
    /// </summary>
    public static string? Make(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be made ({e.Message.TrimEnd('.')})";
        }
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot hold the game's files (it is a file, a FIFO or a device, or a loop of
    /// links), or null when it is a folder or is not there yet (whoever writes first creates it).
    /// </summary>
    public static string? Unusable(string folder)
    {
        try
        {
            return FileKinds.OfTarget(folder) switch
            {
                FileKind.RegularFile => "it is a file, not a folder",
                FileKind.Special => "it is a FIFO, socket or device, not a folder",
                _ => null,
            };
        }
        catch (IOException e)
        {
            return e.Message.TrimEnd('.');
        }
    }
}
