/*
 * Runs the game headless as its own process from a fresh data folder, and checks two JSON dumps:
 * one the script takes during the splash, one written when the run ends. Both go through
 * SceneAndPercent, which reduces a dump to its scene index and loading label.
 */
using System.Text.Json;

namespace SerpentDash.Tests.App;

/// <summary>A plain start opens the splash scene, which brings up the saved level.</summary>
public sealed class StartUpTests
{
    [Theory]
    [InlineData(null, 2)]
    [InlineData(1, 3)]
    public void A_plain_start_goes_through_the_splash_to_the_saved_level(int? savedLevel, int expectedBuildIndex)
    {
        using var temp = new TempFolder();
        // Null leaves the folder without settings, and scene 2 is expected; a saved 1 writes Level
        // 2 and must end in scene 3.
        if (savedLevel is int saved)
            File.WriteAllText(Path.Combine(temp.Path, "settings.json"), $"{{\"Current_Level\": {saved}, \"Level\": {saved + 1}}}");
        var early = temp.File("early.json");
        var script = temp.Write("start.txt", $"wait 50\ndump {early}\nwait-scene {expectedBuildIndex}\nwait 2\n");
        var dump = temp.File("end.json");

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--input", script, "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Contains("INFO Banner", result.Stdout.Split('\n').Select(l => l.TrimEnd()));
        Assert.Equal((0, "50%"), SceneAndPercent(early));
        Assert.Equal(expectedBuildIndex, SceneAndPercent(dump).Index);
    }

    private static (int Index, string? Percent) SceneAndPercent(string dumpPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        int index = doc.RootElement.GetProperty("scene").GetProperty("index").GetInt32();
        var label = doc.RootElement.GetProperty("objects").EnumerateArray()
            .FirstOrDefault(o => o.GetProperty("name").GetString() == "LoadingText");
        // JsonElement is a struct, so a search without a match yields an Undefined element, not
        // null, and GetProperty on that would throw.
        return (index, label.ValueKind == JsonValueKind.Undefined ? null : label.GetProperty("text").GetString());
    }
}
