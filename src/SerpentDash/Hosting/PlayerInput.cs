using SerpentDash.Engine.Input;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.Storage;
using SerpentDash.Game.Content.Records;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>
/// Turns the window's mouse, keys and gamepad (or a script's simulated keys and pad) into the game's input. A drag
/// across the whole frame width gives the "Mouse X" axis a total of <c>pointerAxisPerFrameWidth</c> axis-seconds,
/// so the same drag steers the same distance at any window size and frame rate. Left/Right and the bound steering
/// keys (A/D by default) hold the pointer and steer at a fixed axis; Up, Space and the bound run key (W) hold it
/// without steering and start the run, so a keyboard player can run straight. The gamepad does the same with its
/// stick, d-pad and run button. Every key and pad button goes on to the game as pressed and held, for the
/// screens' focus and the game's own keys.
/// </summary>
/// <param name="bindings">The keys bound now (the player's preferences); the defaults without it.</param>
public sealed class PlayerInput(InputTuningFile tuning, Func<KeyBindings>? bindings = null)
{
    public const float FrameWidth = ReferenceFrame.Width;

    public void Apply(in WindowInputSnapshot snapshot, in GamepadState pad, float dt, ref InputFrame next)
    {
        // The frame a press begins steers nothing: a touch (or a click after a move) lands where the pointer
        // jumped to, and that jump is no drag.
        float pointer = dt > 0f && !snapshot.PointerPressed ? snapshot.PointerDeltaX / FrameWidth * tuning.PointerAxisPerFrameWidth / dt : 0f;
        next.PointerHeld = snapshot.PointerHeld;
        next.PointerAxisX = snapshot.PointerHeld ? pointer : 0f;
        next.PointerPosition = snapshot.PointerFramePos;
        next.PointerPressed |= snapshot.PointerPressed;
        next.PointerReleased |= snapshot.PointerReleased;
        ApplyDevices(snapshot.KeysDown, snapshot.KeysPressed, pad, ref next);
    }

    /// <summary>
    /// Adds keys and a pad to a frame whose pointer is already filled in: they hold the pointer, and steer it
    /// unless the pointer itself is held (a drag steers over the keys).
    /// </summary>
    public void ApplyDevices(KeySet down, KeySet pressed, in GamepadState pad, ref InputFrame next)
    {
        var keys = bindings?.Invoke() ?? KeyBindings.Default;
        bool left = down.Contains(Key.LeftArrow) || down.Contains(keys.steerLeft);
        bool right = down.Contains(Key.RightArrow) || down.Contains(keys.steerRight);
        bool straight = down.Contains(Key.UpArrow) || down.Contains(Key.Space) || down.Contains(keys.runStraight);
        float keyboard = (right ? tuning.KeyboardAxis : 0f) - (left ? tuning.KeyboardAxis : 0f);
        float padAxis = GamepadMapping.Axis(pad, tuning.KeyboardAxis);
        bool held = left || right || straight || GamepadMapping.Steering(pad, tuning.KeyboardAxis);
        if (held && !next.PointerHeld)
        {
            next.PointerHeld = true;
            next.PointerAxisX = keyboard != 0f ? keyboard : padAxis;
        }

        next.RunStraight |= straight || pad.RunHeld;
        next.KeysPressed = next.KeysPressed.Union(pressed);
        next.KeysHeld = next.KeysHeld.Union(down);
        next.PadPressed |= pad.Pressed;
        next.PadHeld |= pad.Held;
    }
}
