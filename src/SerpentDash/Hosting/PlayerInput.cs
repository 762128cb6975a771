using SerpentDash.Engine.Input;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Records;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>
/// Turns the window's mouse and keys into the game's input. A drag across the whole frame width gives the
/// "Mouse X" axis a total of <c>pointerAxisPerFrameWidth</c> axis-seconds, so the same drag steers the same
/// distance at any window size and frame rate. Left/Right and A/D hold the pointer and steer at a fixed axis;
/// Up, W and Space hold it without steering, so a keyboard player can run straight.
/// </summary>
public sealed class PlayerInput(InputTuningFile tuning)
{
    public const float FrameWidth = ReferenceFrame.Width;

    public void Apply(in WindowInputSnapshot snapshot, float dt, ref InputFrame next)
    {
        var keys = snapshot.KeysDown;
        bool left = keys.Contains(Key.LeftArrow) || keys.Contains(Key.A);
        bool right = keys.Contains(Key.RightArrow) || keys.Contains(Key.D);
        bool straight = keys.Contains(Key.UpArrow) || keys.Contains(Key.W) || keys.Contains(Key.Space);
        float keyboard = (right ? tuning.KeyboardAxis : 0f) - (left ? tuning.KeyboardAxis : 0f);
        // The frame a press begins steers nothing: a touch (or a click after a move) lands where the pointer
        // jumped to, and that jump is no drag.
        float pointer = dt > 0f && !snapshot.PointerPressed ? snapshot.PointerDeltaX / FrameWidth * tuning.PointerAxisPerFrameWidth / dt : 0f;

        next.PointerHeld = snapshot.PointerHeld || left || right || straight;
        next.PointerAxisX = snapshot.PointerHeld ? pointer : keyboard;
        next.PointerPosition = snapshot.PointerFramePos;
        next.PointerPressed |= snapshot.PointerPressed;
        next.PointerReleased |= snapshot.PointerReleased;
        if (snapshot.KeysPressed.Contains(Key.R))
            next.Press(Key.R);
        if (snapshot.KeysPressed.Contains(Key.M))
            next.Press(Key.M);
        if (snapshot.KeysPressed.Contains(Key.Escape))
            next.Press(Key.Escape);
        if (snapshot.KeysPressed.Contains(Key.P))
            next.Press(Key.P);
        if (snapshot.KeysPressed.Contains(Key.F5))
            next.Press(Key.F5);
    }
}
