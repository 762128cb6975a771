/*
 * Runs the game as a child process on a copy of its shipped content with one fault planted in it,
 * and checks that it ends with exit code 2 and a single line on stderr. Faults in a level go
 * through AssertStopsOnTheFile, which makes the case's JSON the only level in the copy. The
 * later-level and tuning tests copy the whole content and alter it by text replacement, so they
 * first assert that the text to replace is there. The test's temporary folder holds the content
 * copy and is the data folder too, so no case sees another's saves or log.
 */
using System.Text.RegularExpressions;

namespace SerpentDash.Tests.App;

/// <summary>A bad level or tuning file stops the game with one line naming the file, the place and the fault.</summary>
public sealed class ContentErrorTests
{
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
        { "{ \"format\": 1, \"name\": \"x\\ud800\", \"objects\": [] }", "name: the text holds an escaped lone surrogate" },
        { "{ \"format\": 1, \"name\": \"x\", \"objects\": [ { \"template\": \"PlayerSnake\", \"\\udc00\": 1 } ] }", "objects[0]: a field's name holds an escaped lone surrogate" },
        { "{ \"format\": 1, \"name\": \"x\", \"objects\": [ { \"template\": \"PlayerSnake\", \"name\": \"S\u00ff\" } ] }", "line 1: not valid UTF-8 text (byte 0xFF at offset 80)" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_file_is_named_with_the_place_and_the_fault(string levelJson, string expected)
    {
        // Scene 2 is opened directly, without the splash, which the next test covers. The frame
        // limit ends the run, with another code, if the fault goes unnoticed.
        AssertStopsOnTheFile(levelJson, expected, "--scene", "2", "--frames", "3");
    }

    /// <summary>From the splash the level is built inside a frame, after the bar: still one line and code 2.</summary>
    [Fact]
    public void A_bad_value_in_a_level_reached_through_the_splash_stops_the_game_the_same_way()
    {
        // The frame count has to outlast the splash: a run that ended before the level was built
        // would never reach the text that stands where a number belongs.
        AssertStopsOnTheFile(
            "{ \"format\": 1, \"name\": \"x\", \"objects\": [ { \"template\": \"PlayerSnake\", \"properties\": { \"forwardSpeed\": \"fast\" } } ] }",
            "objects[0].properties.forwardSpeed: expected a number",
            "--frames", "200");
    }

    /// <summary>
    /// A broken level later in the list stops the game before the first level is played, with code 2; in the
    /// window too, where the content is read on another thread while the window opens.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_broken_later_level_stops_the_game_before_play(bool headless)
    {
        using var temp = new TempFolder();
        var content = ContentCopy.All(temp);
        // The last file by ordinal name is the one broken, while scene 2 is the one opened. This
        // needs more than one level in the content; with one file, the broken level would be the
        // opened one.
        var last = Directory.GetFiles(Path.Combine(content, "levels"), "*.json").Order(StringComparer.Ordinal).Last();
        var text = File.ReadAllText(last);
        // Group 1 keeps everything up to the opening quote of the name; the rest matches the old
        // name and its closing quote. The name must directly follow the template in the file.
        var enemyName = new Regex("(\"template\":\\s*\"EnemySnake\",\\s*\"name\":\\s*\")[^\"]*\"");
        Assert.Matches(enemyName, text);
        // Renames only the first enemy found. The file stays valid JSON, so a check of the level's
        // meaning has to find the fault, not the parser.
        File.WriteAllText(last, enemyName.Replace(text, "${1}Boss\"", 1));

        string[] args = ["--data-dir", temp.Path, "--content", content, "--scene", "2", "--frames", "3"];
        var result = headless ? AppProcess.Run(["--headless", .. args]) : AppProcess.RunInWindow(args);

        Assert.Equal(2, result.ExitCode);
        // Reading the log also requires that a refused run has written one.
        Assert.DoesNotContain(File.ReadAllLines(temp.File("serpentdash.log")), l => l.StartsWith("INFO First frame drawn", StringComparison.Ordinal));
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(last + ": objects[", line, StringComparison.Ordinal);
        Assert.Contains("an \"EnemySnake\" named \"Boss\" would be a second player", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives the file, the text to find, its replacement and the message expected after
    /// the path. The text to find must match the shipped file exactly, spacing included, so
    /// retuning one of these values means updating its row.
    /// </summary>
    public static TheoryData<string, string, string, string> BadTuning => new()
    {
        { "game.json", "\"secondsPerUnit\": 0.12", "\"secondsPerUnit\": -0.12", "pipe.secondsPerUnit: expected a number from 0.001 to 10, found -0.12" },
        { "game.json", "\"plusTextPool\": 6", "\"plusTextPool\": -1", "hud.plusTextPool: expected a whole number from 1 to 100, found -1" },
        { "game.json", "\"clampMovementOnX\": 3.0", "\"clampMovementOnX\": 3.0, \"clampMovementOnX\": 4.0", "snake.clampMovementOnX: given twice (each field may appear once)" },
        { "effects.json", "\"count\": 14", "\"count\": -3", "HitParticle.count: expected a whole number from 0 to 1000, found -3" },
    };

    [Theory]
    [MemberData(nameof(BadTuning))]
    public void A_tuning_value_out_of_its_range_stops_the_game_with_file_place_and_range(string file, string from, string to, string expected)
    {
        using var temp = new TempFolder();
        var content = ContentCopy.All(temp);
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        // Without this, a replacement that found nothing would leave valid content, and the
        // failure below would not show that the row is out of date.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--content", content, "--frames", "3"]);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The whole line is compared, so any change to the wording or the range limits has to be
        // made in the rows too.
        Assert.Equal($"{path}: {expected}", line);
    }

    private static void AssertStopsOnTheFile(string levelJson, string expected, params string[] options)
    {
        using var temp = new TempFolder();
        // Called with no levels, this leaves an empty levels folder. The text is not passed in
        // here because WithLevels writes UTF-8, which would turn U+00FF into the two valid bytes
        // C3 BF and lose the fault.
        var content = ContentCopy.WithLevels(temp);
        var levels = ContentCopy.LevelsOf(content);
        // One byte a character: the levels are ASCII, and a character from U+0080 to U+00FF is a byte that no UTF-8 text holds alone.
        File.WriteAllText(Path.Combine(levels, "level-01.json"), levelJson, System.Text.Encoding.Latin1);

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--content", content, .. options]);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("level-01.json", line);
        Assert.Contains(expected, line);
    }
}
