/*
 * Starts the game headless once per case with one input made enormous: a settings key, part of a
 * level or ads file, a script line or a command-line value. The switch only plants the text and
 * extends the arguments; the run and the checks after it are shared by the cases. Stdout and
 * stderr are judged together, because the report may be a log line or the final error line.
 */
namespace SerpentDash.Tests.App;

/// <summary>An error line quotes outside input by a short prefix only, however long the input is.</summary>
public sealed class LongInputTests
{
    /// <summary>
    /// The bound is exclusive, so 399 characters still pass; it covers the whole line, message and
    /// path included, not just the quoted prefix.
    /// </summary>
    private const int LongestLine = 400;
    private static readonly string Huge = new('k', 2_000_000);
    private static readonly string Long = new('k', 100_000); // a command-line argument has a size limit

    [Theory]
    [InlineData("settings key", -1)]
    [InlineData("level property", 2)]
    [InlineData("level field", 2)]
    [InlineData("ads file format", 2)]
    [InlineData("script command", 3)]
    [InlineData("script key", 3)]
    [InlineData("scene name", 1)]
    [InlineData("frames value", 1)]
    public void A_huge_value_is_quoted_by_a_short_prefix(string where, int code)
    {
        using var temp = new TempFolder();
        var data = Directory.CreateDirectory(temp.File("data")).FullName;
        // The frame count has to stay last here, since the default case overwrites the last
        // element.
        var args = new List<string> { "--headless", "--data-dir", data, "--frames", "3" };
        switch (where)
        {
            case "settings key":
                File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"{Huge}\": \"x\"}}");
                break;
            case "level property":
                args.AddRange(["--content", LevelContent(temp, $"{{ \"template\": \"PlayerSnake\", \"properties\": {{ \"{Huge}\": 1 }} }}")]);
                break;
            case "level field":
                args.AddRange(["--content", LevelContent(temp, $"{{ \"template\": \"PlayerSnake\", \"{Huge}\": 1 }}")]);
                break;
            case "ads file format":
                args.AddRange(["--ads", temp.Write("ads.json", $"{{ \"{Huge}\": {{}} }}")]);
                break;
            case "script command":
                args.AddRange(["--input", temp.Write("s.txt", Huge + "\n")]);
                break;
            case "script key":
                args.AddRange(["--input", temp.Write("s.txt", "key " + Huge + "\n")]);
                break;
            case "scene name":
                args.AddRange(["--scene", Long]);
                break;
            default:
                // Replaces the "3" after --frames, so the option is given once, with 100,000
                // letters where a number belongs.
                args[^1] = Long;
                break;
        }

        var result = AppProcess.Run(args);

        var lines = (result.Stdout + result.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The settings case passes -1: its exit code is not checked, and an ERROR line about the
        // settings file is required instead.
        if (code >= 0)
        {
            // The failure message cuts stderr to 300 characters, or a regression would print the
            // two million letters into the test report.
            Assert.True(code == result.ExitCode, $"{where}: exit {result.ExitCode}: {result.Stderr[..Math.Min(300, result.Stderr.Length)]}");
            Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        else
        {
            Assert.Contains(lines, l => l.StartsWith("ERROR Settings file", StringComparison.Ordinal));
        }

        // Proves that the value is quoted at all; without this, output that never mentioned it
        // would pass the length check below.
        Assert.Contains(lines, l => l.Contains("kkkk", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.Length < LongestLine, $"{where}: a line of {l.Length} characters"));
    }

    private static string LevelContent(TempFolder temp, string playerObject) =>
        ContentCopy.WithLevels(temp, $"{{ \"format\": 1, \"name\": \"x\", \"objects\": [ {playerObject} ] }}");
}
