namespace SerpentDash.Engine.Core;

/// <summary>
/// The game clock. The runtime advances it once per frame; tests step it by hand.
/// Game time stands still while <see cref="Paused"/> is set; the runtime's <see cref="GamePause"/> sets it
/// (an ad on screen, the window unfocused or in the background).
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds since the previous frame (0 while paused).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>
    /// Seconds the frame lasted, paused or not: what a menu shown over a paused game (the pause menu) times its own
    /// steps by. It comes from the frame's step like <see cref="DeltaTime"/>, so replays give it back exactly.
    /// </summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Seconds of game time since the app started.</summary>
    public double Time { get; private set; }

    /// <summary>Frames begun since the app started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>While set, frames advance with a zero frame time.</summary>
    public bool Paused { get; set; }

    /// <summary>Begins a frame that lasted <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        if (seconds < 0f || float.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A frame cannot last a negative time.");
        RealDeltaTime = seconds;
        DeltaTime = Paused ? 0f : seconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
