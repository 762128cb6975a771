using System.Numerics;

namespace SerpentDash.Engine.Input;

/// <summary>
/// The input of the current frame. A host writes <see cref="Next"/> during the frame before; the runtime makes it
/// current at the input step, so every component sees the same values for the whole frame.
/// </summary>
public sealed class InputState
{
    public const string MouseXAxis = "Mouse X";

    private InputFrame _current;

    /// <summary>The frame the host is filling in; applied at the next input step.</summary>
    public InputFrame Next;

    /// <summary>
    /// Whether a modal screen takes all input (the pause menu; the UI system's <c>Modal</c> sets it): the game then
    /// sees no pointer, axis or key. The screen reads its keys through <see cref="GetModalKeyDown"/>.
    /// </summary>
    public bool IsModal { get; internal set; }

    /// <summary>
    /// Set by the game while the player's snake waits for its start or runs under the player's hands: the arrow
    /// keys, Space and the pad's left and right then steer, so the screen focus leaves them alone.
    /// </summary>
    public bool SteeringInPlay { get; set; }

    /// <summary>Set while a screen waits for the player to press a key to bind: the focus takes no keys meanwhile.</summary>
    public bool KeyCapture { get; set; }

    public bool IsPointerHeld => !IsModal && _current.PointerHeld;

    public bool PointerPressedThisFrame => _current.PointerPressed;

    public bool PointerReleasedThisFrame => _current.PointerReleased;

    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>A run-straight key or button is held (not while a modal screen takes the input).</summary>
    public bool IsRunStraightHeld => !IsModal && _current.RunStraight;

    public float GetAxis(string axis) => !IsModal && axis == MouseXAxis ? _current.PointerAxisX : 0f;

    public bool GetKeyDown(Key key) => !IsModal && GetModalKeyDown(key);

    /// <summary>A key press as it came, whether or not a modal screen takes the input (<see cref="IsModal"/>).</summary>
    public bool GetModalKeyDown(Key key) => _current.KeysPressed.Contains(key);

    /// <summary>Whether the key is held in this frame, whether or not a modal screen takes the input (<see cref="IsModal"/>).</summary>
    public bool GetModalKey(Key key) => _current.KeysHeld.Contains(key);

    /// <summary>Every key pressed in this frame.</summary>
    public KeySet KeysPressedThisFrame => _current.KeysPressed;

    /// <summary>A gamepad button press as it came, whether or not a modal screen takes the input (<see cref="IsModal"/>).</summary>
    public bool GetModalPadDown(PadButtons button) => (_current.PadPressed & button) != 0;

    /// <summary>Whether any of the gamepad buttons is held in this frame, whether or not a modal screen takes the input (<see cref="IsModal"/>).</summary>
    public bool GetModalPad(PadButtons buttons) => (_current.PadHeld & buttons) != 0;

    /// <summary>
    /// Takes a key press out of this frame: what acted on it (the screen focus) keeps anything after it in the
    /// frame from acting on the same press.
    /// </summary>
    public void ConsumeKey(Key key) => _current.KeysPressed = _current.KeysPressed.Without(key);

    /// <summary>Takes gamepad button presses out of this frame, as <see cref="ConsumeKey"/> does for a key.</summary>
    public void ConsumePad(PadButtons buttons) => _current.PadPressed &= ~buttons;

    /// <summary>Set by the UI from the frame the pointer went down on a button through the frame it comes up, so the game does not steer from that press.</summary>
    public bool PointerOverUi { get; set; }

    internal void BeginFrame()
    {
        _current = Next;
        // Presses and pointer edges last one frame, and the host fills the held keys and buttons in again for the
        // next; the pointer's held state and position carry on.
        Next.KeysPressed = default;
        Next.KeysHeld = default;
        Next.PadPressed = PadButtons.None;
        Next.PadHeld = PadButtons.None;
        Next.RunStraight = false;
        Next.PointerPressed = false;
        Next.PointerReleased = false;
        Next.PointerAxisX = 0f;
    }
}
