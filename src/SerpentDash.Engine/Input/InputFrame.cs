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

    /// <summary>Keys pressed in this frame, one bit per <see cref="Key"/>.</summary>
    public uint KeysPressed;

    public void Press(Key key) => KeysPressed |= 1u << (int)key;

    public readonly bool IsPressed(Key key) => (KeysPressed & (1u << (int)key)) != 0;
}
