using SerpentDash.Engine.Physics;

namespace SerpentDash.Game.Snake;

/// <summary>The entry of an animated holder (a pipe): the player's head glides onto it and rides the holder's clip.</summary>
public sealed class SnakeAnimPositioner : Engine.Core.Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerHeads.IsPlayerHeadName(other.gameObject.name))
            return;
        other.gameObject.GetComponent<HeadOfSnake>()?.MoveToAnimPositioner(transform);
    }
}
