using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Feel;

/// <summary>
/// Turns a sudden jump of the head (an obstacle's push-back) into a short bounce on screen: the head's place
/// in the game jumps at once, its mesh (and the camera, through <see cref="VisualOffset"/>) catch up with a
/// quick ease-out and a small overshoot.
/// </summary>
public sealed class HitBounce : Behaviour
{
    /// <summary>The burst where the head knocked into an obstacle.</summary>
    public const string BumpParticleResource = "BumpParticle";

    public float seconds = 0.25f;

    /// <summary>How far past the new place the head swings, as a share of the jump.</summary>
    public float overshoot = 0.15f;

    private MeshRenderer? mesh;
    private Vector3 restOffset;
    private Vector3 jump;
    private float left;

    /// <summary>Where the head is drawn relative to where it is, in world units.</summary>
    public Vector3 VisualOffset { get; private set; }

    protected override void Awake()
    {
        mesh = GetComponent<MeshRenderer>();
        restOffset = mesh?.meshOffset ?? Vector3.Zero;
    }

    /// <summary>The head just moved by <paramref name="worldJump"/>; show it getting there.</summary>
    public void Play(Vector3 worldJump)
    {
        jump = worldJump;
        left = seconds;
        Apply(-jump);
    }

    protected override void LateUpdate()
    {
        if (left <= 0f)
            return;
        left -= Time.DeltaTime;
        float t = left > 0f ? 1f - left / seconds : 1f;
        // Ease out past the target, then settle: 0 -> 1 + overshoot -> 1.
        float reached = 1f - (1f - t) * (1f - t) + overshoot * MathF.Sin(MathF.PI * t) * t;
        Apply(left > 0f ? -jump * (1f - reached) : Vector3.Zero);
    }

    private void Apply(Vector3 offset)
    {
        VisualOffset = offset;
        if (mesh is null)
            return;
        var scale = transform.lossyScale;
        var local = Vector3.Transform(offset, Quaternion.Inverse(transform.rotation));
        mesh.meshOffset = restOffset + new Vector3(
            scale.X != 0f ? local.X / scale.X : 0f,
            scale.Y != 0f ? local.Y / scale.Y : 0f,
            scale.Z != 0f ? local.Z / scale.Z : 0f);
    }
}
