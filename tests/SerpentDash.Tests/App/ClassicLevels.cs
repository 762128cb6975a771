namespace SerpentDash.Tests.App;

/// <summary>
/// The two levels the scripted runs were written against (the first level and its mirror), put into a copy of
/// the app's content, so those scripts keep their meaning while the shipped levels change.
/// </summary>
internal static class ClassicLevels
{
    private static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Fixtures", "levels");

    /// <summary>A content folder inside <paramref name="temp"/> holding the classic levels; pass it to --content.</summary>
    public static string Content(TempFolder temp)
    {
        var folder = ContentCopy.WithLevels(temp.File("classic-content"));
        ContentCopy.Copy(Fixtures, ContentCopy.LevelsOf(folder), skip: null);
        return folder;
    }
}
