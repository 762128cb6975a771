using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>
/// The wait of a minimised window: it reads the window's events before it asks anything, sleeps one interval
/// between reads, and ends at the first read that finds the window restored, closed or gone, or a stop asked.
/// </summary>
public sealed class MinimisedWaitTests
{
    /// <summary>A window whose state changes at given reads of its events (counted from 1).</summary>
    private sealed class ScriptedWindow(int restoredAt, int closedAt, int goneAt) : IWaitingWindow
    {
        public int Reads { get; private set; }

        public void PollEvents() => Reads++;

        public bool IsMinimised => Reads < restoredAt;

        public bool ShouldClose => Reads >= closedAt;

        public bool IsGone => Reads >= goneAt;
    }

    private const int Never = int.MaxValue;

    // restored, closed, gone, stop asked: at which read each comes; the reads the wait makes.
    public static TheoryData<string, int, int, int, int, int> Waits => new()
    {
        { "already restored when the wait reads", 1, Never, Never, Never, 1 },
        { "restored at the fourth read", 4, Never, Never, Never, 4 },
        { "closed while minimised", Never, 3, Never, Never, 3 },
        { "destroyed by another program", Never, Never, 5, Never, 5 },
        { "a quit signal", Never, Never, Never, 2, 2 },
        { "the first of a close and a signal", Never, 6, Never, 7, 6 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void The_wait_ends_at_the_first_read_that_finds_a_reason(string what, int restoredAt, int closedAt, int goneAt, int stopAt, int reads)
    {
        var window = new ScriptedWindow(restoredAt, closedAt, goneAt);
        var sleeps = new List<TimeSpan>();

        int made = MinimisedWait.Run(window, () => window.Reads >= stopAt, sleeps.Add);

        Assert.True(reads == made, $"{what}: {made} reads");
        Assert.Equal(reads, window.Reads);
        // One sleep between each two reads, none after the last.
        Assert.Equal(Enumerable.Repeat(MinimisedWait.Interval, reads - 1), sleeps);
    }
}
