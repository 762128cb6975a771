using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Physics;

/// <summary>
/// The grid re-files only the colliders that left their cells, and only the cells they left and entered. These
/// tests hold ray casts to a plain check of every collider while colliders wander across cell edges, straddle
/// them, grow into and out of the large list, ride moving parents and switch off and on; and nothing is left
/// behind in a cell it left.
/// </summary>
public class RaycastGridTests
{
    private const int ColliderCount = 40;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rays_hit_what_a_check_of_every_collider_hits_while_colliders_wander(int seed)
    {
        var random = new Random(seed);
        var colliders = new List<Collider>();
        var holders = new List<GameObject>();
        var world = new TestWorld(w =>
        {
            for (int i = 0; i < 3; i++)
                holders.Add(w.Object($"Holder{i}", Point(random)));
            for (int i = 0; i < ColliderCount; i++)
            {
                var obj = w.Object($"C{i}", Point(random), random.Next(4) == 0 ? holders[random.Next(holders.Count)].transform : null);
                colliders.Add(i % 2 == 0
                    ? w.Sphere(obj, 0.3f + (float)random.NextDouble() * 2.5f, trigger: random.Next(3) == 0)
                    : w.Box(obj, new Vector3(0.5f + (float)random.NextDouble() * 6, 1, 0.5f + (float)random.NextDouble() * 6), trigger: random.Next(3) == 0));
            }
        });
        var physics = world.Runtime.Physics;

        for (int frame = 0; frame < 300; frame++)
        {
            Wander(random, colliders, holders);
            for (int r = 0; r < 12; r++)
            {
                var origin = Point(random) + new Vector3(0, (float)random.NextDouble() * 2, 0);
                var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 0.4f - 0.2f, (float)random.NextDouble() * 2 - 1));
                float length = 2f + (float)random.NextDouble() * 30f;
                var ray = new Ray(origin, direction);
                var expected = Nearest(colliders, ray, length);
                bool hit = physics.Raycast(ray, out var found, length, LayerMask.DefaultRaycastLayers);
                Assert.True(expected == (hit ? found.collider : null), $"frame {frame}, ray {r}: expected {expected?.name ?? "nothing"}, got {(hit ? found.collider.name : "nothing")}");
            }

            world.Frame();
            var (filed, covered) = physics.GridEntries();
            Assert.True(filed == covered, $"frame {frame}: {filed} grid entries for {covered} cells covered");
        }
    }

    private static Vector3 Point(Random random) =>
        new((float)(random.NextDouble() * 40 - 20), (float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 40 - 20));

    /// <summary>Small steps across cell edges mostly, now and then a jump, a change of size, a parent's move or a switch.</summary>
    private static void Wander(Random random, List<Collider> colliders, List<GameObject> holders)
    {
        for (int n = random.Next(12); n > 0; n--)
        {
            var collider = colliders[random.Next(colliders.Count)];
            var t = collider.transform;
            switch (random.Next(12))
            {
                case 0: t.position = Point(random); break;
                case 1: t.localScale = random.Next(3) == 0 ? new Vector3(20, 1, 20) : Vector3.One; break;
                case 2: collider.enabled = !collider.enabled; break;
                case 3: collider.gameObject.SetActive(!collider.gameObject.activeSelf); break;
                case 4: holders[random.Next(holders.Count)].transform.position += new Vector3((float)random.NextDouble() * 4 - 2, 0, (float)random.NextDouble() * 4 - 2); break;
                case 5: t.SetPositionAndRotation(t.position + new Vector3(0.7f, 0, -0.7f), Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6, 0, 0)); break;
                default: t.position += new Vector3((float)random.NextDouble() * 3 - 1.5f, 0, (float)random.NextDouble() * 3 - 1.5f); break;
            }
        }
    }

    /// <summary>The nearest live collider the ray enters, by testing every one (ties to the first created).</summary>
    private static Collider? Nearest(List<Collider> colliders, Ray ray, float length)
    {
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var collider in colliders)
        {
            if (!collider.IsLive || !collider.GetWorldShape().Raycast(ray, length, out float distance, out _))
                continue;
            if (distance < bestDistance || (distance == bestDistance && collider.CreationIndex < best!.CreationIndex))
            {
                best = collider;
                bestDistance = distance;
            }
        }

        return best;
    }
}
