namespace SerpentDash.Tests.App;

/// <summary>A bad level or tuning file stops the game with one line naming the file, the place and the fault.</summary>
public sealed class ContentErrorTests
{
    private static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string, string> BadLevels => new()
    {
        { "{ \"format\": 1, \"name\": \"x\", \"objects\": [ { \"template\": \"Rocket\" } ] }", "objects[0].template: no template named \"Rocket\"" },
        { "{ \"format\": 2, \"name\": \"x\", \"objects\": [] }", "format: this game reads level format 1" },
        { "{ \"format\": 1, \"name\": \"x\", \"objects\": [ { \"template\": \"Wall\", \"position\": [1, 2] } ] }", "objects[0].position: expected [x, y, z]" },
        { "{ \"format\": 1, \"name\": \"x\", \"objects\": [] }", "a level needs exactly one \"PlayerSnake\"" },
        { "{ \"format\": 1, \"name\": \"x\", \"objects\": [ { \"template\": \"PlayerSnake\", \"properties\": { \"wings\": 2 } } ] }", "objects[0].properties.wings: \"PlayerSnake\" has no property \"wings\"" },
        { "{ \"format\": 1, \"name\": \"x\", \"objects\": [ { \"template\": \"PlayerSnake\" }, { \"template\": \"EnemySnake\", \"properties\": { \"bodyPartCountsAtStart\": \"many\" } } ] }", "objects[1].properties.bodyPartCountsAtStart: expected a whole number" },
        { "{ \"format\": 1, \"name\": \"x\", \"objects\": [ { \"template\": \"Wall\" } }", "line 1: not valid JSON" },
        { "{ \"format\": 1, \"objects\": [] }", "name" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_file_is_named_with_the_place_and_the_fault(string levelJson, string expected)
    {
        AssertStopsOnTheFile(levelJson, expected, "--scene", "2", "--frames", "3");
    }

    /// <summary>From the splash the level is built inside a frame, after the bar: still one line and code 2.</summary>
    [Fact]
    public void A_bad_value_in_a_level_reached_through_the_splash_stops_the_game_the_same_way()
    {
        AssertStopsOnTheFile(
            "{ \"format\": 1, \"name\": \"x\", \"objects\": [ { \"template\": \"PlayerSnake\", \"properties\": { \"forwardSpeed\": \"fast\" } } ] }",
            "objects[0].properties.forwardSpeed: expected a number",
            "--frames", "200");
    }

    private static void AssertStopsOnTheFile(string levelJson, string expected, params string[] options)
    {
        using var temp = new TempFolder();
        var content = Directory.CreateDirectory(temp.File("content")).FullName;
        foreach (var file in Directory.GetFiles(ContentFolder, "*.json"))
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        var levels = Directory.CreateDirectory(Path.Combine(content, "levels")).FullName;
        File.WriteAllText(Path.Combine(levels, "level-01.json"), levelJson);

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--content", content, .. options]);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("level-01.json", line);
        Assert.Contains(expected, line);
    }
}
