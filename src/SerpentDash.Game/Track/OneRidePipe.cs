using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;

namespace SerpentDash.Game.Track;

/// <summary>
/// A pipe carries the head once. Its entry rides the carrying clip to the far end and stays there, beside the
/// lane the head runs on in; the exit lets the head go once and is gone. An entry that took the head again there
/// would hold it for good, so once the exit is gone the entry takes no head.
/// </summary>
public sealed class OneRidePipe : Behaviour
{
    public Collider Entry { get; set; } = null!;
    public GameObject Exit { get; set; } = null!;

    protected override void Update()
    {
        if (Entry.enabled && Exit.IsDestroyed)
            Entry.enabled = false;
    }
}
