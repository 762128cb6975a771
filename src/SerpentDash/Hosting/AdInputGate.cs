using SerpentDash.Engine.Input;
using SerpentDash.Presentation;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>
/// While a full-screen ad covers the game, the ad owns the input: only a click on its close button (pressed and
/// released on it) closes it, and the game hears nothing, neither the pointer, the steering keys nor the game
/// keys, so nothing under the ad steers, clicks or reloads. The click that closes the ad is the ad's too.
/// </summary>
public sealed class AdInputGate
{
    private bool _pressedOnClose;

    /// <summary>
    /// Routes one frame. <paramref name="adCovered"/> is whether a full-screen ad covered the game when the frame's
    /// input was read; then <paramref name="next"/> (the game's coming frame, already filled in) is emptied.
    /// </summary>
    /// <returns>True when the player clicked the close button in this frame.</returns>
    public bool Route(bool adCovered, in WindowInputSnapshot snapshot, ref InputFrame next)
    {
        if (!adCovered)
        {
            _pressedOnClose = false;
            return false;
        }

        Withhold(ref next);
        if (snapshot.PointerPressed)
            _pressedOnClose = AdLayout.IsOnCloseButton(snapshot.PointerFramePos);
        if (!snapshot.PointerReleased)
            return false;
        bool clicked = _pressedOnClose && AdLayout.IsOnCloseButton(snapshot.PointerFramePos);
        _pressedOnClose = false;
        return clicked;
    }

    private static void Withhold(ref InputFrame next)
    {
        next.PointerHeld = false;
        next.PointerAxisX = 0f;
        next.PointerPressed = false;
        next.PointerReleased = false;
        next.KeysPressed = 0;
    }
}
