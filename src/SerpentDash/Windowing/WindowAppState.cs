using SerpentDash.Engine.Core;

namespace SerpentDash.Windowing;

/// <summary>
/// Turns what the window reports each frame into the app's state, the desktop way: losing the focus only pauses;
/// minimising is going to the background and restoring it the return to the foreground (what the ad rules
/// listen to). A minimised window counts as one the player has left, as a window without the focus does, so the
/// pause menu is open when it comes back: a window manager that gives the focus back with the restore, or a
/// window that got no frame while it was minimised (its focus went and came back between two frames), would
/// otherwise show a game that never saw its player leave. Only changes of the window's state act, so a state
/// that a script set holds until the window really changes.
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

    private bool _away;
    private bool _minimised;

    /// <summary>Call once a frame with the window's state.</summary>
    public void Update(bool focused, bool minimised)
    {
        if (minimised != _minimised)
        {
            _minimised = minimised;
            setForeground(!minimised);
        }

        bool away = !focused || minimised;
        if (followFocus && away != _away)
        {
            _away = away;
            setFocusLost(away);
        }
    }
}
