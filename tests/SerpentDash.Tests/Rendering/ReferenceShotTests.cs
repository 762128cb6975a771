using Raylib_cs;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Rendering;

/// <summary>
/// The look, held loosely against reference shots of a fixed level: the start, a long snake and the pause menu.
/// Each picture is cut into blocks and the blocks' average colours compared, so a moved pixel or a changed
/// font edge passes while a missing sky, shadowless balls, a wrong palette or a missing overlay do not.
/// To take new references after a wanted change, copy the "new shot" each failing case names over its reference.
/// </summary>
public sealed class ReferenceShotTests
{
    private const int BlocksAcross = 12;
    private const int BlocksDown = 20;
    private const double MeanLimit = 14;
    private const double BlockLimit = 90;

    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Looks");

    public static TheoryData<string, int, string, int> Shots => new()
    {
        // name, saved length, script, screenshot frame
        { "start", 5, "wait 40\n", 30 },
        { "long-snake", 60, "wait 5\ndown\naxis 0.5 4\naxis 0 90\n", 80 },
        { "pause", 5, "wait 5\nkey Escape\nwait 30\n", 30 },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void The_window_looks_like_its_reference(string name, int length, string script, int frame)
    {
        using var temp = new TempFolder();
        var content = ContentCopy.WithLevels(temp);
        File.Copy(Path.Combine(Fixtures, "level-01.json"), Path.Combine(ContentCopy.LevelsOf(content), "level-01.json"));
        var data = Path.Combine(temp.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"Length\": {length}}}");
        // The references were shot with smoothed edges.
        AppProcess.PinSmoothedEdges(data);
        var shot = temp.File(name + ".png");
        var input = temp.Write("script.txt", script);

        var result = AppProcess.RunInWindow(["--data-dir", data, "--content", content, "--scene", "Level 1", "--seed", "7", "--input", input, "--screenshot", shot, "--screenshot-at", frame.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}\n{result.Stdout}");

        var reference = Path.Combine(Fixtures, name + ".png");
        if (!File.Exists(reference))
            Assert.Fail($"no reference shot {reference}; new shot: {Keep(shot, name)}");
        var (mean, worst) = Compare(shot, reference);
        if (mean > MeanLimit || worst > BlockLimit)
            Assert.Fail($"{name}: blocks differ by {mean:F1} on average, {worst:F1} at most; new shot: {Keep(shot, name)}");
    }

    /// <summary>
    /// Keeps a failing case's shot past its temporary folder, under a name of its own: runs side by side (two
    /// worktrees, two test processes) would otherwise overwrite each other's copy.
    /// </summary>
    private static string Keep(string shot, string name)
    {
        var kept = Path.Combine(Path.GetTempPath(), $"serpentdash-shot-{name}-{Guid.NewGuid():N}.png");
        File.Copy(shot, kept);
        return kept;
    }

    [Theory]
    [InlineData("start", "pause")]
    [InlineData("start", "long-snake")]
    public void The_comparison_tells_different_scenes_apart(string one, string other)
    {
        var (mean, worst) = Compare(Path.Combine(Fixtures, one + ".png"), Path.Combine(Fixtures, other + ".png"));
        Assert.False(mean <= MeanLimit && worst <= BlockLimit, $"{one} and {other} pass as alike: {mean:F1} on average, {worst:F1} at most");
    }

    /// <summary>Mean and largest difference of the blocks' average colours, 0 to 255 per channel summed over red, green and blue / 3.</summary>
    private static (double Mean, double Worst) Compare(string shotPath, string referencePath)
    {
        var a = Blocks(shotPath);
        var b = Blocks(referencePath);
        double sum = 0, worst = 0;
        for (int i = 0; i < a.Length; i++)
        {
            double d = (Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B)) / 3.0;
            sum += d;
            worst = Math.Max(worst, d);
        }

        return (sum / a.Length, worst);
    }

    private static (double R, double G, double B)[] Blocks(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            var blocks = new (double R, double G, double B)[BlocksAcross * BlocksDown];
            int w = image.Width / BlocksAcross, h = image.Height / BlocksDown;
            for (int by = 0; by < BlocksDown; by++)
            {
                for (int bx = 0; bx < BlocksAcross; bx++)
                {
                    double r = 0, g = 0, bl = 0;
                    int n = 0;
                    // Every third pixel is plenty for an average.
                    for (int y = by * h; y < (by + 1) * h; y += 3)
                    {
                        for (int x = bx * w; x < (bx + 1) * w; x += 3)
                        {
                            var c = Raylib.GetImageColor(image, x, y);
                            r += c.R;
                            g += c.G;
                            bl += c.B;
                            n++;
                        }
                    }

                    blocks[by * BlocksAcross + bx] = (r / n, g / n, bl / n);
                }
            }

            return blocks;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
