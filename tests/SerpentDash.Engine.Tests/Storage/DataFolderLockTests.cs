/*
 * Checks that a data folder can be held by one lock at a time, and that an odd entry under the
 * lock file's name does not prevent this. Both tests take the lock with DataFolderLock.Acquire in
 * a temporary folder, then call Acquire again and expect DataFolderInUseException while the first
 * lock lives.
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

        // Leaving the block above disposed the first lock, so this Acquire must succeed in the
        // same process.
        using var again = DataFolderLock.Acquire(data);
        Assert.True(again.IsHeld);
    }

    public static TheoryData<string> OddKinds => new(OddEntries.Kinds);

    [Theory]
    [MemberData(nameof(OddKinds))]
    public void An_entry_that_is_no_lock_file_is_replaced_by_one_that_holds_the_folder(string kind)
    {
        using var folder = new TempFolder();
        OddEntries.Make(folder.File(DataFolderLock.FileName), kind);

        // The fixed clock makes the aside name predictable: 12:30:45 on 6 May 2031 gives
        // 20310506123045.
        using var first = DataFolderLock.Acquire(folder.Path, new FixedTime(new DateTimeOffset(2031, 5, 6, 12, 30, 45, TimeSpan.Zero)));

        Assert.True(first.IsHeld);
        Assert.Contains(OddEntries.Reason(kind), first.Replaced, StringComparison.Ordinal);
        Assert.Contains(DataFolderLock.FileName + ".corrupt-20310506123045", folder.Names());
        Assert.Equal(FileKind.RegularFile, FileKinds.Of(folder.File(DataFolderLock.FileName)));
        // A regular file under the right name is not enough: the replacement must also refuse a
        // second holder.
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Path));
    }
}
