/*
 * Pins down when and how a settings store writes: SetInt changes memory, CommitFrame or Save puts
 * the values on disk, and a second store over the same folder proves what arrived. The failure
 * tests block the disk by placing a folder or a regular file where the store needs the opposite,
 * then count the errors and check that values survive in memory. A store given a null folder works
 * in memory alone, which the allocation test uses to keep disk work out of its measurement.
 */
using System.Text.Json;
using SerpentDash.Engine.Storage;

namespace SerpentDash.Engine.Tests.Storage;

public sealed class SettingsStoreWriteTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.File("settings.json");

    [Fact]
    public void Values_round_trip_across_two_store_instances()
    {
        var first = new SettingsStore(_folder.Path, _log.Log);
        first.SetInt("Current_Level", 4);
        first.SetInt("Money", -250);
        first.SetInt("rrr", 1);
        // Second write to Money within the same frame; the last value must win, so -250 never
        // shows up in the reread store.
        first.SetInt("Money", int.MaxValue);
        first.CommitFrame();

        var second = new SettingsStore(_folder.Path, _log.Log);

        Assert.Equal(4, second.GetInt("Current_Level", 0));
        Assert.Equal(int.MaxValue, second.GetInt("Money", 0));
        Assert.Equal(1, second.GetInt("rrr", 0));
        // Level was not written, so the fallback comes back; the similar key Current_Level must
        // not answer for it.
        Assert.Equal(1, second.GetInt("Level", 1));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void File_is_one_object_of_the_written_keys_with_integer_values()
    {
        var store = new SettingsStore(_folder.Path, _log.Log);
        store.SetInt("Money", 30);
        store.SetInt("Level", 2);
        store.CommitFrame();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        // EnumerateObject keeps the order of the file, and GetInt32 throws on anything but an
        // integer. Money is set first but expected second, so the keys are not written in the
        // order of the SetInt calls.
        var props = doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())).ToArray();
        Assert.Equal([("Level", 2), ("Money", 30)], props);
    }

    [Fact]
    public void Nothing_reaches_the_disk_before_the_frame_ends_and_everything_after()
    {
        var store = new SettingsStore(_folder.Path, _log.Log);
        store.SetInt("Money", 5);
        // Must be checked before the commit; afterwards the file exists either way.
        Assert.False(File.Exists(SettingsPath));

        store.CommitFrame();
        Assert.Equal(5, new SettingsStore(_folder.Path, _log.Log).GetInt("Money", 0));
    }

    [Fact]
    public void Save_writes_at_once_without_waiting_for_the_frame()
    {
        var store = new SettingsStore(_folder.Path, _log.Log);
        store.SetInt("rrr", 1);
        // No CommitFrame runs in this test, so the value can only have reached the disk through
        // Save.
        store.Save();

        Assert.Equal(1, new SettingsStore(_folder.Path, _log.Log).GetInt("rrr", 0));
    }

    [Fact]
    public void Reading_and_idle_frames_do_not_create_the_file()
    {
        var store = new SettingsStore(_folder.Path, _log.Log);
        // Asking for an absent key returns the fallback without storing it; otherwise the commit
        // below would have something to write.
        Assert.Equal(1, store.GetInt("Level", 1));
        store.CommitFrame();
        store.Save();

        Assert.Empty(_folder.Names());
    }

    [Fact]
    public void Writes_leave_no_temp_file_behind()
    {
        var store = new SettingsStore(_folder.Path, _log.Log);
        for (int frame = 0; frame < 5; frame++)
        {
            // The value differs in each round, so each commit has a change to write.
            store.SetInt("Money", frame);
            store.CommitFrame();
        }

        Assert.Equal(["settings.json"], _folder.Names());
    }

    [Fact]
    public void A_missing_data_folder_is_created_on_the_first_write()
    {
        // Neither "a" nor "b" exists, so the store has to create two levels, and constructing it
        // over the missing path must not log anything.
        string nested = Path.Combine(_folder.Path, "a", "b");
        var store = new SettingsStore(nested, _log.Log);
        store.SetInt("Money", 8);
        store.CommitFrame();

        Assert.Equal(8, new SettingsStore(nested, _log.Log).GetInt("Money", 0));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Failed_write_keeps_the_old_file_intact_logs_once_and_recovers()
    {
        var store = new SettingsStore(_folder.Path, _log.Log);
        store.SetInt("Money", 10);
        store.CommitFrame();
        // Snapshot of the good file holding Money 10, compared after the failures to show that no
        // failed attempt touched it.
        byte[] before = File.ReadAllBytes(SettingsPath);

        // A folder where the temp file must go makes every write fail before the rename.
        Directory.CreateDirectory(_folder.File("settings.json.tmp"));
        for (int frame = 0; frame < 30; frame++)
        {
            // Runs from 11 to 40, so 40 is the newest value in memory while the file still says
            // 10.
            store.SetInt("Money", 11 + frame);
            store.CommitFrame();
        }
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        Assert.Equal(40, store.GetInt("Money", 0));
        // Thirty failed commits and a failed Save together give one error, so a lasting fault does
        // not flood the log.
        Assert.Contains(SettingsPath, Assert.Single(_log.Errors), StringComparison.Ordinal);

        Directory.Delete(_folder.File("settings.json.tmp"));
        // Changes a different key once the obstacle is gone. The write it triggers must also carry
        // Money 40, left over from the failed frames.
        store.SetInt("Level", 3);
        store.CommitFrame();

        var reread = new SettingsStore(_folder.Path, _log.Log);
        Assert.Equal(40, reread.GetInt("Money", 0));
        Assert.Equal(3, reread.GetInt("Level", 0));
        // Neither the recovery nor the reread may add a second error.
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void After_a_failed_write_rewriting_the_same_value_tries_again()
    {
        var store = new SettingsStore(_folder.Path, _log.Log);
        Directory.CreateDirectory(_folder.File("settings.json.tmp"));
        store.SetInt("Money", 10);
        store.CommitFrame();
        Directory.Delete(_folder.File("settings.json.tmp"));

        // Memory already holds 10, so a store that merely skipped unchanged values would never
        // write it. The failed write has to count as still outstanding.
        store.SetInt("Money", 10);
        store.CommitFrame();

        Assert.Equal(10, new SettingsStore(_folder.Path, _log.Log).GetInt("Money", 0));
    }

    [Fact]
    public void Uncreatable_data_folder_keeps_values_in_memory_with_one_error()
    {
        // Root ignores permission bits, so block the folder with a regular file as its parent.
        File.WriteAllText(_folder.File("blocker"), "not a folder");
        // A path below a regular file cannot be created, whatever rights the user has.
        string dataFolder = Path.Combine(_folder.File("blocker"), "data");

        var store = new SettingsStore(dataFolder, _log.Log);
        for (int frame = 0; frame < 120; frame++)
        {
            // The last frame sets 119, the value expected from memory below.
            store.SetInt("Money", frame);
            store.CommitFrame();
        }
        store.SetInt("rrr", 1);
        store.Save();

        Assert.Equal(119, store.GetInt("Money", 0));
        Assert.Equal(1, store.GetInt("rrr", 0));
        string error = Assert.Single(_log.Errors);
        Assert.Contains(Path.Combine(dataFolder, "settings.json"), error, StringComparison.Ordinal);
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Memory_only_store_keeps_values_and_touches_no_disk()
    {
        // With a null folder there is no path, so FilePath is null and both CommitFrame and Save
        // have nowhere to write.
        var store = new SettingsStore(null, _log.Log);
        store.SetInt("Money", 3);
        store.CommitFrame();
        store.Save();

        Assert.Equal(3, store.GetInt("Money", 0));
        Assert.Null(store.FilePath);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Frame_work_on_existing_keys_does_not_allocate()
    {
        // The outer lambda builds the store, creates the key and warms the code up with 100
        // frames; it returns the 1000 frames as a separate action, so set-up allocations stay out
        // of the steady work.
        long allocated = ThreadAllocations.Measure(() =>
        {
            var store = new SettingsStore(null, _log.Log);
            store.SetInt("Money", 1);
            store.CommitFrame();
            Frames(store, 100);
            return () => Frames(store, 1000);
        });

        Assert.Equal(0, allocated);
    }

    private static void Frames(SettingsStore store, int count)
    {
        for (int i = 0; i < count; i++)
        {
            store.SetInt("Money", i);
            // Reads one present and one absent key so that both lookup paths are covered; the sum
            // only uses up the results.
            _ = store.GetInt("Money", 0) + store.GetInt("Missing", 0);
            store.CommitFrame();
        }
    }
}
