using SerpentDash.Game.Content.Loading;

namespace SerpentDash.Tests.App;

/// <summary>
/// Copies of the app's content folder inside a test's own folder, for a run with levels of the test's own or with
/// one content file changed, while the shipped content stays as it is.
/// </summary>
internal static class ContentCopy
{
    /// <summary>The content folder next to the app, as it ships.</summary>
    public static string Shipped { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>All of the shipped content, its levels too, in <paramref name="temp"/>'s "content" folder; pass it to --content.</summary>
    public static string All(TempFolder temp)
    {
        var folder = temp.File("content");
        Copy(Shipped, folder, skip: null);
        return folder;
    }

    /// <summary>
    /// The shipped content with these levels instead of its own (level-01.json, level-02.json, ... in the order
    /// given; none: an empty levels folder for the caller to fill) in <paramref name="temp"/>'s "content" folder.
    /// </summary>
    public static string WithLevels(TempFolder temp, params string[] levels) => WithLevels(temp.File("content"), levels);

    /// <summary>The same in <paramref name="folder"/>.</summary>
    public static string WithLevels(string folder, params string[] levels)
    {
        Copy(Shipped, folder, skip: GameContent.LevelsFolderName);
        var levelsFolder = Directory.CreateDirectory(LevelsOf(folder)).FullName;
        for (int i = 0; i < levels.Length; i++)
            File.WriteAllText(Path.Combine(levelsFolder, $"level-{i + 1:D2}.json"), levels[i]);
        return folder;
    }

    /// <summary>The levels folder of a content folder.</summary>
    public static string LevelsOf(string content) => Path.Combine(content, GameContent.LevelsFolderName);

    /// <summary>Copies a folder with everything below it but its subfolder <paramref name="skip"/>.</summary>
    public static void Copy(string from, string to, string? skip)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(dir) != skip)
                Copy(dir, Path.Combine(to, Path.GetFileName(dir)), skip: null);
        }
    }
}
