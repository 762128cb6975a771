using SerpentDash.Engine.Physics;
using SerpentDash.Game.Snake;

namespace SerpentDash.Game.Track;

/// <summary>The trigger at the start of the finish area: the head slides to its X and the snake runs on by itself.</summary>
public sealed class MakePlayerMoveToCenter : Engine.Core.Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerHeads.IsPlayerHeadName(other.gameObject.name))
            return;
        var head = other.gameObject.GetComponent<HeadOfSnake>();
        if (head is null)
            return;
        head.StartCoroutine(head.MoveToCenter(transform.position.X));
        Destroy(gameObject);
    }
}
