namespace SerpentDash.Tests.Shared;

/// <summary>The repository the tests were built from: its root (the folder with SerpentDash.sln) and its files.</summary>
internal static class RepositoryFiles
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "SerpentDash.sln")))
                    return dir.FullName;
            }

            throw new InvalidOperationException("The repository root (with SerpentDash.sln) is not above the test folder.");
        }
    }

    /// <summary>The text of a file given by its path from the repository root, with forward slashes.</summary>
    public static string Read(string path) => File.ReadAllText(System.IO.Path.Combine(Root, path));
}
