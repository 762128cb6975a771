using SerpentDash.Engine.Core;

namespace SerpentDash.Game.Track;

/// <summary>
/// Moves a pool's ripples: each drifts along the pool at a steady pace and comes round again at the near edge,
/// swelling and shrinking across as it goes, so the water reads as moving (and as nothing to step on).
/// </summary>
public sealed class WaterRipples : Behaviour
{
    /// <summary>The ripple bars, children of the pool, spaced evenly along it.</summary>
    public Transform[] ripples = [];

    /// <summary>Pool lengths a ripple drifts a second.</summary>
    public float speed = 0.35f;

    /// <summary>How much a ripple's width swells and shrinks, as a share of the pool's width.</summary>
    public float sway = 0.12f;

    /// <summary>The share of the pool's length the ripples keep inside, end to end.</summary>
    public float span = 0.8f;

    /// <summary>Width of a ripple at rest, as a share of the pool's width.</summary>
    public float width = 0.8f;

    private float clock;

    /// <summary>Where ripple <paramref name="index"/> of <paramref name="count"/> lies along the pool after <paramref name="seconds"/>, -span/2 to span/2.</summary>
    public static float Along(int index, int count, float seconds, float speed, float span)
    {
        float phase = (float)index / Math.Max(1, count) + seconds * speed / Math.Max(span, 1e-4f);
        return (phase - MathF.Floor(phase) - 0.5f) * span;
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        for (int i = 0; i < ripples.Length; i++)
        {
            var ripple = ripples[i];
            var at = ripple.localPosition;
            at.Z = Along(i, ripples.Length, clock, speed, span);
            ripple.localPosition = at;
            var size = ripple.localScale;
            size.X = width + sway * MathF.Sin((clock * speed + (float)i / ripples.Length) * MathF.Tau);
            ripple.localScale = size;
        }
    }
}
