/*
 * Sorts a head's trigger contacts by object name. The player's head is pushed back by an obstacle,
 * ends the run in water, or uses up a pipe exit and is set free. An enemy head reacts only to a
 * player's head close by: unless its material is marked bad, the player's snake grows and the
 * enemy is destroyed.
 */
using System.Numerics;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Snake;

/// <summary>What a head does when something enters its trigger: the player's head and an enemy's each have one block.</summary>
public sealed partial class HeadOfSnake
{
    /// <summary>
    /// Measured between the two transforms' positions, not their surfaces: a contact that begins
    /// 1.2 apart does nothing to the enemy head.
    /// </summary>
    public const float EatDistance = 1.0f;

    protected override void OnTriggerEnter(Collider other)
    {
        var otherName = other.gameObject.name;
        if (PlayerHeads.IsPlayerHeadName(gameObject.name))
        {
            if (otherName.Contains(NameMarks.Obstacle, StringComparison.Ordinal))
            {
                Log.Info("force");
                StartCoroutine(PushBackForce(other));
            }

            // Tested separately from the obstacle mark, so a name with both marks starts the
            // push-back and ends the run.
            if (otherName.Contains(NameMarks.Water, StringComparison.Ordinal))
                snakeController.GameOver();
            else if (otherName.Contains(NameMarks.PipeExit, StringComparison.Ordinal))
            {
                Destroy(other.gameObject);
                SnakeController.Player.SetPlayerFree();
            }

            return;
        }

        if (!isEnemy)
            return;
        if (Vector3.Distance(other.transform.position, transform.position) > EatDistance)
            return;
        if (!PlayerHeads.IsPlayerHeadName(otherName) || !gameObject.name.Contains(NameMarks.Enemy, StringComparison.Ordinal))
            return;
        var material = GetComponent<MeshRenderer>()?.material;
        if (material is null || material.name.Contains(NameMarks.Bad, StringComparison.Ordinal))
            return;

        InstantiateResource(SnakeController.HitParticleResource, other.ClosestPoint(transform.position), Quaternion.Identity);
        Feel.Sounds.Play(Runtime, Feel.Sounds.Eat);
        other.gameObject.GetComponent<HeadOfSnake>()?.snakeController.Grow();
        // Segments check this controller's IsDestroyed in BodyPart, so any left behind stop
        // reacting to contacts.
        Destroy(snakeController.gameObject);
        if (enemySensor is not null)
            Destroy(enemySensor.gameObject);
        Destroy(gameObject);
    }
}
