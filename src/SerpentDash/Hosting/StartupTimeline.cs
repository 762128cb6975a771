using System.Diagnostics;
using System.Globalization;
using System.Text;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Hosting;

/// <summary>
/// When each step of the start was done, for the window's start-up line in the log ("Start-up: ..."), so the
/// time before the first frame can be taken apart. Only the first mark of each step counts (tests build many
/// hosts in one process; the window's run builds one).
/// </summary>
public static class StartupTimeline
{
    private static readonly Lock Marking = new();
    private static readonly List<(string Step, long At)> Marks = new();

    /// <summary>Notes that <paramref name="step"/> is done now.</summary>
    public static void Mark(string step)
    {
        // Read inside the lock, so the marks of two threads stay in time order.
        lock (Marking)
        {
            if (!Marks.Exists(m => m.Step == step))
                Marks.Add((step, Stopwatch.GetTimestamp()));
        }
    }

    /// <summary>
    /// Each step as milliseconds after the process started, given that the moment <paramref name="reference"/>
    /// (a <see cref="Stopwatch"/> timestamp) lay <paramref name="referenceMs"/> after it.
    /// </summary>
    public static string Describe(long reference, double referenceMs)
    {
        var line = new StringBuilder("Start-up, ms after the process started:");
        lock (Marking)
        {
            foreach (var (step, at) in Marks)
            {
                double ms = referenceMs - Stopwatch.GetElapsedTime(at, reference).TotalMilliseconds;
                line.Append(' ').Append(step).Append(' ').Append(ms.ToString("F0", CultureInfo.InvariantCulture)).Append(',');
            }
        }

        line.Length--;
        return line.ToString();
    }

    /// <summary>How long the start took, to the first frame on screen (the figure start-up work is judged by), and its steps.</summary>
    public static void LogFirstFrame(EngineLog log)
    {
        long drawn = Stopwatch.GetTimestamp();
        using var process = Process.GetCurrentProcess();
        double ms = (DateTime.Now - process.StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(drawn).TotalMilliseconds;
        log.Info($"First frame drawn {ms.ToString("F0", CultureInfo.InvariantCulture)} ms after the process started");
        log.Info(Describe(drawn, ms));
    }
}
