namespace SerpentDash.Tests.App;

/// <summary>A display without OpenGL is found out before the window opens, not by a crash inside the toolkit.</summary>
public sealed class NoOpenGlTests
{
    [Fact]
    public void A_display_without_GLX_ends_with_one_line_naming_what_is_missing_and_exit_1()
    {
        using var temp = new TempFolder();
        using var server = VirtualDisplay.Start(withGlx: false);

        var result = AppProcess.Run(["--data-dir", temp.Path, "--frames", "5"], environment: new Dictionary<string, string> { ["DISPLAY"] = server.Name });

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"display {server.Name} has no OpenGL", line);
        Assert.Contains("GLX", line);
    }
}
