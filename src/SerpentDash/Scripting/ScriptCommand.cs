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
}

/// <summary>One line of an input script. <paramref name="Shift"/>: a key held with Shift (<c>key Shift+Tab</c>).</summary>
/// <param name="Source">The script's file as given, which every fault names with the line ("FILE:LINE: fault").</param>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Text = "", float Value = 0f, int Frames = 1, string Source = "script", bool Shift = false)
{
    /// <summary>"FILE:LINE", the start of every fault of this line, found while reading or while running.</summary>
    public string Where => $"{Source}:{Line.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}

/// <summary>A script that cannot be read or that failed while running; the message is one line.</summary>
public sealed class ScriptException(string message) : Exception(message);
