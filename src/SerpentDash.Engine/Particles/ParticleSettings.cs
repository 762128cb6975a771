using System.Numerics;

namespace SerpentDash.Engine.Particles;

/// <summary>
/// The tuning of a burst as it is kept in content files (read with <see cref="Content.ContentJson"/>):
/// <c>{"count": 14, "lifetime": 0.6, "speed": 4, "gravity": 9, "startColor": "#FFD34D", "endColor": [1, 0.4, 0, 0]}</c>.
/// Members left out keep the effect's defaults. Each has the range it is checked against when the file is read;
/// <see cref="ApplyTo"/> checks again for settings built in code.
/// </summary>
public sealed record ParticleSettings
{
    [Content.ContentRange(0, 1000)]
    public int? Count { get; init; }
    [Content.ContentRange(0.01, 60)]
    public float? Lifetime { get; init; }
    [Content.ContentRange(0, 1)]
    public float? LifetimeVariation { get; init; }
    [Content.ContentRange(0, 1000)]
    public float? Speed { get; init; }
    [Content.ContentRange(0, 1)]
    public float? SpeedVariation { get; init; }
    [Content.ContentRange(-1000, 1000)]
    public float? Gravity { get; init; }
    [Content.ContentRange(-1, 1)]
    public Vector3? Direction { get; init; }
    [Content.ContentRange(0, 180)]
    public float? SpreadAngle { get; init; }
    public Vector4? StartColor { get; init; }
    public Vector4? EndColor { get; init; }
    [Content.ContentRange(0, 100)]
    public float? StartSize { get; init; }
    [Content.ContentRange(0, 100)]
    public float? EndSize { get; init; }
    public bool? PlayOnAwake { get; init; }

    /// <summary>What each particle is drawn as: "box" (chips, dust, confetti) or "sphere" (drops).</summary>
    [System.Text.Json.Serialization.JsonConverter(typeof(Content.ContentEnumConverter<Rendering.MeshShape>))]
    public Rendering.MeshShape? Shape { get; init; }

    /// <summary>Copies the given members onto <paramref name="effect"/> (before it wakes, in a template).</summary>
    public void ApplyTo(ParticleEffect effect)
    {
        Check(Count is null or >= 0, "count", Count);
        Check(Lifetime is null or > 0f, "lifetime", Lifetime);
        Check(LifetimeVariation is null or (>= 0f and <= 1f), "lifetimeVariation", LifetimeVariation);
        Check(Speed is null or >= 0f, "speed", Speed);
        Check(SpeedVariation is null or (>= 0f and <= 1f), "speedVariation", SpeedVariation);
        Check(SpreadAngle is null or (>= 0f and <= 180f), "spreadAngle", SpreadAngle);
        if (Count is { } count)
            effect.count = count;
        if (Lifetime is { } lifetime)
            effect.lifetime = lifetime;
        if (LifetimeVariation is { } lifetimeVariation)
            effect.lifetimeVariation = lifetimeVariation;
        if (Speed is { } speed)
            effect.speed = speed;
        if (SpeedVariation is { } speedVariation)
            effect.speedVariation = speedVariation;
        if (Gravity is { } gravity)
            effect.gravity = gravity;
        if (Direction is { } direction)
            effect.direction = direction;
        if (SpreadAngle is { } spreadAngle)
            effect.spreadAngle = spreadAngle;
        if (StartColor is { } startColor)
            effect.startColor = startColor;
        if (EndColor is { } endColor)
            effect.endColor = endColor;
        if (StartSize is { } startSize)
            effect.startSize = startSize;
        if (EndSize is { } endSize)
            effect.endSize = endSize;
        if (PlayOnAwake is { } playOnAwake)
            effect.playOnAwake = playOnAwake;
        if (Shape is { } shape)
            effect.shape = shape;
    }

    private static void Check(bool valid, string member, object? value)
    {
        if (!valid)
            throw new ArgumentException($"Particle setting {member} = {value} is out of range.");
    }
}
