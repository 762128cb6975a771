/*
 * Runs the game with a script that dumps its state before, during and after a spell in the
 * background, then compares how far the snake's head has moved along Z. The same script runs
 * headless and in a window, so both ways of running must pause alike.
 */
using System.Text.Json;

namespace SerpentDash.Tests.App;

/// <summary>The script's background and foreground act as the real thing: the game pauses while away.</summary>
public sealed class AppStateRunTests
{
    /// <summary>
    /// The script keeps running while the game is away, so the axis line between dumps a and b
    /// gives the snake time to move if the pause failed.
    /// </summary>
    private const string Script = """
        wait 3
        down
        axis 0.5 20
        axis -0.5 20
        dump {a}
        background
        axis 0 60
        dump {b}
        foreground
        axis 0 40
        dump {c}
        up
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_background_the_snake_stands_still_and_moves_on_in_the_foreground(bool headless)
    {
        using var temp = new TempFolder();
        string a = temp.File("a.json"), b = temp.File("b.json"), c = temp.File("c.json");
        var script = temp.Write("s.txt", Script.Replace("{a}", a).Replace("{b}", b).Replace("{c}", c));
        string[] args = [.. headless ? new[] { "--headless" } : [], "--data-dir", temp.Path, "--scene", "2", "--input", script, "--seed", "2"];

        var result = headless ? AppProcess.Run(args) : AppProcess.RunInWindow(args);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}\n{result.Stdout}");
        float before = HeadZ(a), away = HeadZ(b), back = HeadZ(c);
        Assert.True(before > 0.5f, $"the snake did not start: Z = {before}");
        // Exact equality is meant: even a single frame of movement would change Z.
        Assert.Equal(before, away);
        Assert.True(back > away + 0.5f, $"the snake did not move on in the foreground: {away} -> {back}");
    }

    private static float HeadZ(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // Single throws if the dump has no SnakeHead or more than one, so a wrong object cannot be
        // measured unnoticed.
        var head = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "SnakeHead");
        return head.GetProperty("position")[2].GetSingle();
    }
}
