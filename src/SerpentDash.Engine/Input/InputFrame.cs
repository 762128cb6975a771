using System.Numerics;

namespace SerpentDash.Engine.Input;

/// <summary>What a host read from the player for one frame: window events or a script line.</summary>
public struct InputFrame
{
    public bool PointerHeld;

    /// <summary>The horizontal pointer axis ("Mouse X") for this frame, positive to the right.</summary>
    public float PointerAxisX;

    /// <summary>Pointer position in the portrait reference frame (540 x 960 units), if known.</summary>
    public Vector2 PointerPosition;

    public bool PointerPressed;

    public bool PointerReleased;

    /// <summary>A key or button that runs straight on is held: it starts the run as the first steer does.</summary>
    public bool RunStraight;

    /// <summary>Keys pressed in this frame.</summary>
    public KeySet KeysPressed;

    /// <summary>Keys held in this frame (a host fills it in every frame).</summary>
    public KeySet KeysHeld;

    /// <summary>Gamepad buttons pressed in this frame.</summary>
    public PadButtons PadPressed;

    /// <summary>Gamepad buttons held in this frame (a host fills it in every frame).</summary>
    public PadButtons PadHeld;

    public void Press(Key key)
    {
        KeysPressed = KeysPressed.With(key);
        KeysHeld = KeysHeld.With(key);
    }

    public readonly bool IsPressed(Key key) => KeysPressed.Contains(key);
}
