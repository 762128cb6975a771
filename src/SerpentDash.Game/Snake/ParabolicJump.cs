using System.Collections;
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Game.Haptics;

namespace SerpentDash.Game.Snake;

/// <summary>Flies a snake part along a high arc onto a target, landing with a bounce.</summary>
public sealed class ParabolicJump : Behaviour
{
    public const float ArrivalDistance = 0.13f;
    public const string LandingClip = "ScaleUpDown";
    public const float ColliderRadius = 0.5f;

    private float jumpHeight = 1.0f;
    private float jumpDuration = 1.0f;
    private Vector3 startPosition;
    private float startTime;

    protected override void Start()
    {
        var sphere = gameObject.AddComponent<SphereCollider>();
        sphere.radius = ColliderRadius;
        sphere.isTrigger = true;
    }

    /// <summary>Starts the flight to <paramref name="targ"/>; nothing in the game calls it (the shot starts <see cref="JumpToTarget"/>), it stays for scene data.</summary>
    public void StartJumping(Transform targ) => StartCoroutine(JumpToTarget(targ));

    public IEnumerator JumpToTarget(Transform target)
    {
        startPosition = transform.position;
        startTime = (float)Time.Time;
        while (Vector3.Distance(transform.position, target.position) > ArrivalDistance)
        {
            float time = ((float)Time.Time - startTime) / jumpDuration;
            transform.position = CalculateJumpArc(startPosition, target.position, jumpHeight, time);
            yield return null;
        }
    }

    public Vector3 CalculateJumpArc(Vector3 start, Vector3 target, float height, float time)
    {
        float duration = jumpDuration;
        // Only the straight line is clamped. The sine and both parabola terms take the raw time: past time 1 they
        // turn negative, so a part that has not touched its target yet sinks onto it instead of hovering above it.
        float c = Math.Clamp(time, 0f, 1f);
        var d = target - start;
        float parabola = 4f * time * (duration - time) / (duration * duration);
        // MathF.PI is the single-precision 3.1415927 the arc was tuned with.
        float y = start.Y + d.Y * c + height * MathF.Sin(MathF.PI * time) + height * parabola - d.Y * parabola;
        return new Vector3(start.X + d.X * c, y, start.Z + d.Z * c);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.name.Contains(NameMarks.JumpTarget, StringComparison.Ordinal))
            return;
        StopAllCoroutines();
        VibrationManager.Instance.Vibr_SoftImpact();
        transform.position = other.transform.position;
        GetComponent<AnimationPlayer>()?.Play(LandingClip);
        var particle = InstantiateResource(SnakeController.HitParticleResource, transform.position, Quaternion.Identity);
        Destroy(particle, 2.5f);
    }
}
