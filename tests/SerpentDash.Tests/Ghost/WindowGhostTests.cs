using System.Text.Json.Nodes;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Ghost;

/// <summary>The ghost in the window: drawn beside the player, and the same scripted run with it or without it is the same game.</summary>
public sealed class WindowGhostTests
{
    // Level 1 from a fresh save: M adds money (something to save), the player steers right, then left, while the ghost of the bot's best run goes its own way.
    private const string Script = "wait-scene Level 1\nkey M\nwait 20\ndown\naxis 0.25 30\naxis 0 40\naxis -0.3 25\naxis 0 150\n";

    [Fact]
    public void The_same_window_run_with_the_ghost_on_and_off_gives_the_same_log_dump_and_save_and_only_the_picture_differs()
    {
        using var temp = new TempFolder();
        var best = temp.File("best");
        GhostRuns.Play(best, withGhost: false);
        var script = temp.Write("run.txt", Script);
        var ends = new Dictionary<bool, (string[] Log, string Dump, string Save, byte[] Picture)>();
        foreach (bool on in new[] { true, false })
        {
            var name = on ? "on" : "off";
            var folder = GhostRuns.WithBestOf(temp, name, best);
            File.WriteAllText(Path.Combine(folder, "preferences.json"), $"{{ \"ghost\": {(on ? "true" : "false")} }}");
            var played = AppProcess.RunInWindow(["--data-dir", folder, "--seed", "7", "--input", script, "--frames", "330",
                "--screenshot", temp.File(name + ".png"), "--screenshot-at", "320", "--dump", temp.File(name + ".json")]);
            Assert.True(played.ExitCode == 0, played.Stderr);
            var log = File.ReadAllLines(Path.Combine(folder, "serpentdash.log")).Where(l => !l.Contains(" ms", StringComparison.Ordinal)).ToArray();
            ends[on] = (log, WithoutGhostValue(File.ReadAllText(temp.File(name + ".json"))), File.ReadAllText(Path.Combine(folder, "settings.json")), File.ReadAllBytes(temp.File(name + ".png")));
        }

        Assert.DoesNotContain(ends[true].Log, l => l.Contains("ghost", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(ends[false].Log, ends[true].Log);
        // The settings page shows the preference itself ("On", "Off"); the rest of the scene is the same to the letter.
        Assert.Equal(ends[false].Dump, ends[true].Dump);
        Assert.Equal(ends[false].Save, ends[true].Save);
        Assert.NotEqual(ends[false].Picture, ends[true].Picture);
    }

    /// <summary>The dump with the ghost row's value left out.</summary>
    private static string WithoutGhostValue(string dump)
    {
        var root = JsonNode.Parse(dump)!;
        var objects = root["objects"]!.AsArray();
        var toggle = objects.Single(o => (string?)o!["name"] == "GhostToggle")!["id"]!.GetValue<int>();
        var value = objects.Single(o => o!["parent"] is { } parent && parent.GetValue<int>() == toggle && o["text"] is not null)!;
        Assert.Contains((string?)value["text"], new[] { "On", "Off" });
        value["text"] = "";
        return root.ToJsonString();
    }
}
