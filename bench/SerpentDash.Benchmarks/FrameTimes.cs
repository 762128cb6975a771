using System.Diagnostics;
using System.Globalization;

namespace SerpentDash.Benchmarks;

/// <summary>
/// `--frame-times [--game PATH] [--seconds N] [--size WxH] [--capped] [--out FILE]`: plays level 1 under the bot
/// in the game's own window for N seconds (120 by default) and reads back the time of every frame, which the game
/// writes when SERPENTDASH_FRAME_TIMES names a file; prints the median, the 99th percentile and the worst frame
/// over the first 5 seconds and over the whole run, how many frames after the first took longer than 1/60 s and
/// how many more than 1 ms longer, and the meshes and draw calls of a frame.
/// The game is the Release build started with dotnet (src/SerpentDash/bin/Release/net10.0/SerpentDash.dll, from
/// the repository root) unless --game names another build (a .dll runs under dotnet, anything else as it is).
/// Uncapped by default, so that each frame's time is what it costs; --capped keeps the player's vsync and cap.
/// </summary>
internal static class FrameTimes
{
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const double FirstSecondsMs = 5000.0;

    public static void Run(string[] args)
    {
        string game = Option(args, "--game") ?? Path.Combine("src", "SerpentDash", "bin", "Release", "net10.0", "SerpentDash.dll");
        int seconds = int.TryParse(Option(args, "--seconds"), out int s) && s > 0 ? s : 120;
        var size = (Option(args, "--size") ?? "540x960").Split('x');
        bool capped = args.Contains("--capped");
        var data = Directory.CreateTempSubdirectory("serpentdash-frame-times-").FullName;
        var log = Option(args, "--out") ?? Path.Combine(data, "frame-times.csv");
        File.WriteAllText(Path.Combine(data, "window.json"), $"{{\"Width\": {size[0]}, \"Height\": {size[1]}}}");
        if (!capped)
            File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"vsync\": false, \"frameRateCap\": 0}");

        var info = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ProcessStartInfo("dotnet") { ArgumentList = { game } } : new ProcessStartInfo(game);
        foreach (var arg in new[] { "--data-dir", data, "--scene", "Level 1", "--autoplay", "--seed", "3" })
            info.ArgumentList.Add(arg);
        info.Environment["SERPENTDASH_FRAME_TIMES"] = Path.GetFullPath(log);
        info.RedirectStandardOutput = true;
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{game} did not start");
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            // SIGTERM ends the game as its Quit does: the frame times are written on the way out.
            using var term = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]);
            term.WaitForExit();
            process.WaitForExit();
        }

        if (!File.Exists(log))
            throw new InvalidOperationException($"{game} wrote no frame times (exit code {process.ExitCode}); is it a build that writes them?");
        var rows = File.ReadLines(log).Skip(1).Select(line => line.Split(',')).ToArray();
        var times = rows.Select(r => double.Parse(r[1], CultureInfo.InvariantCulture)).ToArray();
        Console.WriteLine($"{game}, {size[0]} x {size[1]}, {(capped ? "vsync and cap as the player has them" : "uncapped")}, {times.Length} frames, load average {LoadAverage()}");
        int first = 0;
        for (double sum = 0; first < times.Length && sum < FirstSecondsMs; first++)
            sum += times[first];
        Print("first 5 s", times[..first]);
        Print("whole run", times);
        if (rows.Length > 0 && rows[0].Length >= 6)
        {
            long Median(int column) => rows.Select(r => long.Parse(r[column], CultureInfo.InvariantCulture)).Order().ElementAt(rows.Length / 2);
            Console.WriteLine($"per frame, medians: {Median(2)} meshes asked for, {Median(3)} of them culled, {Median(4)} draw calls, {Median(5)} triangles");
        }

        Console.WriteLine($"frame times: {Path.GetFullPath(log)}");
    }

    private static void Print(string what, double[] times)
    {
        if (times.Length == 0)
            return;
        var afterFirst = times[1..];
        var sorted = afterFirst.Order().ToArray();
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        int over = afterFirst.Count(t => t > FrameBudgetMs);
        // Under the cap every frame takes about the budget, a little over it or under it by the timer's jitter:
        // a frame more than 1 ms over is one the player can see come late.
        int late = afterFirst.Count(t => t > FrameBudgetMs + 1.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {times.Length} frames, first {times[0]:F1} ms, then p50 {P(0.5):F2} ms, p99 {P(0.99):F2} ms, worst {(sorted.Length == 0 ? 0 : sorted[^1]):F2} ms, {over} over 16.7 ms, {late} over 17.7 ms"));
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
