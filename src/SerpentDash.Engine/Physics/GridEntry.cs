using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace SerpentDash.Engine.Physics;

/// <summary>Where the broad phase has a collider filed.</summary>
internal enum Filing : byte
{
    /// <summary>Not filed: not yet re-filed after it woke, or taken out when it was destroyed.</summary>
    None,

    /// <summary>Under the grid cells of <see cref="GridEntry.Cells"/>.</summary>
    Grid,

    /// <summary>In the short list of colliders whose bounds cover many cells, which every query checks.</summary>
    Large,
}

/// <summary>
/// The broad phase's record of one collider: its bounds as last taken, where and as what it is filed, whether it
/// waits for re-filing, and what the contact pass and the queries note on it. The physics world alone reads and
/// writes it; the collider only carries it, so the hot loops find it beside the collider without a look-up.
/// </summary>
internal struct GridEntry
{
    /// <summary>The bounds it is (or is about to be) filed under.</summary>
    public Aabb Bounds;

    /// <summary>The cells it is filed under while <see cref="Place"/> is <see cref="Filing.Grid"/>.</summary>
    public CellRange Cells;

    /// <summary>The grid cell when <see cref="Cells"/> is just one, saving a look-up per query.</summary>
    public PhysicsWorld.GridCell? SingleCell;

    public Filing Place;

    /// <summary>Whether it was filed as a trigger: a collider whose flag changed is filed anew.</summary>
    public bool FiledAsTrigger;

    /// <summary>Its place in the world's list of filed triggers, -1 when it is not filed as one.</summary>
    public int TriggerSlot;

    /// <summary>It waits in the world's list of colliders to re-file before the next query.</summary>
    public bool Dirty;

    /// <summary>The number of the contact pass that is the first to see its last change.</summary>
    public int MovedInPass;

    /// <summary>The number of the last ray cast that looked at it, so a cast looks at it once.</summary>
    public int QueryStamp;

    /// <summary>Whether <see cref="HasBody"/> is known; a body added, removed or re-parented forgets it.</summary>
    public bool BodyKnown;

    /// <summary>Whether its object or an ancestor carries a physics body (while <see cref="BodyKnown"/>).</summary>
    public bool HasBody;

    public GridEntry() => TriggerSlot = -1;

    /// <summary>
    /// Whether bounds of this size and place cover exactly <see cref="Cells"/> (false: they may not). Each edge of
    /// the bounds (min X, min Z, max X, max Z) is held to the span of its cell on the ground plane, which a move
    /// checks without rounding the edges to cells.
    /// </summary>
    public readonly bool InsideCells(in Aabb bounds)
    {
        var low = Vector128.ConvertToSingle(Unsafe.BitCast<CellRange, Vector128<int>>(Cells)) * PhysicsWorld.CellSize;
        var edges = Vector128.Create(bounds.Min.X, bounds.Min.Z, bounds.Max.X, bounds.Max.Z);
        return Vector128.GreaterThanOrEqualAll(edges, low) && Vector128.LessThanAll(edges, low + Vector128.Create(PhysicsWorld.CellSize));
    }
}
