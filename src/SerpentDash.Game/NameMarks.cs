using SerpentDash.Engine.Core;

namespace SerpentDash.Game;

/// <summary>
/// The names and tags the game's rules read off objects and materials, each written once. A name mark is a part
/// of a name: whatever has it anywhere in its name counts as what the mark says (a level's "Enemy 2", a template's
/// "MovingObstacle"). A tag is matched whole.
/// </summary>
public static class NameMarks
{
    /// <summary>Object name: it belongs to an enemy snake (its snake, head and parts); a snake without it is the player's.</summary>
    public const string Enemy = "Enemy";

    /// <summary>Object name: a snake's head; without <see cref="Enemy"/> the player's current head, which track pieces answer.</summary>
    public const string Head = "Head";

    /// <summary>Collider name: ground; a head with it underneath does not fall, and the finish's pieces line up on it.</summary>
    public const string Ground = "Ground";

    /// <summary>Collider name: a pool; the player's head that meets it, or sinks over it, loses the run.</summary>
    public const string Water = "Water";

    /// <summary>Collider name: an obstacle; it pushes the player's head back and cuts off a player's part it meets.</summary>
    public const string Obstacle = "Obstacle";

    /// <summary>Collider name: a pipe's exit, where the pipe lets the player's head go.</summary>
    public const string PipeExit = "EndOfPipe";

    /// <summary>Collider name: the landing point of a part that jumps into one of the finish's holes.</summary>
    public const string JumpTarget = "Targ";

    /// <summary>Object name: a tutorial sensor; an enemy snake whose only child it is carries it on its head.</summary>
    public const string TutorialSensor = "TutorialBoxSensor";

    /// <summary>Material name: the colour of an enemy bigger than the player, whose head the player cannot eat.</summary>
    public const string Bad = "Bad";

    /// <summary>Tag: what a head cannot go through (walls, a bigger enemy's head and parts); steering stops at it.</summary>
    public const string BlockingTag = "CannotGoThrough";

    /// <summary>Tag: an enemy part the player's head may eat through (the engine's default tag).</summary>
    public const string GoodTag = GameObject.DefaultTag;

    /// <summary>Tag: the finish line, which the progress bar measures the run to.</summary>
    public const string FinishLineTag = "FinishLine";
}
