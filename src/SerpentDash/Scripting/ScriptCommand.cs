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
    Click,
    CloseAd,
    Dump,
    Screenshot,
    Background,
    Foreground,
    Quit,
}

/// <summary>One line of an input script.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Text = "", float Value = 0f, int Frames = 1);

/// <summary>A script that cannot be read or that failed while running; the message is one line.</summary>
public sealed class ScriptException(string message) : Exception(message);
