/*
 * Checks how an override of the data folder is resolved: blank text is refused and a relative path
 * is made absolute.
 */
using SerpentDash.Engine.Storage;

namespace SerpentDash.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Empty_override_is_refused_rather_than_meaning_the_working_folder(string dataDir)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(dataDir));
    }

    [Fact]
    public void Relative_override_becomes_a_full_path()
    {
        string resolved = DataFolder.Resolve("some/data")!;

        Assert.True(Path.IsPathFullyQualified(resolved));
        // Resolved against the current directory, with "/" turned into the platform's separator.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "some", "data"), resolved);
    }
}
