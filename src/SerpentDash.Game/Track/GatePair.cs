namespace SerpentDash.Game.Track;

/// <summary>
/// Two gates side by side on one root: each gate's trigger is a child of that root, and a gate that acts
/// destroys its root, so taking one takes the pair away. Holds the two gates for the level to set their values.
/// </summary>
public sealed class GatePair : Engine.Core.Behaviour
{
    public GateObstacle left = null!;
    public GateObstacle right = null!;
}
