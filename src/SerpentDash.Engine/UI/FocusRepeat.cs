namespace SerpentDash.Engine.UI;

/// <summary>A move of the focus a key or button asks for: a step in reading order (Tab) or one of the four ways.</summary>
internal enum FocusStep
{
    None,
    Tab,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// Repeats a held focus move as desktop menus do: the press moves once, and while the same move is still held it
/// moves again after a delay and then once every interval. It is worked out from the held keys and buttons and
/// the frames' own times, not from the system's repeated key events, so a script or a replay, which carry the
/// held keys of every frame, repeats exactly as the window did. Only the move pressed last repeats: holding Down
/// and then Right repeats Right, and letting go of Right stops the repeat until the next press.
/// </summary>
internal sealed class FocusRepeat
{
    private float _heldFor;
    private float _nextAt;

    /// <summary>The move being held, or <see cref="FocusStep.None"/>.</summary>
    public FocusStep Step { get; private set; }

    /// <summary>A move was pressed in this frame: it is the one that repeats now, its time counted from here.</summary>
    public void Start(FocusStep step, float delay)
    {
        Step = step;
        _heldFor = 0f;
        _nextAt = delay;
    }

    public void Stop() => Step = FocusStep.None;

    /// <summary>
    /// Whether the held move is due again after a frame of <paramref name="seconds"/>. A move let go of
    /// (<paramref name="held"/> false) stops; a non-positive delay or interval turns the repeat off. A long frame
    /// (a hitch) moves once, not in a burst.
    /// </summary>
    public bool Due(bool held, float seconds, float delay, float interval)
    {
        if (Step == FocusStep.None)
            return false;
        if (!held || !(delay > 0f) || !(interval > 0f))
        {
            Step = FocusStep.None;
            return false;
        }

        _heldFor += seconds;
        if (_heldFor < _nextAt)
            return false;
        _nextAt += interval;
        if (_nextAt <= _heldFor)
            _nextAt = _heldFor + interval;
        return true;
    }
}
