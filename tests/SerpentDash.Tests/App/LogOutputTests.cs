/*
 * Checks what reaches the terminal, the --log file and the data folder's own log, in headless and
 * window runs. The tests compare these outputs with each other, so few log lines are spelled out
 * here. Failing outputs are produced by starting the game through /bin/sh with a redirect, which
 * RunThroughShell does in place of AppProcess.Run. AssertStartUpSteps takes the timing line of a
 * window run apart and checks it against the time of the first frame.
 */
using System.Diagnostics;
using System.Globalization;

namespace SerpentDash.Tests.App;

/// <summary>Where the log goes: the terminal and the log files, and what happens when one of them fails.</summary>
public sealed class LogOutputTests
{
    /// <summary>
    /// Pressing M adds 100 to the money, which gives the test a saved value to look for after the
    /// log output has failed.
    /// </summary>
    private const string AddMoneyScript = "wait 5\nkey M\nwait 5\n";

    /// <summary>
    /// On Linux, writing to /dev/full fails as if the disk were full, and "&gt;&amp;-" starts the
    /// game with standard output closed. In the last row the terminal output is thrown away without
    /// error, so the --log file is the sink that fails.
    /// </summary>
    [Theory]
    [InlineData("standard output on a full disk", "> /dev/full", new string[0], "the terminal")]
    [InlineData("standard output closed", ">&-", new string[0], "the terminal")]
    [InlineData("--log on a full disk", "> /dev/null", new[] { "--log", "/dev/full" }, "\"/dev/full\"")]
    public void A_failing_log_output_is_reported_once_and_dropped_while_the_game_and_saving_go_on(
        string what, string redirect, string[] extra, string sink)
    {
        using var temp = new TempFolder();
        var script = temp.Write("money.txt", AddMoneyScript);
        string[] args = ["--headless", "--data-dir", temp.Path, "--scene", "2", "--input", script, .. extra];

        var result = RunThroughShell(args, redirect);

        Assert.True(result.ExitCode == 0, $"{what}: exit {result.ExitCode}\n{result.Stderr}");
        // Many log lines are written during the run, so a single line on stderr shows that the
        // failure was not reported again for each of them.
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"writing the log to {sink} failed", line);
        Assert.Contains("\"Money\": 100", File.ReadAllText(temp.File("settings.json")));
        // The log file of the data folder keeps everything.
        Assert.Contains("INFO $$ Admob Initialized", File.ReadAllLines(temp.File("serpentdash.log")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_run_prints_only_errors_to_the_terminal_unless_verbose(bool verbose)
    {
        using var temp = new TempFolder();
        var log = temp.File("all.log");
        string[] args = ["--data-dir", temp.Path, "--frames", "150", "--log", log, .. verbose ? new[] { "--verbose" } : []];

        var result = AppProcess.RunInWindow(args);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}\n{result.Stdout}");
        var printed = result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var logged = File.ReadAllLines(log);
        Assert.Contains(logged, l => l.StartsWith("INFO ", StringComparison.Ordinal));
        var firstFrame = Assert.Single(logged, l => l.StartsWith("INFO First frame drawn ", StringComparison.Ordinal) && l.EndsWith(" ms after the process started", StringComparison.Ordinal));
        // Split at spaces, "INFO First frame drawn 812 ms ..." has the number at index 4, after
        // the four words before it.
        AssertStartUpSteps(logged, double.Parse(firstFrame.Split(' ')[4], CultureInfo.InvariantCulture));
        // The --log file holds the full log and serves as the reference. Without --verbose the
        // terminal must show just its ERROR lines, in the same order, and so nothing at all when
        // there are none.
        if (verbose)
            Assert.Equal(logged, printed);
        else
            Assert.Equal(logged.Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal)), printed);
    }

    /// <summary>
    /// The start-up line takes the time before the first frame apart: every step once, in the order they were
    /// done (the content is read while the window opens, so those two may interleave), none after the frame.
    /// </summary>
    private static void AssertStartUpSteps(string[] logged, double firstFrameMs)
    {
        const string prefix = "INFO Start-up, ms after the process started: ";
        var line = Assert.Single(logged, l => l.StartsWith(prefix, StringComparison.Ordinal));
        // A step name may contain spaces, so the last word is the time and the words before it are
        // joined again: "sounds and look 85" becomes the name "sounds and look" and the time 85.
        var steps = line[prefix.Length..].Split(", ").Select(step => step.Split(' ')).Select(words =>
            (Name: string.Join(' ', words[..^1]), Ms: double.Parse(words[^1], CultureInfo.InvariantCulture))).ToArray();
        string[] expected = ["main", "options", "runtime", "content", "sounds and look", "window", "renderer", "scenes", "first scene", "sound", "first frame begun"];
        // Both lists are sorted before they are compared, so a missing, extra or repeated step
        // fails while the order stays open. The next checks then fix the first three steps and the
        // last one.
        Assert.Equal(expected.Order(StringComparer.Ordinal), steps.Select(s => s.Name).Order(StringComparer.Ordinal));
        Assert.Equal(["main", "options", "runtime"], steps.Take(3).Select(s => s.Name));
        Assert.Equal("first frame begun", steps[^1].Name);
        // The times must already be in rising order as logged; equal neighbours are allowed.
        Assert.Equal(steps.Select(s => s.Ms).Order(), steps.Select(s => s.Ms));
        Assert.InRange(steps[^1].Ms, 0, firstFrameMs);
    }

    [Fact]
    public void A_headless_run_prints_the_whole_log()
    {
        using var temp = new TempFolder();
        var log = temp.File("all.log");

        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--frames", "200", "--log", log]);

        Assert.Equal(0, result.ExitCode);
        // Unlike a window run, a headless one prints everything without --verbose, so both outputs
        // must match line for line.
        Assert.Equal(File.ReadAllLines(log), result.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("INFO $$ Admob Initialized", result.Stdout);
    }

    /// <summary>
    /// Runs the app under a shell so that its standard output can be redirected or closed in ways
    /// ProcessStartInfo does not offer. It returns the exit code and stderr.
    /// </summary>
    private static AppProcess.Result RunThroughShell(string[] args, string redirect)
    {
        // Inside single quotes the shell takes everything literally except the quote itself, so
        // that one is closed, escaped and reopened: it's becomes 'it'\''s'.
        string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
        // With exec the game replaces the shell, so the exit code and the process killed on a
        // timeout are the game's own. The redirect is left unquoted because the shell has to
        // interpret it.
        string command = $"exec dotnet {Quote(AppProcess.AppDll)} {string.Join(' ', args.Select(Quote))} {redirect}";
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(command);
        using var process = Process.Start(info)!;
        // Reading starts before the wait, because a child that fills the pipe would block and
        // never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(command);
        }

        // Standard output went wherever the redirect sent it, so the result carries an empty
        // string in its place.
        return new AppProcess.Result(process.ExitCode, "", stderr.Result);
    }
}
