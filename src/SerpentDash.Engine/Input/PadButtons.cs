namespace SerpentDash.Engine.Input;

/// <summary>
/// The gamepad's buttons as the game reads them (the standard layout's names: A is the bottom face button, B the
/// right one). The left stick counts as four more buttons, pressed while it is tilted past half its travel.
/// </summary>
[Flags]
public enum PadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    Start = 1 << 4,
    Back = 1 << 5,
    DpadUp = 1 << 6,
    DpadDown = 1 << 7,
    DpadLeft = 1 << 8,
    DpadRight = 1 << 9,
    LeftShoulder = 1 << 10,
    RightShoulder = 1 << 11,
    StickUp = 1 << 12,
    StickDown = 1 << 13,
    StickLeft = 1 << 14,
    StickRight = 1 << 15,
}
