namespace SerpentDash.Engine.Physics;

/// <summary>A set of the 32 physics layers.</summary>
public readonly record struct LayerMask(int value)
{
    /// <summary>The layer for volumes that rays must pass through.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but the ignore-raycast layer.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << IgnoreRaycastLayer));

    public static readonly LayerMask Everything = new(~0);

    public bool Contains(int layer) => (value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var layer in layers)
            v |= 1 << layer;
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask mask) => mask.value;
}
