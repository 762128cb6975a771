/*
 * Checks that a data folder has one holder at a time, even within one process, and that disposing
 * the lock frees the folder.
 */
using SerpentDash.Engine.Storage;

namespace SerpentDash.Engine.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_held_folder_refuses_a_second_lock_until_the_first_is_released()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");

        using (var first = DataFolderLock.Acquire(data))
        {
            Assert.True(first.IsHeld);
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(data));
            Assert.Contains("is in use by another SerpentDash", refused.Message, StringComparison.Ordinal);
        }

        // The block above has disposed the first lock by now; a lock that outlived its disposal
        // would make this call throw.
        using var again = DataFolderLock.Acquire(data);
        Assert.True(again.IsHeld);
    }
}
