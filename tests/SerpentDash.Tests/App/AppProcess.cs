using System.Diagnostics;

namespace SerpentDash.Tests.App;

/// <summary>Starts the built game as a child process, as a player's shell would.</summary>
public sealed class AppProcess
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "SerpentDash.dll");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    // One window at a time: a virtual display under load refuses some of many connections that arrive at once.
    private static readonly SemaphoreSlim OneWindow = new(1, 1);

    /// <summary>
    /// Runs the game in its window on the test display. Window runs of this test run take turns, and a run whose
    /// window toolkit could not open a display that is up (the game's own check had just opened it) is tried again,
    /// up to four times: on a machine under heavy load the virtual display refuses a connection now and then.
    /// A game that really fails, fails every time.
    /// </summary>
    public static Result RunInWindow(IEnumerable<string> args)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "The window tests need an X display: run them under xvfb-run as the README says.");
        var list = args.ToList();
        OneWindow.Wait();
        try
        {
            var result = Run(list);
            for (int attempt = 2; attempt <= 4 && DisplayRefused(result); attempt++)
            {
                Thread.Sleep(500);
                result = Run(list);
            }

            return result;
        }
        finally
        {
            OneWindow.Release();
        }
    }

    private static bool DisplayRefused(Result result) =>
        result.ExitCode != 0 && (result.Stdout + result.Stderr).Contains("Failed to open display", StringComparison.Ordinal);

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
