using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;

namespace SerpentDash.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus: one button, among those a click could reach now, that Enter, Space or the
/// pad's A press. Tab and Shift+Tab step through the buttons in reading order; the arrow keys, the d-pad and the
/// left stick move to the nearest button that way. Esc or B press the screen's way back (its
/// <see cref="Button.isCancel"/> button) where it has one; without one, Esc is left to the game (it pauses).
/// <para>While the player's snake waits for its start or runs (<see cref="InputState.SteeringInPlay"/>) the arrow
/// keys, Space, the stick and the d-pad's left and right steer, so only Tab, Enter, A, B and the d-pad's up and
/// down move or press the focus; only a question's main choice takes the focus by itself then. A question's shade
/// (<see cref="UiSystem.ShadeUp"/>) stops the steering, and the arrows and Space move and press the focus on it.</para>
/// <para>A move held down repeats after <see cref="repeatDelay"/> and then every <see cref="repeatInterval"/>, by
/// the same rules as its press, so during play a held arrow steers and moves nothing.</para>
/// <para>A screen that comes up gives the focus to its <see cref="Button.isDefault"/> button; on a screen without
/// one nothing is focused until Tab, an arrow or the d-pad gives the focus to its first button in reading order.
/// No other button takes the focus by itself, so a player who presses Enter twice on a screen whose main choice
/// comes up late (the complete screen's Continue, after GET X5) does not press another. Runs once a frame right
/// after the pointer, allocating nothing.</para>
/// </summary>
public sealed class UiFocus
{
    /// <summary>Buttons whose middles lie this close in height are on one row for Tab's reading order.</summary>
    public const float RowTolerance = 12f;

    private readonly EngineRuntime _runtime;
    private readonly UiSystem _ui;
    private readonly List<Button> _candidates = new();
    private readonly FocusRepeat _repeat = new();

    internal UiFocus(EngineRuntime runtime, UiSystem ui)
    {
        _runtime = runtime;
        _ui = ui;
    }

    /// <summary>The focused button, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The colour of the ring drawn around the focused button (set from the screens' content).</summary>
    public Vector4 ringColor = new(1f, 0.86f, 0.25f, 1f);

    /// <summary>The ring's width and its gap to the button, in reference units.</summary>
    public float ringWidth = 4f;

    public float ringGap = 4f;

    /// <summary>
    /// A held move (an arrow, the d-pad, the stick, Tab) moves again after this many seconds, then every
    /// <see cref="repeatInterval"/> seconds, timed by the frames whether or not the game is paused. Set from the
    /// screens' content; zero (as here) moves once per press.
    /// </summary>
    public float repeatDelay;

    public float repeatInterval;

    /// <summary>Puts the focus on <paramref name="button"/> as if the player had moved it there.</summary>
    public void Focus(Button? button) => Focused = button;

    internal void Process()
    {
        var input = _runtime.Input;
        if (input.KeyCapture)
        {
            _repeat.Stop();
            return;
        }

        if (Focused is not null && !IsCandidate(Focused))
            Focused = null;

        // Under a shade that takes presses nothing steers, so the arrows and Space are the focus's again.
        bool play = input.SteeringInPlay && !input.IsModal && !_ui.ShadeUp;
        var step = Pressed(input, play);
        if (step != FocusStep.None)
            _repeat.Start(step, repeatDelay);
        else if (_repeat.Due(Held(_repeat.Step, input, play), _runtime.Clock.RealDeltaTime, repeatDelay, repeatInterval))
            step = _repeat.Step;
        bool tab = step == FocusStep.Tab;
        bool back = tab && input.GetModalKey(Key.Shift);
        var direction = Way(step);
        bool submit = input.GetModalKeyDown(Key.Enter) || input.GetModalKeyDown(Key.KeypadEnter)
            || (!play && input.GetModalKeyDown(Key.Space)) || input.GetModalPadDown(PadButtons.A);
        bool cancel = input.GetModalKeyDown(Key.Escape) || input.GetModalPadDown(PadButtons.B);
        bool moved = tab || direction != Vector2.Zero;

        if (cancel && FindCancel() is { } way)
        {
            input.ConsumeKey(Key.Escape);
            input.ConsumePad(PadButtons.B);
            way.Click();
            AfterClick();
            return;
        }

        if (Focused is null)
            Give(moved);
        else if (moved)
            Move(tab, back, direction);

        if (submit && (Focused ?? FindDefault()) is { } target)
        {
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.KeypadEnter);
            if (!play)
                input.ConsumeKey(Key.Space);
            input.ConsumePad(PadButtons.A);
            target.Click();
            AfterClick();
        }
    }

    /// <summary>A click that closed the focused button's screen hands the focus on in the same frame, so no ring is drawn around a button gone.</summary>
    private void AfterClick()
    {
        if (Focused is not null && !IsCandidate(Focused))
        {
            Focused = null;
            Give(false);
        }
    }

    /// <summary>Gives the unfocused screen's focus to its default button, or (when the player <paramref name="moved"/> it) its first.</summary>
    private void Give(bool moved)
    {
        Collect();
        Button? given = null;
        foreach (var button in _candidates)
        {
            if (button.isDefault)
            {
                given = button;
                break;
            }
        }

        if (given is null && moved && _candidates.Count > 0)
            given = _candidates[0];
        Focused = given;
    }

    private void Move(bool tab, bool back, Vector2 direction)
    {
        Collect();
        int at = _candidates.IndexOf(Focused!);
        if (at < 0 || _candidates.Count == 0)
            return;
        Button? next;
        if (tab)
            next = _candidates[(at + (back ? _candidates.Count - 1 : 1)) % _candidates.Count];
        else
            next = Nearest(Focused!, direction) ?? Focused;
        Focused = next;
    }

    /// <summary>The nearest button that way, weighing a step aside twice a step ahead, so a move stays in its row or column.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var button in _candidates)
        {
            if (button == from)
                continue;
            var offset = Centre(button) - origin;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f)
                continue;
            float aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }

        return best;
    }

    /// <summary>The focus move pressed in this frame: Tab before the ways, and the ways in the order up, down, left, right.</summary>
    private static FocusStep Pressed(InputState input, bool play)
    {
        if (input.GetModalKeyDown(Key.Tab))
            return FocusStep.Tab;
        if (input.GetModalPadDown(PadButtons.DpadUp) || (!play && (input.GetModalKeyDown(Key.UpArrow) || input.GetModalPadDown(PadButtons.StickUp))))
            return FocusStep.Up;
        if (input.GetModalPadDown(PadButtons.DpadDown) || (!play && (input.GetModalKeyDown(Key.DownArrow) || input.GetModalPadDown(PadButtons.StickDown))))
            return FocusStep.Down;
        if (play)
            return FocusStep.None;
        if (input.GetModalKeyDown(Key.LeftArrow) || input.GetModalPadDown(PadButtons.DpadLeft | PadButtons.StickLeft))
            return FocusStep.Left;
        if (input.GetModalKeyDown(Key.RightArrow) || input.GetModalPadDown(PadButtons.DpadRight | PadButtons.StickRight))
            return FocusStep.Right;
        return FocusStep.None;
    }

    /// <summary>Whether a key or button that makes this move is still held, by the same rules as its press (during play the arrows steer, so they hold no move).</summary>
    private static bool Held(FocusStep step, InputState input, bool play) => step switch
    {
        FocusStep.Tab => input.GetModalKey(Key.Tab),
        FocusStep.Up => input.GetModalPad(PadButtons.DpadUp) || (!play && (input.GetModalKey(Key.UpArrow) || input.GetModalPad(PadButtons.StickUp))),
        FocusStep.Down => input.GetModalPad(PadButtons.DpadDown) || (!play && (input.GetModalKey(Key.DownArrow) || input.GetModalPad(PadButtons.StickDown))),
        FocusStep.Left => !play && (input.GetModalKey(Key.LeftArrow) || input.GetModalPad(PadButtons.DpadLeft | PadButtons.StickLeft)),
        FocusStep.Right => !play && (input.GetModalKey(Key.RightArrow) || input.GetModalPad(PadButtons.DpadRight | PadButtons.StickRight)),
        _ => false,
    };

    /// <summary>The way on screen; screen Y runs down, so up is -Y.</summary>
    private static Vector2 Way(FocusStep step) => step switch
    {
        FocusStep.Up => -Vector2.UnitY,
        FocusStep.Down => Vector2.UnitY,
        FocusStep.Left => -Vector2.UnitX,
        FocusStep.Right => Vector2.UnitX,
        _ => Vector2.Zero,
    };

    private Button? FindCancel()
    {
        Collect();
        foreach (var button in _candidates)
        {
            if (button.isCancel)
                return button;
        }

        return null;
    }

    private Button? FindDefault()
    {
        Collect();
        foreach (var button in _candidates)
        {
            if (button.isDefault)
                return button;
        }

        return null;
    }

    /// <summary>Fills the candidates (every button a click could reach now) in reading order.</summary>
    private void Collect()
    {
        _candidates.Clear();
        _ui.CollectFocusable(_candidates);
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            if (!IsCandidate(_candidates[i]))
                _candidates.RemoveAt(i);
        }

        // Insertion sort: stable, in place, and safe with the row tolerance (which is not a strict order).
        for (int i = 1; i < _candidates.Count; i++)
        {
            var item = _candidates[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(_candidates[j], item))
            {
                _candidates[j + 1] = _candidates[j];
                j--;
            }

            _candidates[j + 1] = item;
        }
    }

    private static bool ReadsAfter(Button a, Button b)
    {
        var pa = Centre(a);
        var pb = Centre(b);
        if (MathF.Abs(pa.Y - pb.Y) > RowTolerance)
            return pa.Y > pb.Y;
        return pa.X > pb.X;
    }

    /// <summary>A button the focus may rest on: focusable, and what a click at its middle would reach.</summary>
    private bool IsCandidate(Button button)
    {
        if (!button.focusable || button.IsDestroyed || !button.IsActiveAndEnabled || !button.interactable)
            return false;
        return button.GetComponent<UiRect>() is { } rect && _ui.Raycast(rect.GetScreenRect().center) == button;
    }

    private static Vector2 Centre(Button button) => button.GetComponent<UiRect>()?.GetScreenRect().center ?? Vector2.Zero;
}
