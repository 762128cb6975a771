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
    public static Result RunInWindow(IEnumerable<string> args)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "The window tests need an X display: run them under xvfb-run as the README says.");
        return Run(args);
    }

    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Start(args, environment);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end: {string.Join(' ', args)}");
        }

        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            info.Environment[name] = value;
        info.ArgumentList.Add(AppDll);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start the game.");
    }
}
