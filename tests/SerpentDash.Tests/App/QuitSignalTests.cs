using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using SerpentDash.Hosting;
using SerpentDash.Windowing;

namespace SerpentDash.Tests.App;

/// <summary>
/// Ctrl+C, SIGTERM and SIGHUP quit the game as its own Quit does: the coins in flight are paid before the last save,
/// the window's size is kept, the log ends with the quit, and the data folder is free again; a second signal ends a
/// game that is stuck.
/// </summary>
public sealed class QuitSignalTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData("TERM", "SIGTERM", 143)]
    [InlineData("INT", "SIGINT", 130)]
    [InlineData("HUP", "SIGHUP", 129)]
    public void A_signal_while_the_coins_fly_pays_them_saves_and_exits_with_the_signals_code(string signal, string name, int exitCode)
    {
        using var temp = new TempFolder();
        var content = ContentCopy.WithLevels(temp, ScreensRunTests.Straight, ScreensRunTests.Straight);
        var ads = temp.Write("ads.json", ScreensRunTests.NoFullScreenAdsButRewarded);
        var log = temp.File("log.txt");
        // Paused in the background with the coins in the air, and waiting for a line that never comes: only the
        // signal ends this run.
        var script = temp.Write("fly.txt", "wait-scene 2\n" + ScreensRunTests.WinAndWaitForTheScreen
            + "click ContinueButton\nwait 10\nbackground\nwait-log no such line 100000000\n");

        using var game = AppProcess.StartWithDefaultSignals(["--headless", "--data-dir", temp.Path, "--content", content, "--ads", ads, "--input", script, "--seed", "3", "--log", log]);
        var output = Drain(game);
        const string Paying = "INFO Money To Add Is: ";
        string paying = WaitForLine(game, log, Paying);
        AppProcess.Signal(game, signal);

        Ended(game, output);
        Assert.Equal(exitCode, game.ExitCode);
        var lines = File.ReadAllLines(log);
        Assert.Equal($"INFO Quit on {name}", lines[^1]);
        int offer = int.Parse(paying[Paying.Length..], CultureInfo.InvariantCulture);
        Assert.True(offer > 0);
        var settings = ScreensRunTests.Settings(temp.Path);
        Assert.Equal(offer, settings["Money"]);
        Assert.Equal(1, settings["Current_Level"]);
        Assert.Equal(2, settings["Level"]);
        // Neither a torn temporary file nor a save moved aside as corrupt.
        Assert.Equal(["settings.json"], Directory.GetFiles(temp.Path, "settings.json*").Select(Path.GetFileName));
        AssertTheFolderIsFree(temp.Path);
    }

    /// <summary>
    /// M every frame: the settings file is replaced frame after frame when the signal comes. The last save holds the
    /// balance the game ended with, as the scene dump written at the run's end shows it.
    /// </summary>
    [Fact]
    public void A_signal_while_the_settings_are_saved_every_frame_leaves_the_balance_the_game_ended_with()
    {
        using var temp = new TempFolder();
        var script = temp.Write("money.txt", "wait-scene 2\nwait 5\n" + string.Concat(Enumerable.Repeat("key M\n", 100000)));
        var dump = temp.File("end.json");
        var log = temp.File(GameHost.LogFileName);

        using var game = AppProcess.StartWithDefaultSignals(["--headless", "--data-dir", temp.Path, "--input", script, "--dump", dump]);
        var output = Drain(game);
        var deadline = DateTime.UtcNow + Patience;
        while (!File.Exists(temp.File("settings.json")) && DateTime.UtcNow < deadline && !game.HasExited)
            Thread.Sleep(20);
        AppProcess.Signal(game, "TERM");

        var errors = Ended(game, output);
        Assert.True(game.ExitCode == 143, $"exit {game.ExitCode}\n{errors}");
        Assert.Equal("INFO Quit on SIGTERM", File.ReadAllLines(log)[^1]);
        int saved = ScreensRunTests.Settings(temp.Path)["Money"];
        Assert.True(saved > 0 && saved % 100 == 0, $"saved balance {saved}");
        using var end = JsonDocument.Parse(File.ReadAllText(dump));
        var wallet = end.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "MoneyText");
        Assert.Equal(saved.ToString(CultureInfo.InvariantCulture), wallet.GetProperty("text").GetString());
    }

    [Fact]
    public void SIGTERM_closes_the_window_as_its_close_button_does_and_keeps_its_size()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "The window tests need an X display: run them under xvfb-run as the README says.");
        using var temp = new TempFolder();
        var log = temp.File(GameHost.LogFileName);

        // Not scripted: only a player's window keeps its size.
        using var game = AppProcess.StartWithDefaultSignals(["--data-dir", temp.Path, "--scene", "2"]);
        var output = Drain(game);
        WaitForLine(game, log, "INFO First frame drawn");
        AppProcess.Signal(game, "TERM");

        Ended(game, output);
        Assert.Equal(143, game.ExitCode);
        Assert.Equal("INFO Quit on SIGTERM", File.ReadAllLines(log)[^1]);
        using (var size = JsonDocument.Parse(File.ReadAllText(temp.File(WindowPlacement.FileName))))
        {
            Assert.True(size.RootElement.GetProperty("Width").GetInt32() >= WindowPlacement.SmallestSide);
            Assert.True(size.RootElement.GetProperty("Height").GetInt32() >= WindowPlacement.SmallestSide);
        }

        AssertTheFolderIsFree(temp.Path);
    }

    [Fact]
    public void A_second_signal_ends_a_game_that_is_stuck_at_once()
    {
        using var temp = new TempFolder();
        // A --log pipe whose reader never reads: once the pipe is full, writing the log waits for ever and the game
        // hangs in its start. (A FIFO that nothing reads at all is refused without waiting.) The test holds the
        // FIFO open to read and fills it itself, then reads it empty at the end so its own writer lets go.
        var fifo = temp.File("log.fifo");
        using (var make = Process.Start("mkfifo", [fifo]))
        {
            make.WaitForExit();
            Assert.Equal(0, make.ExitCode);
        }

        using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 1);
        bool filled = false;
        var filling = new Thread(() =>
        {
            var chunk = new byte[4096];
            while (!Volatile.Read(ref filled))
                pipe.Write(chunk);
        }) { IsBackground = true };
        filling.Start();
        Thread.Sleep(200);

        using var game = AppProcess.StartWithDefaultSignals(["--headless", "--data-dir", temp.Path, "--log", fifo, "--frames", "5"]);
        var output = Drain(game);
        try
        {
            // The data folder's own log is opened just before the FIFO.
            var deadline = DateTime.UtcNow + Patience;
            while (!File.Exists(temp.File(GameHost.LogFileName)) && DateTime.UtcNow < deadline && !game.HasExited)
                Thread.Sleep(50);
            Assert.False(game.HasExited, "the game ended before it was signalled");

            AppProcess.Signal(game, "TERM");
            // The first one only asks for a quit at the end of a frame, and this game runs none.
            Assert.False(game.WaitForExit(TimeSpan.FromSeconds(3)), "the first signal ended the game at once");
            AppProcess.Signal(game, "TERM");
            Ended(game, output);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
            // The pipe is full: one read makes room for the write the filler waits in, and it stops.
            Volatile.Write(ref filled, true);
            _ = pipe.Read(new byte[65536]);
            Assert.True(filling.Join(TimeSpan.FromSeconds(10)), "the test's own filler did not stop");
        }
    }

    /// <summary>Reads the game's output as it comes, so a full pipe never holds it up.</summary>
    private static Task<string[]> Drain(Process game) =>
        Task.WhenAll(game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync());

    /// <summary>Waits until the log file has a line starting with <paramref name="start"/>, and returns it.</summary>
    private static string WaitForLine(Process game, string log, string start)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(game.HasExited, $"the game ended (exit {(game.HasExited ? game.ExitCode : 0)}) before its log said \"{start}\"");
            if (RunningLog.Read(log).Split('\n').FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal)) is { } line)
                return line;
            Thread.Sleep(50);
        }

        game.Kill();
        throw new Xunit.Sdk.XunitException($"the log never said \"{start}\"");
    }

    /// <summary>Waits for the game's end and returns its standard error.</summary>
    private static string Ended(Process game, Task<string[]> output)
    {
        if (!game.WaitForExit(Patience))
        {
            game.Kill();
            throw new TimeoutException("the game did not end after the signal");
        }

        game.WaitForExit();
        Assert.True(output.Wait(Patience));
        return output.Result[1];
    }

    /// <summary>The lock was let go: another game runs on the folder.</summary>
    private static void AssertTheFolderIsFree(string dataDir)
    {
        var next = AppProcess.Run(["--headless", "--data-dir", dataDir, "--scene", "2", "--frames", "2"]);
        Assert.True(next.ExitCode == 0, next.Stderr);
    }
}
