using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Game.Feel;

/// <summary>
/// Where a head looks: it turns into the direction the head moves (steering left or right while running
/// forward), easing there, and back to straight ahead when it goes straight. Only the drawn face turns; the
/// head's own rotation, which the rules move along, stays as it is.
/// </summary>
public sealed class HeadLook : Behaviour
{
    /// <summary>The widest turn, in radians either way.</summary>
    public float maxYaw = 0.7f;

    /// <summary>Easing rate per second towards the wanted turn.</summary>
    public float turnRate = 10f;

    private Vector3 lastPosition;
    private bool hasLast;

    /// <summary>The face's turn about the vertical, radians; positive looks right (+X).</summary>
    public float Yaw { get; private set; }

    protected override void LateUpdate()
    {
        var position = transform.position;
        float dt = Time.DeltaTime;
        if (!hasLast || dt <= 0f)
        {
            lastPosition = position;
            hasLast = true;
            return;
        }

        var moved = position - lastPosition;
        lastPosition = position;
        float wanted = 0f;
        if (moved.X * moved.X + moved.Z * moved.Z > 1e-8f)
            wanted = Math.Clamp(MathF.Atan2(moved.X, MathF.Max(MathF.Abs(moved.Z), 1e-4f)), -maxYaw, maxYaw);
        Yaw += (wanted - Yaw) * Math.Clamp(turnRate * dt, 0f, 1f);
    }
}
