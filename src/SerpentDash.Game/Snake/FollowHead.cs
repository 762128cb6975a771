using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Game.Snake;

/// <summary>The camera rig: stands at the followed head's X and Z, at its own height.</summary>
public sealed class FollowHead : Behaviour
{
    public static FollowHead Instance { get; private set; } = null!;

    private Transform? head;

    protected override void Awake() => Instance = this;

    public void AssignHead(Transform? headTr) => head = headTr;

    protected override void Update()
    {
        if (head is null || head.gameObject.IsDestroyed)
            return;
        var followed = head.position;
        transform.position = new Vector3(followed.X, transform.position.Y, followed.Z);
    }
}
