using System.Diagnostics;

namespace SerpentDash.Tests.App;

/// <summary>
/// The log of a game that is still running, read while the game writes it (and may rotate it away), and waiting
/// for what a window test watches the game do.
/// </summary>
internal static class RunningLog
{
    /// <summary>The log's text so far; empty while the file is not there yet or cannot be opened at this moment.</summary>
    public static string Read(string path)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    public static bool Has(string path, string text) => Read(path).Contains(text, StringComparison.Ordinal);

    /// <summary>Polls <paramref name="done"/> until it holds; fails the test, naming <paramref name="what"/>, after <paramref name="seconds"/>.</summary>
    public static void WaitFor(Func<bool> done, string what, int seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(seconds), $"waited in vain for {what}");
            Thread.Sleep(100);
        }
    }
}
