/*
 * Checks what the data folder holds after a hard kill, and how the game behaves when that folder
 * cannot be created. Both tests drive a headless game with a script that presses M to add money,
 * then compare the balance with the MoneyText object of a scene dump. The kill test polls
 * settings.json through ReadMoney while the game is still writing it, and then restarts on the
 * same folder to see that the saved balance is taken up.
 */
using System.Diagnostics;
using System.Text.Json;

namespace SerpentDash.Tests.App;

/// <summary>Saved progress survives the game being killed, and a data folder that cannot be written costs nothing else.</summary>
public sealed class SavedProgressTests
{
    [Fact]
    public void Killing_the_game_while_money_changes_leaves_a_whole_settings_file_with_the_latest_balance()
    {
        using var temp = new TempFolder();
        // M every frame for a long while: the settings file is replaced frame after frame while we kill the game.
        var script = temp.Write("money.txt", "wait-scene 2\nwait 5\n" + string.Concat(Enumerable.Repeat("key M\n", 3000)));
        var settings = Path.Combine(temp.Path, "settings.json");

        using (var game = AppProcess.Start(["--headless", "--data-dir", temp.Path, "--input", script]))
        {
            var watch = Stopwatch.StartNew();
            // A null from ReadMoney also satisfies "is not >= 2000", so a file that is missing or
            // unreadable at this moment just means another round.
            while (ReadMoney(settings) is not >= 2000)
            {
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the balance never reached 2000");
                Assert.False(game.HasExited, "the game ended before it was killed");
                Thread.Sleep(2);
            }

            game.Kill(); // SIGKILL: no shutdown code runs
            game.WaitForExit();
        }

        int saved = ReadMoney(settings) ?? throw new Xunit.Sdk.XunitException("the settings file was torn by the kill");
        // More saves may land between the last poll and the kill, so the exact balance is unknown;
        // it can only have grown, in steps of 100 per press.
        Assert.True(saved >= 2000 && saved % 100 == 0, $"saved balance {saved}");
        Assert.Empty(Directory.GetFiles(temp.Path, "settings.json.corrupt*"));

        var dump = temp.File("after.json");
        var restart = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--scene", "2", "--frames", "2", "--dump", dump]);
        Assert.True(restart.ExitCode == 0, restart.Stderr);
        Assert.DoesNotContain("ERROR", restart.Stdout);
        Assert.Equal(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), WalletText(dump));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_reported_once_and_the_game_runs_on_in_memory()
    {
        using var temp = new TempFolder();
        var blocker = temp.Write("not-a-folder", "a file where the data folder should be");
        var script = temp.Write("money.txt", "wait-scene 2\nwait 3\nkey M\nwait 3\nkey M\nwait 3\n");
        var dump = temp.File("dump.json");

        // The parent of this path is a plain file, so creating the directory must fail.
        var result = AppProcess.Run(["--headless", "--data-dir", Path.Combine(blocker, "data"), "--input", script, "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var errors = result.Stdout.Split('\n').Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(errors);
        Assert.True(errors.Count <= 2, "one error for the settings (and at most one for analytics), not one per write:\n" + string.Join('\n', errors));
        // Two presses of M at 100 each: the wallet keeps counting although nothing can be saved.
        Assert.Equal("200", WalletText(dump));
    }

    /// <summary>
    /// Keeps two cases apart: null for a file that cannot be read or parsed, 0 for a whole file in
    /// which no Money has been saved yet.
    /// </summary>
    private static int? ReadMoney(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty("Money", out var money) ? money.GetInt32() : 0;
        }
        catch (Exception ex) when (ex is IOException or JsonException)
        {
            return null;
        }
    }

    private static string? WalletText(string dumpPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        return doc.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("name").GetString() == "MoneyText")
            .GetProperty("text").GetString();
    }
}
