/*
 * Tests particle bursts and the settings that configure them. The first class instantiates an
 * effect, steps its runtime by fixed times and compares the particles with values worked out from
 * speed, gravity and lifetime. The second reads settings from JSON or builds them in code, then
 * applies them to an effect, checking that bad values are refused on either route.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Particles;

namespace SerpentDash.Engine.Tests.Particles;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// The tests below rely on these numbers: a 0.1 s step adds 9 * 0.1 = 0.9 of downward speed,
    /// and the burst ends after 0.5 s.
    /// </summary>
    private static readonly Prefab HitParticle = new("HitParticle", root =>
    {
        var effect = root.AddComponent<ParticleEffect>();
        effect.count = 12;
        effect.lifetime = 0.5f;
        effect.speed = 4f;
        effect.gravity = 9f;
    });

    /// <summary>
    /// Hands back the runtime with the effect because the caller has to step it. The burst already
    /// exists on return, before any frame has run.
    /// </summary>
    private static (TestRuntime, ParticleEffect) Burst(int seed, Vector3 at)
    {
        var rt = new TestRuntime(seed);
        var obj = rt.Runtime.Instantiate(HitParticle, at, Quaternion.Identity);
        return (rt, obj.GetComponent<ParticleEffect>()!);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst_and_another_seed_another()
    {
        var (rtA, a) = Burst(7, new Vector3(1, 2, 3));
        var (rtB, b) = Burst(7, new Vector3(1, 2, 3));
        var (rtC, c) = Burst(8, new Vector3(1, 2, 3));
        // Five frames last about 0.083 s, well inside the 0.5 s lifetime, so all 12 particles are
        // still there to compare. They must move first, since particles start at the same point
        // whatever the seed.
        rtA.Frames(5, 1 / 60f);
        rtB.Frames(5, 1 / 60f);
        rtC.Frames(5, 1 / 60f);

        Assert.Equal(12, a.particles.Length);
        Assert.Equal(a.particles.ToArray(), b.particles.ToArray());
        Assert.NotEqual(a.particles.ToArray().Select(p => p.Position), c.particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void Particles_start_at_the_effect_move_fall_fade_and_are_gone_after_their_lifetime()
    {
        var (rt, effect) = Burst(3, new Vector3(0, 5, 0));
        Assert.True(effect.isPlaying);
        Assert.All(effect.particles.ToArray(), p => Assert.Equal(new Vector3(0, 5, 0), p.Position));
        // Taken before the frame, as the starting velocities are needed for the gravity check
        // below.
        float[] startUp = effect.particles.ToArray().Select(p => p.Velocity.Y).ToArray();

        rt.Frame(0.1f);
        var moved = effect.particles.ToArray();
        Assert.All(moved, p =>
        {
            // Launch speed is at most 4 and gravity adds at most 0.9 in this step; the last term
            // absorbs rounding.
            Assert.True(p.Velocity.Length() <= 4f + 0.9f + 1e-4f);
            Assert.True(p.Color.W < 1f);
            Assert.True(Vector3.Distance(new Vector3(0, 5, 0), p.Position) > 0f);
        });
        // Both sides are sorted, so the check does not depend on the order in which particles are
        // stored.
        Assert.Equal(startUp.Select(v => v - 0.9f).OrderBy(v => v), moved.Select(p => p.Velocity.Y).OrderBy(v => v), new Tolerance(1e-4f));

        // Brings the total to 0.1 + 5 * 0.1 = 0.6 s, past the 0.5 s lifetime.
        rt.Frames(5, 0.1f);
        Assert.False(effect.isPlaying);
        Assert.Equal(0, effect.particles.Length);

        effect.Play();
        Assert.Equal(12, effect.particles.Length);
    }

    [Fact]
    public void A_cone_of_zero_spread_sends_every_particle_along_the_direction()
    {
        var rt = new TestRuntime();
        var effect = rt.Runtime.Instantiate(new Prefab("Confetti", root =>
        {
            var e = root.AddComponent<ParticleEffect>();
            e.spreadAngle = 0f;
            // Deliberately not of unit length: the expected velocity is (0, 0, 2), not (0, 0, 4),
            // so only speed may set how fast particles go.
            e.direction = new Vector3(0, 0, 2);
            e.speedVariation = 0f;
            e.speed = 2f;
        })).GetComponent<ParticleEffect>()!;
        Assert.All(effect.particles.ToArray(), p => VectorAssert.Near(new Vector3(0, 0, 2), p.Velocity));
    }

    [Fact]
    public void Simulating_does_not_allocate()
    {
        ParticleEffect effect = null!;
        long allocated = ThreadAllocations.Measure(() =>
        {
            (var rt, effect) = Burst(1, Vector3.Zero);
            // The measured loop covers 100 * 0.01 = 1 s, which would outlast the prefab's 0.5 s
            // and leave nothing to simulate. Play then starts a burst with the longer lifetime.
            effect.lifetime = 100f;
            effect.Play();
            rt.Frame(0.01f);
            // Only this returned loop may count towards the result, as the setup above it
            // allocates.
            return () =>
            {
                for (int i = 0; i < 100; i++)
                {
                    // Clock and effect are driven directly, which keeps the rest of a frame out of
                    // the measurement.
                    rt.Runtime.Clock.Advance(0.01f);
                    effect.Update();
                }
            };
        });
        Assert.Equal(0, allocated);
        Assert.True(effect.isPlaying);
    }

    private sealed class Tolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

public sealed class ParticleSettingsTests
{
    [Fact]
    public void Settings_from_content_apply_to_an_effect_and_leave_the_rest()
    {
        var settings = SerpentDash.Engine.Content.ContentJson.Parse<ParticleSettings>(
            """{"count": 14, "lifetime": 0.6, "startColor": "#FF000080", "direction": [0, 0, 1]}""");
        var rt = new TestRuntime();
        var effect = rt.Create("Confetti").AddComponent<ParticleEffect>();
        settings.ApplyTo(effect);

        Assert.Equal(14, effect.count);
        Assert.Equal(0.6f, effect.lifetime);
        // The last hex pair is alpha: 80 is 128, hence 128 / 255.
        VectorAssert.Near(new Vector4(1, 0, 0, 128 / 255f), effect.startColor);
        Assert.Equal(Vector3.UnitZ, effect.direction);
        // Speed is absent from the JSON, so the effect keeps the value it had.
        Assert.Equal(3f, effect.speed);
    }

    [Theory]
    [InlineData("""{"count": -1}""", "hit.json: count: expected a whole number from 0 to 1000, found -1")]
    [InlineData("""{"count": 2147483647}""", "hit.json: count: expected a whole number from 0 to 1000, found 2147483647")]
    [InlineData("""{"lifetime": 0}""", "hit.json: lifetime: expected a number from 0.01 to 60, found 0")]
    [InlineData("""{"spreadAngle": 270}""", "hit.json: spreadAngle: expected a number from 0 to 180, found 270")]
    [InlineData("""{"direction": [0, 5, 0]}""", "hit.json: direction[1]: expected a number from -1 to 1, found 5")]
    public void Out_of_range_settings_in_a_file_are_refused_when_read(string json, string message)
    {
        var ex = Assert.Throws<SerpentDash.Engine.Content.ContentException>(
            () => SerpentDash.Engine.Content.ContentJson.Parse<ParticleSettings>(json, "hit.json"));
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// Settings built in code never pass through the parser, so ApplyTo has to check the ranges
    /// itself.
    /// </summary>
    public static TheoryData<ParticleSettings, string> BadSettingsInCode => new()
    {
        { new ParticleSettings { Count = -1 }, "count = -1" },
        { new ParticleSettings { Lifetime = 0 }, "lifetime = 0" },
        { new ParticleSettings { SpreadAngle = 270 }, "spreadAngle = 270" },
    };

    [Theory]
    [MemberData(nameof(BadSettingsInCode))]
    public void Out_of_range_settings_built_in_code_are_refused(ParticleSettings settings, string fragment)
    {
        var effect = new TestRuntime().Create("E").AddComponent<ParticleEffect>();
        var ex = Assert.Throws<ArgumentException>(() => settings.ApplyTo(effect));
        Assert.Contains(fragment, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_settings_are_an_error()
    {
        // A misspelt key must fail here, or count would silently keep its old value.
        var ex = Assert.Throws<SerpentDash.Engine.Content.ContentException>(
            () => SerpentDash.Engine.Content.ContentJson.Parse<ParticleSettings>("""{"cout": 3}""", "hit.json"));
        Assert.Contains("cout", ex.Message, StringComparison.Ordinal);
    }
}
