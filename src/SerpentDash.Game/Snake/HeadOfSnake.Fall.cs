using System.Numerics;
using SerpentDash.Engine.Physics;

namespace SerpentDash.Game.Snake;

/// <summary>
/// A head with no ground under it falls: off the edge of the track, over a gap or into water, until it lands on
/// ground or has sunk to the depth where it rests. The player's head that sinks meets the water rules on its way.
/// </summary>
public sealed partial class HeadOfSnake
{

    /// <summary>Downward acceleration of a fall, units per second squared (tuned in content).</summary>
    public float fallGravity;

    /// <summary>The height at which a sunk head comes to rest (tuned in content).</summary>
    public float sinkDepth;

    private float fallSpeed;
    private float driftSpeed;
    private float driftLeft;
    // A glide onto a holder owns the head's motion; the holder's floor is no ground, but the head must not drop.
    private int gliding;

    /// <summary>Downward speed of the head's fall this frame; 0 while it rests on ground.</summary>
    public float FallSpeed => fallSpeed;

    /// <summary>The head fell and came to rest at the sink depth.</summary>
    public bool HasSunk { get; private set; }

    /// <summary>The head went into the water: the track under the pool no longer holds it up.</summary>
    public bool IsSinking { get; private set; }

    /// <summary>
    /// A head that touched the water runs on by itself for a moment once its snake has stopped, into the pool,
    /// and sinks there in view instead of stopping on the pool's edge.
    /// </summary>
    public void SinkInWater(float speed, float seconds)
    {
        IsSinking = true;
        driftSpeed = speed;
        driftLeft = seconds;
    }

    private void Drift()
    {
        if (driftLeft <= 0f)
            return;
        float step = MathF.Min(driftLeft, Time.DeltaTime);
        driftLeft -= step;
        head.position += head.forward * (driftSpeed * step);
    }

    private static bool IsGround(Collider collider) => collider.gameObject.name.Contains(NameMarks.Ground, StringComparison.Ordinal);

    /// <summary>Trigger volumes (gates, obstacles, heads) stand on the track without hiding the ground under them.</summary>
    private bool GroundBelowTriggers(Vector3 from) =>
        Physics.Raycast(from, -Vector3.UnitY, out var hit, GroundProbeLength, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
        && IsGround(hit.collider);

    private void FallUnlessHeld(bool groundUnder)
    {
        if (groundUnder || gliding > 0)
        {
            fallSpeed = 0f;
            return;
        }

        var position = head.position;
        if (position.Y <= sinkDepth)
        {
            fallSpeed = 0f;
            return;
        }

        fallSpeed += fallGravity * Time.DeltaTime;
        position.Y = MathF.Max(position.Y - fallSpeed * Time.DeltaTime, sinkDepth);
        head.position = position;
        HasSunk = position.Y <= sinkDepth;
        if (HasSunk && head.childCount > 0)
        {
            // Sunk for good: its count label (the first child), drawn over the scene, would float on the water.
            head.GetChild(0).gameObject.SetActive(false);
        }
    }
}
