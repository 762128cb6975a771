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

    /// <summary>
    /// A driver older than the game's OpenGL 3.3 (or none at all): the window toolkit went on without a context
    /// and the first OpenGL call crashed (exit 139, nothing said). The context is tried first instead.
    /// </summary>
    [Theory]
    [InlineData("MESA_GL_VERSION_OVERRIDE=2.1", "the display's OpenGL is 2.1, and the game needs 3.3")]
    [InlineData("MESA_GL_VERSION_OVERRIDE=3.0", "the display's OpenGL is 3.0, and the game needs 3.3")]
    [InlineData("LIBGL_ALWAYS_SOFTWARE=1 MESA_GL_VERSION_OVERRIDE=2.1", "the display's OpenGL is 2.1, and the game needs 3.3")]
    [InlineData("LIBGL_ALWAYS_SOFTWARE=1 MESA_GL_VERSION_OVERRIDE=3.0", "the display's OpenGL is 3.0, and the game needs 3.3")]
    [InlineData("LIBGL_DRIVERS_PATH=/nonexistent", "OpenGL cannot start on this display")]
    [InlineData("LIBGL_ALWAYS_SOFTWARE=1 LIBGL_DRIVERS_PATH=/nonexistent", "OpenGL cannot start on this display")]
    public void An_OpenGL_older_than_3_3_or_none_ends_with_a_line_saying_what_was_found_and_exit_1(string variables, string expected)
    {
        using var temp = new TempFolder();
        var environment = variables.Split(' ').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);

        var result = AppProcess.RunInWindow(["--data-dir", temp.Path, "--frames", "5"], environment);

        Assert.True(result.ExitCode == 1, $"{variables}: exit {result.ExitCode}\n{result.Stderr}");
        // The driver may print its own complaints first (Mesa's "libGL error:" lines); the game's is the last.
        var last = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.StartsWith("The window could not be opened: ", last);
        Assert.Contains(expected, last);
        Assert.Contains("--headless", last);
        Assert.DoesNotContain("Exception", result.Stderr);
    }

    [Fact]
    public void OpenGL_3_3_itself_opens_the_window()
    {
        using var temp = new TempFolder();

        var result = AppProcess.RunInWindow(["--data-dir", temp.Path, "--frames", "5"], new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "3.3" });

        Assert.True(result.ExitCode == 0, result.Stderr);
    }
}
