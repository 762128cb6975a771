using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.UI;

/// <summary>
/// A screen button: its object's <see cref="UiRect"/> takes the pointer. A press that goes down on the button and
/// comes up on the same button clicks it; so does <see cref="Click"/> (scripts). Handlers are added by code and
/// scene wiring and run in the order they were added; a handler that throws is logged and the others still run.
/// </summary>
public sealed class Button : Behaviour
{
    public ButtonClickedEvent onClick { get; } = new();

    /// <summary>A button that is not interactable takes no clicks.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The screen's main choice: it takes the focus when its screen comes up, and Enter presses it then.</summary>
    public bool isDefault { get; set; }

    /// <summary>The screen's way back: Esc and the gamepad's B press it wherever the focus is.</summary>
    public bool isCancel { get; set; }

    /// <summary>Whether the keyboard and gamepad focus stops on it (a button with keys of its own may leave it out).</summary>
    public bool focusable { get; set; } = true;

    /// <summary>Clicks the button as the player would: only when it is active, enabled and interactable.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !interactable)
            return false;
        onClick.Invoke(this);
        return true;
    }
}

/// <summary>The click handlers of a button. Handlers added or removed during a click take effect from the next click.</summary>
public sealed class ButtonClickedEvent
{
    private Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _listeners = [.. _listeners, handler];
    }

    /// <summary>Removes the handler once (the last time it was added).</summary>
    public void RemoveListener(Action handler)
    {
        int index = Array.LastIndexOf(_listeners, handler);
        if (index < 0)
            return;
        var rest = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, rest, 0, index);
        Array.Copy(_listeners, index + 1, rest, index, rest.Length - index);
        _listeners = rest;
    }

    public void RemoveAllListeners() => _listeners = [];

    internal void Invoke(Button owner)
    {
        var listeners = _listeners;
        foreach (var handler in listeners)
        {
            try
            {
                handler();
            }
            catch (Exception ex) when (ex is not EngineMisuseException)
            {
                owner.Runtime.ReportException(owner, ex);
            }
        }
    }
}
