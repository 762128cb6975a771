namespace SerpentDash.Scripting;

public enum ScriptVerb
{
    Wait,
    WaitLog,
    WaitScene,
    Down,
    Up,
    Axis,
    Key,
    Pad,
    Click,
    CloseAd,
    Dump,
    Screenshot,
    Background,
    Foreground,
    Quit,

    /// <summary>A recorded frame: its time step and the whole input the game read in it.</summary>
    Frame,

    /// <summary>Clicks a button between frames, taking no frame (a gamepad's A, a script's click, as recorded).</summary>
    Press,
    FocusLost,
    FocusBack,

    /// <summary>The window now shows this rect of the frame (it was resized): the corner elements follow its edges.</summary>
    Window,
}

/// <summary>One line of an input script. <paramref name="Shift"/>: a key held with Shift (<c>key Shift+Tab</c>).</summary>
/// <param name="Source">The script's file as given, which every fault names with the line ("FILE:LINE: fault").</param>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Text = "", float Value = 0f, int Frames = 1, string Source = "script", bool Shift = false)
{
    /// <summary>A <see cref="ScriptVerb.Frame"/> line's input, as the game read it; <see cref="Value"/> is its time step.</summary>
    public Engine.Input.InputFrame Input { get; init; }

    /// <summary>A <see cref="ScriptVerb.Window"/> line's rect of the frame, in reference units.</summary>
    public Engine.UI.Rect Shown { get; init; }

    /// <summary>"FILE:LINE", the start of every fault of this line, found while reading or while running.</summary>
    public string Where => $"{Source}:{Line.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}

/// <summary>A script that cannot be read or that failed while running; the message is one line.</summary>
public sealed class ScriptException(string message) : Exception(message);
