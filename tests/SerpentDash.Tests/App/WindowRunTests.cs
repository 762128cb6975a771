using Raylib_cs;

namespace SerpentDash.Tests.App;

/// <summary>The window draws the scene: a screenshot of a running level is a picture, not a blank.</summary>
public sealed class WindowRunTests
{
    [Fact]
    public void A_screenshot_of_the_first_level_shows_the_track_and_the_snake()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        var script = temp.Write("steer.txt", "wait 5\ndown\naxis 1 20\nwait 20\n");

        RunInTheWindow(["--data-dir", temp.Path, "--scene", "2", "--input", script, "--frames", "60", "--screenshot", shot, "--screenshot-at", "50"]);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            var colours = DistinctColours(image);
            Assert.True(colours > 20, $"the screenshot has only {colours} colours: the scene was not drawn");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A plain start shows the splash bar filling: at 50% its left half has the bar's colour, its right half the groove's.</summary>
    [Fact]
    public void The_splash_bar_fills_in_the_window_and_the_script_screenshot_catches_it()
    {
        using var temp = new TempFolder();
        var shot = temp.File("splash.png");
        var script = temp.Write("splash.txt", $"wait 50\nscreenshot {shot}\nwait 2\n");

        RunInTheWindow(["--data-dir", temp.Path, "--input", script]);

        var image = Raylib.LoadImage(shot);
        try
        {
            // The bar is 400 wide, centred at half the frame's height.
            var filled = Raylib.GetImageColor(image, 270 - 150, 480);
            var empty = Raylib.GetImageColor(image, 270 + 150, 480);
            Assert.True(filled.B > 200 && filled.G > 150 && filled.R < 120, $"the filled part is {filled.R},{filled.G},{filled.B}");
            Assert.True(empty.B < 150 && empty.G < 120, $"the empty part is {empty.R},{empty.G},{empty.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A screenshot asked for by the script's last commands is still taken before the run ends.</summary>
    [Theory]
    [InlineData("wait 5\nscreenshot {shot}\n")]
    [InlineData("wait 5\nscreenshot {shot}\nquit\n")]
    public void A_screenshot_at_the_end_of_the_script_is_taken(string script)
    {
        using var temp = new TempFolder();
        var shot = temp.File("last.png");
        var file = temp.Write("last.txt", script.Replace("{shot}", shot));

        RunInTheWindow(["--data-dir", temp.Path, "--scene", "2", "--input", file]);

        Assert.True(File.Exists(shot), "the script's last screenshot was not taken");
    }

    /// <summary>
    /// The shot is a PNG whatever the file is called: a name without an extension (or with one no image writer
    /// knows) passed the start-up check, then ended the run at the screenshot's frame as an unexpected error. A
    /// script's shot gets its folder made, as its dump does; into a missing folder it ended the run the same way.
    /// </summary>
    [Theory]
    [InlineData("shot", false)]
    [InlineData("shot.txt", false)]
    [InlineData("shot", true)]
    [InlineData("new/deeper/shot.png", true)]
    public void A_screenshot_is_a_png_whatever_its_file_is_called_and_a_scripts_shot_gets_its_folder(string name, bool fromTheScript)
    {
        using var temp = new TempFolder();
        var shot = temp.File(name);
        string[] args = fromTheScript
            ? ["--data-dir", temp.Path, "--scene", "2", "--input", temp.Write("shot.script", $"wait 3\nscreenshot {shot}\nwait 2\n")]
            : ["--data-dir", temp.Path, "--scene", "2", "--frames", "5", "--screenshot", shot, "--screenshot-at", "3"];

        RunInTheWindow(args);

        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        Assert.Equal(png, File.ReadAllBytes(shot).Take(png.Length));
    }

    /// <summary>
    /// A script's frames are the same game time in the window as headless, however slowly the window draws: the
    /// same seed and script leave the same scene (steering, growth and the snake's place all agree).
    /// </summary>
    [Fact]
    public void A_scripted_window_run_ends_in_the_same_scene_as_the_headless_one()
    {
        using var temp = new TempFolder();
        var script = temp.Write("steer.txt", "wait 5\ndown\naxis 0.5 20\naxis -0.3 30\nwait 30\n");
        var headlessDump = temp.File("headless.json");
        var windowDump = temp.File("window.json");
        var headlessData = Directory.CreateDirectory(Path.Combine(temp.Path, "headless")).FullName;
        var windowData = Directory.CreateDirectory(Path.Combine(temp.Path, "window")).FullName;

        var headless = AppProcess.Run(["--headless", "--data-dir", headlessData, "--scene", "2", "--seed", "3", "--input", script, "--dump", headlessDump]);
        Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}\n{headless.Stderr}");
        RunInTheWindow(["--data-dir", windowData, "--scene", "2", "--seed", "3", "--input", script, "--dump", windowDump]);

        Assert.Equal(File.ReadAllText(headlessDump), File.ReadAllText(windowDump));
    }

    private static void RunInTheWindow(string[] args)
    {
        var result = AppProcess.RunInWindow(args);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}\n{result.Stdout}");
    }

    private static unsafe int DistinctColours(Image image)
    {
        var seen = new HashSet<uint>();
        var pixels = Raylib.LoadImageColors(image);
        try
        {
            for (int i = 0; i < image.Width * image.Height; i += 7)
            {
                var c = pixels[i];
                seen.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
        }
        finally
        {
            Raylib.UnloadImageColors(pixels);
        }

        return seen.Count;
    }
}
