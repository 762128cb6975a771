/*
 * Hides its own mesh on waking, then picks out enemy heads by object name as they enter the
 * trigger and clears their canMove flag; the sensor stays in place, so later heads are stopped
 * too.
 */
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Snake;

namespace SerpentDash.Game.Track;

/// <summary>An invisible trigger on the track that stops every enemy head running into it.</summary>
public sealed class TransparentSensorEnemyStop : Engine.Core.Behaviour
{
    protected override void Awake()
    {
        var meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is not null)
            meshRenderer.enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var otherName = other.gameObject.name;
        // Both marks must occur in the name, in matching case; an object carrying only one of them
        // is ignored.
        if (!otherName.Contains(NameMarks.Enemy, StringComparison.Ordinal) || !otherName.Contains(NameMarks.Head, StringComparison.Ordinal))
            return;
        var headOfSnake = other.gameObject.GetComponent<HeadOfSnake>();
        if (headOfSnake is not null)
            headOfSnake.canMove = false;
    }
}
