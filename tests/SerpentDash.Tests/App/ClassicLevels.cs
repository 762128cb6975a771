namespace SerpentDash.Tests.App;

/// <summary>
/// The two levels the scripted runs were written against (the first level and its mirror), put into a copy of
/// the app's content, so those scripts keep their meaning while the shipped levels change.
/// </summary>
internal static class ClassicLevels
{
    private static string AppContent => Path.Combine(AppContext.BaseDirectory, "content");

    private static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Fixtures", "levels");

    /// <summary>A content folder inside <paramref name="temp"/> holding the classic levels; pass it to --content.</summary>
    public static string Content(TempFolder temp)
    {
        var folder = temp.File("classic-content");
        Copy(AppContent, folder, skip: "levels");
        Copy(Fixtures, Path.Combine(folder, "levels"), skip: null);
        return folder;
    }

    private static void Copy(string from, string to, string? skip)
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
