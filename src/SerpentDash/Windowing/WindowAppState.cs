using SerpentDash.Engine.Core;

namespace SerpentDash.Windowing;

/// <summary>
/// Turns what the window reports each frame into the app's state, the desktop way: losing the focus only pauses;
/// minimising is going to the background and restoring it the return to the foreground (what the ad rules
/// listen to). Only changes of the window's state act, so a state that a script set holds until the window
/// really changes.
/// </summary>
/// <param name="followFocus">False for scripted runs: nobody sits at the keyboard, and a virtual display gives
/// the focus late or not at all, so the focus must not pause what the script drives.</param>
public sealed class WindowAppState(Action<bool> setFocusLost, Action<bool> setForeground, bool followFocus = true)
{
    /// <summary>Pauses <paramref name="pause"/> itself while the focus is away.</summary>
    public WindowAppState(GamePause pause, Action<bool> setForeground, bool followFocus = true)
        : this(lost => pause.Set(PauseReason.FocusLost, lost), setForeground, followFocus)
    {
    }

    private bool _focused = true;
    private bool _minimised;

    /// <summary>Call once a frame with the window's state.</summary>
    public void Update(bool focused, bool minimised)
    {
        if (minimised != _minimised)
        {
            _minimised = minimised;
            setForeground(!minimised);
        }

        if (followFocus && focused != _focused)
        {
            _focused = focused;
            setFocusLost(!focused);
        }
    }
}
