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

    public bool IsPointerHeld => !IsModal && _current.PointerHeld;

    public bool PointerPressedThisFrame => _current.PointerPressed;

    public bool PointerReleasedThisFrame => _current.PointerReleased;

    public Vector2 PointerPosition => _current.PointerPosition;

    public float GetAxis(string axis) => !IsModal && axis == MouseXAxis ? _current.PointerAxisX : 0f;

    public bool GetKeyDown(Key key) => !IsModal && GetModalKeyDown(key);

    /// <summary>A key press as it came, whether or not a modal screen takes the input (<see cref="IsModal"/>).</summary>
    public bool GetModalKeyDown(Key key) => (_current.KeysPressed & (1u << (int)key)) != 0;

    /// <summary>Set by the UI from the frame the pointer went down on a button through the frame it comes up, so the game does not steer from that press.</summary>
    public bool PointerOverUi { get; set; }

    internal void BeginFrame()
    {
        _current = Next;
        // Key presses and pointer edges last one frame; the held state and position carry on.
        Next.KeysPressed = 0;
        Next.PointerPressed = false;
        Next.PointerReleased = false;
        Next.PointerAxisX = 0f;
    }
}
