namespace SerpentDash.Engine.Core;

/// <summary>Why the game stands still. Several can hold at once; the game runs again when none is left.</summary>
[Flags]
public enum PauseReason
{
    None = 0,

    /// <summary>A full-screen ad covers the game.</summary>
    FullScreenAd = 1,

    /// <summary>The window lost the input focus (the player clicked elsewhere). Not the background: no ad rule listens.</summary>
    FocusLost = 2,

    /// <summary>The app is in the background (the window is minimised, or a script said <c>background</c>).</summary>
    Background = 4,

    /// <summary>The player opened the pause menu.</summary>
    Menu = 8,
}

/// <summary>
/// The one place that says whether, and why, the game is paused. While any reason holds, game time stands still
/// (frames run with a zero frame time). Hosts set and clear the reasons; whatever draws a pause screen reads
/// <see cref="IsPlayerAway"/>, because an ad on screen is its own cover.
/// </summary>
public sealed class GamePause
{
    private readonly GameClock _clock;

    internal GamePause(GameClock clock) => _clock = clock;

    /// <summary>Raised with the new reasons whenever they change.</summary>
    public event Action<PauseReason>? Changed;

    public PauseReason Reasons { get; private set; }

    public bool IsPaused => Reasons != PauseReason.None;

    /// <summary>Paused because the player is not with the game (focus lost or in the background).</summary>
    public bool IsPlayerAway => (Reasons & (PauseReason.FocusLost | PauseReason.Background)) != 0;

    public bool Holds(PauseReason reason) => (Reasons & reason) == reason;

    /// <summary>Sets or clears one reason.</summary>
    public void Set(PauseReason reason, bool holds)
    {
        var reasons = holds ? Reasons | reason : Reasons & ~reason;
        if (reasons == Reasons)
            return;
        Reasons = reasons;
        _clock.Paused = IsPaused;
        Changed?.Invoke(reasons);
    }
}
