using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Particles;

/// <summary>One particle of a burst, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector4 Color;
    public float Size;
    public float Age;
    public float Lifetime;
}

/// <summary>
/// A short burst (hits, confetti): <see cref="count"/> particles leave the object's position at play time in a cone
/// around <see cref="direction"/>, fall with <see cref="gravity"/>, and blend from the start to the end colour and
/// size over their life. They live in world space and do not follow the object. Simulated on the game clock into
/// a fixed array (sized at play), drawn from <see cref="particles"/>. Each play takes one number from the runtime's
/// random source as its seed, so a seeded run repeats its particles exactly. Set the fields before the object
/// wakes (in its template): a burst that plays on awake starts then.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] _particles = [];
    private int _alive;
    private long _playFrame = -1;

    public int count { get; set; } = 20;

    /// <summary>Seconds a particle lives at most.</summary>
    public float lifetime { get; set; } = 1f;

    /// <summary>0 to 1: how much shorter than <see cref="lifetime"/> a particle may live.</summary>
    public float lifetimeVariation { get; set; } = 0.3f;

    /// <summary>Start speed in units per second.</summary>
    public float speed { get; set; } = 3f;

    /// <summary>0 to 1: how much slower than <see cref="speed"/> a particle may start.</summary>
    public float speedVariation { get; set; } = 0.5f;

    /// <summary>Downward acceleration, units per second squared (world -Y).</summary>
    public float gravity { get; set; } = 6f;

    /// <summary>World direction of the burst's cone.</summary>
    public Vector3 direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone in degrees; 180 sends particles every way.</summary>
    public float spreadAngle { get; set; } = 180f;

    public Vector4 startColor { get; set; } = Vector4.One;

    public Vector4 endColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Diameter in world units.</summary>
    public float startSize { get; set; } = 0.2f;

    public float endSize { get; set; } = 0.05f;

    public bool playOnAwake { get; set; } = true;

    /// <summary>What each particle is drawn as.</summary>
    public Rendering.MeshShape shape { get; set; } = Rendering.MeshShape.Box;

    /// <summary>True while any particle of the last burst lives.</summary>
    public bool isPlaying => _alive > 0;

    /// <summary>The living particles, in no particular order; valid until the next step or play.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _alive);

    /// <summary>Starts a new burst (a running one is replaced).</summary>
    public void Play()
    {
        int n = Math.Max(0, count);
        if (_particles.Length < n)
            _particles = new Particle[n];
        var random = new BurstRandom(unchecked((uint)Random.Range(int.MinValue, int.MaxValue)));
        var origin = transform.position;
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, axis));
        var across = Vector3.Cross(axis, side);
        float cosSpread = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * (MathF.PI / 180f));
        for (int i = 0; i < n; i++)
        {
            // Uniform over the cone's cap of the unit sphere.
            float z = cosSpread + (1f - cosSpread) * random.Next();
            float phi = 2f * MathF.PI * random.Next();
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var dir = side * (r * MathF.Cos(phi)) + across * (r * MathF.Sin(phi)) + axis * z;
            float v = speed * (1f - Math.Clamp(speedVariation, 0f, 1f) * random.Next());
            float life = lifetime * (1f - Math.Clamp(lifetimeVariation, 0f, 1f) * random.Next());
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = dir * v,
                Color = startColor,
                Size = startSize,
                Age = 0f,
                Lifetime = MathF.Max(life, 1e-4f),
            };
        }

        _alive = n;
        _playFrame = Time.FrameCount;
    }

    /// <summary>Ends the burst at once.</summary>
    public void Stop() => _alive = 0;

    protected internal override void Awake()
    {
        if (playOnAwake)
            Play();
    }

    protected internal override void Update()
    {
        if (_alive == 0 || Time.FrameCount == _playFrame)
            return;
        float dt = Time.DeltaTime;
        var fall = new Vector3(0f, -gravity * dt, 0f);
        int i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_alive];
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            float f = p.Age / p.Lifetime;
            p.Color = Vector4.Lerp(startColor, endColor, f);
            p.Size = startSize + (endSize - startSize) * f;
            i++;
        }
    }

    /// <summary>A small generator private to one burst, so the burst's size does not shift the game's random numbers.</summary>
    private struct BurstRandom(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>A float from 0 (included) to 1 (excluded).</summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (1f / 16777216f);
        }
    }
}
