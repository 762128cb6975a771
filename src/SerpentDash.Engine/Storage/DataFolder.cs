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
}
