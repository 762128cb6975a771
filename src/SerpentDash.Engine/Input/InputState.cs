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
    /// A screen that takes all input while it is set (the pause menu): the game sees no pointer, axis or key,
    /// and only the buttons under this transform take clicks. Its owner reads its keys through <see cref="GetModalKeyDown"/>.
    /// </summary>
    public Core.Transform? Modal { get; set; }

    public bool IsPointerHeld => Modal is null && _current.PointerHeld;

    public bool PointerPressedThisFrame => _current.PointerPressed;

    public bool PointerReleasedThisFrame => _current.PointerReleased;

    public Vector2 PointerPosition => _current.PointerPosition;

    public float GetAxis(string axis) => Modal is null && axis == MouseXAxis ? _current.PointerAxisX : 0f;

    public bool GetKeyDown(Key key) => Modal is null && GetModalKeyDown(key);

    /// <summary>A key press as it came, whether or not a <see cref="Modal"/> screen takes the input.</summary>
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
