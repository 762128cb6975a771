using System.Numerics;
using SerpentDash.Engine.Physics;

namespace SerpentDash.Game.Snake;

/// <summary>A body segment: an obstacle cuts the player's snake here; the player's head bites a good enemy here.</summary>
public sealed class BodyPart : Engine.Core.Behaviour
{
    public const float ParticleLifetime = 2.5f;

    public SnakeController snakeController = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        // A segment of a snake that is gone (an eaten enemy) is inert.
        if (snakeController is null || snakeController.IsDestroyed)
            return;
        var otherObject = other.gameObject;
        var otherName = otherObject.name;
        bool isEnemyPart = gameObject.name.Contains(NameMarks.Enemy, StringComparison.Ordinal);

        if (otherName.Contains(NameMarks.Obstacle, StringComparison.Ordinal) && !isEnemyPart)
        {
            SpawnHit(other);
            snakeController.Shrink(gameObject);
            return;
        }

        bool isPlayerHead = PlayerHeads.IsPlayerHeadName(otherName);
        if (isPlayerHead && isEnemyPart && !gameObject.CompareTag(NameMarks.BlockingTag))
        {
            SpawnHit(other);
            Feel.Sounds.Play(Runtime, Feel.Sounds.Eat);
            snakeController.Shrink(gameObject);
            otherObject.GetComponent<HeadOfSnake>()?.snakeController.Grow();
            gameObject.SetActive(false);
        }
    }

    private void SpawnHit(Collider other)
    {
        var particle = InstantiateResource(SnakeController.HitParticleResource, other.ClosestPoint(transform.position), Quaternion.Identity);
        Destroy(particle, ParticleLifetime);
    }
}
