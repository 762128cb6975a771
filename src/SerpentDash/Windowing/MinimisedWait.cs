namespace SerpentDash.Windowing;

/// <summary>What a wait between frames reads of the window (<see cref="GameWindow"/>; tests give their own).</summary>
public interface IWaitingWindow
{
    /// <summary>Reads the window's pending events (close, restore, focus) without a frame.</summary>
    void PollEvents();

    /// <summary>Minimised, as read now (see <see cref="GameWindow.IsMinimised"/>).</summary>
    bool IsMinimised { get; }

    bool ShouldClose { get; }

    bool IsGone { get; }
}

/// <summary>
/// The window's wait between frames while it is minimised: there is nothing to show, so no frame is stepped, drawn
/// or presented. The window's events and the window manager's marks are read every <see cref="Interval"/>, and
/// the wait ends as soon as the window is restored, closed or destroyed, or the caller has its own reason (a quit
/// signal). A minimised game so costs almost no CPU and still answers within one interval.
/// </summary>
public static class MinimisedWait
{
    /// <summary>How long the wait sleeps between two reads of the window: short to a player's eye, long to the CPU.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(50);

    /// <summary>Waits while <paramref name="window"/> is minimised; returns how many times it read the window's events.</summary>
    /// <param name="stopAsked">Read after each read of the window: true ends the wait (a quit signal came).</param>
    /// <param name="sleep">Sleeps for the interval (the game: <see cref="Thread.Sleep(TimeSpan)"/>).</param>
    public static int Run(IWaitingWindow window, Func<bool> stopAsked, Action<TimeSpan> sleep)
    {
        int reads = 0;
        while (true)
        {
            // First read, then ask: the frame before the wait skipped its drawing and with it the toolkit's own read.
            window.PollEvents();
            reads++;
            if (!window.IsMinimised || window.ShouldClose || window.IsGone || stopAsked())
                return reads;
            sleep(Interval);
        }
    }
}
