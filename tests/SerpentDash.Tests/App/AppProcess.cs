using System.Diagnostics;

namespace SerpentDash.Tests.App;

/// <summary>Starts the built game as a child process, as a player's shell would.</summary>
public sealed class AppProcess
{
    // Every game a test starts runs while the test process holds the display (see DisplayHold).
    static AppProcess() => DisplayHold.Ensure();

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "SerpentDash.dll");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Runs the game in its window on the test display. Window runs may overlap: the test process holds the
    /// display (see <see cref="DisplayHold"/>), so one game closing its window never makes the server reset under
    /// the next one, and a window that fails to open is a real failure.
    /// </summary>
    public static Result RunInWindow(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "The window tests need an X display: run them under xvfb-run as the README says.");
        return Run(args, environment: environment);
    }

    /// <summary>
    /// Pins smoothed edges on in <paramref name="dataFolder"/>'s preferences, for tests about the multisampled
    /// picture: left to the game, the virtual display's CPU renderer gets none.
    /// </summary>
    public static void PinSmoothedEdges(string dataFolder) =>
        File.WriteAllText(Path.Combine(dataFolder, SerpentDash.Engine.Storage.PreferencesStore.FileName), "{\"antialiasing\": true}");

    /// <param name="workingDirectory">The folder the game starts in (relative paths resolve there); the test's own by default.</param>
    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        using var process = Start("dotnet", [], args, environment, workingDirectory);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end: {string.Join(' ', args)}");
        }

        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null) =>
        Start("dotnet", [], args, environment, null);

    /// <summary>
    /// Starts the game as <see cref="Start(IEnumerable{string}, IReadOnlyDictionary{string, string}?)"/> does, with
    /// SIGHUP, SIGINT and SIGTERM at their default handling whatever this test run inherited: a test run started in
    /// the background ignores SIGINT, and a game started from it would ignore it too, as it should.
    /// </summary>
    public static Process StartWithDefaultSignals(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null) =>
        Start("env", ["--default-signal=HUP,INT,TERM", "dotnet"], args, environment, null);

    /// <summary>Sends the signal named <paramref name="signal"/> ("TERM", "INT") to the game, as <c>kill</c> does.</summary>
    public static void Signal(Process game, string signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, $"kill -{signal} failed");
    }

    private static Process Start(string launcher, string[] launcherArgs, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, string? workingDirectory)
    {
        var info = new ProcessStartInfo(launcher)
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            info.Environment[name] = value;
        foreach (var arg in launcherArgs)
            info.ArgumentList.Add(arg);
        info.ArgumentList.Add(AppDll);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start the game.");
    }
}
