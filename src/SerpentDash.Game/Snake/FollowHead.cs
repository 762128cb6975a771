using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;

namespace SerpentDash.Game.Snake;

/// <summary>
/// The camera rig: stands at the followed head's X and Z, at its own height. Its camera pulls back (and up,
/// along its offset) as the player's snake grows, so the tail and what cuts it stay in view.
/// </summary>
public sealed class FollowHead : Behaviour
{
    private static readonly RuntimeStatic<FollowHead?> s_instance = new();

    /// <summary>This runtime's one FollowHead (set on creation; each runtime starts without one).</summary>
    public static FollowHead Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

    /// <summary>The camera under the rig; null leaves its place alone.</summary>
    public Transform? view;

    /// <summary>The camera's offset from the rig for a short snake.</summary>
    public Vector3 baseOffset;

    /// <summary>How many times <see cref="baseOffset"/> the camera stands off, by the player's length (head included).</summary>
    public Curve? zoomByLength;

    /// <summary>Easing rate per second of the camera towards its distance for the current length.</summary>
    public float zoomRate = 1.5f;

    private Transform? head;
    private Feel.HitBounce? headBounce;

    protected override void Awake() => Instance = this;

    public void AssignHead(Transform? headTr)
    {
        head = headTr;
        headBounce = headTr?.GetComponent<Feel.HitBounce>();
    }

    /// <summary>The camera's offset from the rig for a snake of <paramref name="length"/> parts.</summary>
    public Vector3 OffsetForLength(int length) =>
        zoomByLength is null ? baseOffset : baseOffset * MathF.Max(0.1f, zoomByLength.Evaluate(length));

    protected override void Update()
    {
        if (head is null || head.gameObject.IsDestroyed)
            return;
        // The drawn head, so a push-back bounces the view instead of jerking it.
        var followed = head.position + (headBounce?.VisualOffset ?? Vector3.Zero);
        transform.position = new Vector3(followed.X, transform.position.Y, followed.Z);
        PullBack();
    }

    private void PullBack()
    {
        var player = SnakeController.Player;
        if (view is null || player is null)
            return;
        var target = OffsetForLength(player.Segments.Count + 1);
        var at = view.localPosition;
        float f = Math.Clamp(zoomRate * Time.DeltaTime, 0f, 1f);
        view.localPosition = at + (target - at) * f;
    }
}
