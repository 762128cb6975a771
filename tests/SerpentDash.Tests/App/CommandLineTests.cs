/*
 * Checks what the game answers to its command line: the exit code, the text on stderr and the
 * files it leaves or does not leave. Most tests start the built game through AppProcess in a temp
 * folder of their own, headless where no window is needed. The test of missing values calls
 * CommandLine.Run inside the test process, with a callback in place of the game. Its table comes
 * from the options that CommandLine.Build returns, so the two stay in step.
 */
using SerpentDash.Cli;
using SerpentDash.Hosting;

namespace SerpentDash.Tests.App;

/// <summary>The command line as a player types it: mistakes end with one short line and the documented exit code.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The arguments of each row are added after "--headless --data-dir &lt;temp&gt;". That is why
    /// a lone --data-dir or --headless counts as given twice, and why --screenshot clashes with a
    /// --headless the row does not show. The seed 4294967296 is 2 to the power 32, one more than an
    /// unsigned 32-bit number can hold.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "--frames expects a whole number of at least 1, not \"abc\"")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "5", "--frames", "6" }, "--frames")]
    [InlineData(new[] { "--frames", "99999999999999999999" }, "--frames \"99999999999999999999\" is too large")]
    [InlineData(new[] { "--frames", "-4" }, "--frames must be at least 1")]
    [InlineData(new[] { "--screenshot-at", "abc" }, "--screenshot-at expects a whole number")]
    [InlineData(new[] { "--seed", "1e5" }, "--seed expects a whole number, not \"1e5\"")]
    [InlineData(new[] { "--seed", "4294967296" }, "--seed \"4294967296\" is out of range")]
    [InlineData(new[] { "--data-dir" }, "--data-dir is given more than once")]
    [InlineData(new[] { "--headless" }, "--headless is given more than once")]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    // One dash short: read as -h with the rest glued on, it printed the help and exited 0 without running.
    [InlineData(new[] { "-headless" }, "-headless")]
    [InlineData(new[] { "-hx" }, "-hx")]
    [InlineData(new[] { "--screenshot", "shot.png", "--screenshot-at", "5" }, "--screenshot needs the window; it cannot be used with --headless")]
    [InlineData(new[] { "--screenshot-at", "5" }, "--screenshot-at needs --screenshot FILE")]
    public void A_mistake_on_the_command_line_is_one_short_line_pointing_at_help_and_exit_1(string[] args, string expected)
    {
        using var temp = new TempFolder();
        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, .. args]);

        Assert.Equal(1, result.ExitCode);
        // Empty pieces are removed, so the line break at the end of the message does not count as
        // a second line.
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.EndsWith("; see --help", line.TrimEnd());
        // These two words would show that a type name or a stack trace had leaked into the
        // message.
        Assert.DoesNotContain("System.", line);
        Assert.DoesNotContain("Exception", line);
        Assert.True(line.Length < 160, line);
        Assert.Equal("", result.Stdout);
    }

    [Fact]
    public void A_screenshot_frame_after_the_last_frame_is_refused_before_the_window_opens()
    {
        // --headless is left out because it would be refused together with --screenshot first,
        // with another message. Run is enough here, without the display check of RunInWindow,
        // since the refusal comes before any window.
        using var temp = new TempFolder();
        var result = AppProcess.Run(["--data-dir", temp.Path, "--frames", "10", "--screenshot", temp.File("s.png"), "--screenshot-at", "50"]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("--screenshot-at 50 is after the last frame (--frames 10)", result.Stderr);
    }

    [Fact]
    public void A_window_run_that_ends_before_the_screenshot_frame_says_so_and_exits_1()
    {
        using var temp = new TempFolder();
        // The script ends after 10 frames and no --frames is given, so the options alone cannot
        // show that frame 100 will never come. The mistake is found only when the run ends.
        var script = temp.Write("short.txt", "wait 10\n");
        string[] args = ["--data-dir", temp.Path, "--input", script, "--screenshot", temp.File("s.png"), "--screenshot-at", "100"];

        var result = AppProcess.RunInWindow(args);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("before --screenshot-at 100; no screenshot was taken", result.Stderr);
        Assert.False(File.Exists(temp.File("s.png")));
    }

    [Fact]
    public void Help_names_each_value_by_a_placeholder_and_no_type()
    {
        var result = AppProcess.Run(["--help"]);

        Assert.Equal(0, result.ExitCode);
        foreach (var usage in new[] { "--data-dir <DIR>", "--frames <N>", "--log <FILE>", "--seed <N>", "--screenshot-at <N>", "--scene <N|NAME>", "--verbose" })
            Assert.Contains(usage, result.Stdout);
        Assert.DoesNotContain("System.", result.Stdout);
        // The value must be shown as DIR; a placeholder that merely repeats the option's name
        // tells the player nothing.
        Assert.DoesNotContain("<data-dir>", result.Stdout);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the arguments, the exit code and a part of
    /// the expected line. The codes differ by cause: 1 for a bad option value, 2 for the ads file,
    /// 3 for the script. {file} and {temp} stand for paths that exist only once the test runs.
    /// </summary>
    public static TheoryData<string, string[], int, string> BadInputs => new()
    {
        { "scene index", ["--scene", "99"], 1, "--scene 99: no scene at that build index" },
        { "scene name", ["--scene", "Nowhere"], 1, "--scene \"Nowhere\": no scene with that name" },
        { "dump in a folder that cannot exist", ["--dump", "{file}/sub/dump.json"], 1, "--dump" },
        { "dump onto a folder", ["--dump", "{temp}"], 1, "is a folder, not a file" },
        { "log in a folder that cannot exist", ["--log", "{file}/sub/log.txt"], 1, "--log" },
        { "log onto a folder", ["--log", "{temp}"], 1, "is a folder, not a file" },
        { "ads file missing", ["--ads", "{temp}/none.json"], 2, "none.json" },
        { "script missing", ["--input", "{temp}/none.txt"], 3, "none.txt" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Every_bad_input_is_one_line_with_its_documented_exit_code(string what, string[] args, int code, string expected)
    {
        using var temp = new TempFolder();
        // A regular file, so a path such as {file}/sub/log.txt can never be created, whatever
        // rights the user running the tests has.
        var file = temp.Write("plain-file", "not a folder");
        var filled = args.Select(a => a.Replace("{file}", file).Replace("{temp}", temp.Path)).ToArray();

        // Three frames are enough, and they also end the run soon if a bad input is accepted by
        // mistake.
        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--frames", "3", .. filled]);

        Assert.True(code == result.ExitCode, $"{what}: exit {result.ExitCode}, {result.Stderr}");
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// The terminal as the output: /dev/stdout is /proc/self/fd/1, in a folder where no file can be made, and the
    /// check made a probe file beside the target, so a --dump there was refused (as was /dev/stdout itself for
    /// anyone but root, in /dev).
    /// </summary>
    [Theory]
    [InlineData("--dump", "\"scene\"")]
    [InlineData("--log", "INFO $$ Admob Initialized")]
    public void An_output_to_the_terminal_is_written_there(string option, string expected)
    {
        using var temp = new TempFolder();

        // AppProcess redirects the child's output, so descriptor 1 is a pipe here, and what the
        // game writes to that path comes back in result.Stdout.
        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--frames", "3", option, "/proc/self/fd/1"]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Contains(expected, result.Stdout);
    }

    [Fact]
    public void A_dump_into_a_missing_folder_creates_the_folder()
    {
        using var temp = new TempFolder();
        // Two levels are missing, so creating only the last folder of the path would not be
        // enough.
        var dump = Path.Combine(temp.Path, "new", "deeper", "dump.json");

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--frames", "3", "--dump", dump]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.True(File.Exists(dump));
    }

    /// <summary>Every option that takes a value, read from the command line itself, so a new one is covered too.</summary>
    public static TheoryData<string, string> OptionNamesTakenAsValues()
    {
        var data = new TheoryData<string, string>();
        var options = CommandLine.Build(_ => 0, TextWriter.Null).Options;
        // Switches take no value, so an option name after them is fine; the arity and the bool
        // check leave them out.
        foreach (var option in options.Where(o => o.Arity.MaximumNumberOfValues > 0 && o.ValueType != typeof(bool)))
        {
            foreach (var value in new[] { "--offline", "--headless", "--help", "-h", "--version" })
                data.Add(option.Name, value);
        }

        // Five values for each of at least 11 options make 55 rows or more. Without this floor, a
        // filter that matched too little would shrink the table and the theory would still pass.
        Assert.True(data.Count >= 11 * 5, "every option that takes a value is in the table");
        return data;
    }

    /// <summary>
    /// An option's value left out, so that the next option stands where it belongs: "--data-dir --offline" made a
    /// folder called "--offline" and ran online, "--input --offline" looked for a script of that name.
    /// </summary>
    [Theory]
    [MemberData(nameof(OptionNamesTakenAsValues))]
    public void An_option_name_where_a_value_belongs_is_a_missing_value(string option, string value)
    {
        var errors = new StringWriter();
        bool ran = false;

        // The callback stands for the game and only records that it was reached. Running in this
        // process also spares a child process for each of the many rows.
        int code = CommandLine.Run([option, value], _ => { ran = true; return 0; }, errors);

        Assert.False(ran, $"{option} {value} ran the game");
        Assert.Equal(ExitCodes.BadOptions, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{option} is missing its ", line);
        Assert.Contains($"{value} is an option, not a value", line);
        Assert.EndsWith("; see --help", line.TrimEnd());
    }

    [Fact]
    public void The_data_folder_left_out_before_another_option_runs_nothing_and_creates_no_folder_of_that_name()
    {
        using var temp = new TempFolder();
        // The temp folder is the working directory here, not the data folder, so a folder named
        // "--offline" or a log.txt made by mistake would land in it and be found by the last
        // check.
        var result = AppProcess.Run(["--headless", "--data-dir", "--offline", "--frames", "3", "--log", "log.txt"], workingDirectory: temp.Path);

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The whole line is compared, which also fixes DIR as the name of the missing value.
        Assert.Equal("--data-dir is missing its DIR: --offline is an option, not a value; see --help", line);
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path));
    }
}
