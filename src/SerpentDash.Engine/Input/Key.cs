namespace SerpentDash.Engine.Input;

/// <summary>The keyboard keys the game and its hosts know.</summary>
public enum Key
{
    None = 0,
    R,
    M,
    A,
    D,
    LeftArrow,
    RightArrow,
    Space,
    Enter,
    Escape,
    P,
    F3,
    F5,
    F11,
    UpArrow,
    W,
}
