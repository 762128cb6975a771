using SerpentDash.Engine.Input;
using SerpentDash.Presentation;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>
/// While a full-screen ad covers the game, the ad owns the input: a click on its close button (pressed and
/// released on it), or Esc, Enter or the gamepad's A or B, closes it as its X would (a rewarded ad closed before
/// its end still gives no reward), and the game hears nothing, neither the pointer, the steering keys, the pad nor
/// the game keys, so nothing under the ad steers, clicks or reloads. The press that closes the ad is the ad's too.
/// </summary>
public sealed class AdInputGate
{
    /// <summary>The keys that close an ad, as a click on its X does.</summary>
    public static readonly Key[] CloseKeys = [Key.Escape, Key.Enter, Key.KeypadEnter];

    /// <summary>The gamepad buttons that close an ad.</summary>
    public const PadButtons ClosePadButtons = PadButtons.A | PadButtons.B;

    private bool _pressedOnClose;

    /// <summary>
    /// Routes one frame. <paramref name="adCovered"/> is whether a full-screen ad covered the game when the frame's
    /// input was read; then <paramref name="next"/> (the game's coming frame, already filled in by the player's
    /// devices and the script) is read for a closing key and emptied.
    /// </summary>
    /// <returns>True when the player closed the ad in this frame, by a click on its X or by a key.</returns>
    public bool Route(bool adCovered, in WindowInputSnapshot snapshot, ref InputFrame next)
    {
        if (!adCovered)
        {
            _pressedOnClose = false;
            return false;
        }

        bool byKey = (next.PadPressed & ClosePadButtons) != 0;
        foreach (var key in CloseKeys)
            byKey |= next.IsPressed(key);
        Withhold(ref next);
        if (byKey)
        {
            _pressedOnClose = false;
            return true;
        }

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
        next.RunStraight = false;
        next.KeysPressed = default;
        next.KeysHeld = default;
        next.PadPressed = PadButtons.None;
        next.PadHeld = PadButtons.None;
    }
}
