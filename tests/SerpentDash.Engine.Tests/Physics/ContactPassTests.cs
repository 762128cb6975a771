/*
 * Checks the contact pass against a brute-force answer and against two scripted situations. The
 * random test builds a crowded world, then each frame lets Disturb change it, has OverlappingPairs
 * work out the full set of counting pairs, and runs a frame whose log Reported turns into the same
 * kind of pair names. What links the frames is the set of pairs from the frame before, because a
 * pair is due only when it was absent there. The two scripted tests keep their objects in place
 * and switch a pair off and on, or make it start to count, and tally the Enter lines.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Physics;

/// <summary>
/// The contact pass only re-tests what changed since the last pass. These tests hold it to the plain rule:
/// whatever changes (moves, flags, activation, parents, bodies) the pairs reported are exactly the pairs that
/// overlap now and did not at the last pass.
/// </summary>
public class ContactPassTests
{
    private const int ColliderCount = 48;
    private const int HolderCount = 5;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Reported_pairs_match_a_full_overlap_check_every_frame(int seed)
    {
        // One generator feeds both the building and the changes, so a failure can be repeated from
        // its seed and frame number. An extra draw anywhere shifts all that follows it.
        var random = new Random(seed);
        var holders = new List<GameObject>();
        var objects = new List<GameObject>();
        var world = new TestWorld(w =>
        {
            for (int i = 0; i < HolderCount; i++)
            {
                var holder = w.Object($"Holder{i}", RandomPoint(random));
                // Holders 0, 2 and 4 start with a body, while 1 and 3 start bare so that Disturb
                // can give them one later.
                if (i % 2 == 0)
                    holder.AddComponent<PhysicsBody>();
                holders.Add(holder);
            }

            // A strip long enough to sit in the large list.
            var strip = w.Object("Strip", new Vector3(0, 0, 100));
            // Covers x from -1.5 to 1.5 and z from -100 to 300, so it crosses the middle of the
            // area where RandomPoint places things.
            w.Box(strip, new Vector3(3, 1, 400), trigger: true);
            strip.AddComponent(new ContactProbe(w));
            // Must stay at index 0: Disturb skips that index, which keeps the strip unchanged for
            // the whole run.
            objects.Add(strip);

            // A floor in the large list too, that the changes below may move, flip to a trigger or switch off.
            var floor = w.Object("Floor", new Vector3(0, -1, 0));
            w.Box(floor, new Vector3(400, 1, 3));
            floor.AddComponent<PhysicsBody>();
            floor.AddComponent(new ContactProbe(w));
            objects.Add(floor);

            for (int i = 0; i < ColliderCount; i++)
            {
                var parent = random.Next(3) == 0 ? holders[random.Next(HolderCount)].transform : null;
                var obj = w.Object($"C{i}", RandomPoint(random), parent);
                // Set in world space after parenting, so the collider starts near the crowd
                // wherever its holder stands.
                obj.transform.position = RandomPoint(random);
                bool trigger = random.Next(2) == 0;
                // Shapes rotate by index, giving 16 of each among the 48, so mixed pairs of shapes
                // arise under each seed.
                switch (i % 3)
                {
                    case 0: w.Sphere(obj, 0.3f + (float)random.NextDouble(), trigger); break;
                    case 1: w.Box(obj, new Vector3(0.5f + (float)random.NextDouble() * 3, 1, 0.5f + (float)random.NextDouble() * 3), trigger); break;
                    default:
                        var capsule = obj.AddComponent<CapsuleCollider>();
                        capsule.radius = 0.4f;
                        capsule.height = 2f;
                        capsule.direction = random.Next(3);
                        capsule.isTrigger = trigger;
                        break;
                }

                if (random.Next(3) == 0)
                    obj.AddComponent<PhysicsBody>();
                // The probe writes the "X.Enter Y" lines that Reported reads. An object without
                // one would not log its side of a contact.
                obj.AddComponent(new ContactProbe(w));
                objects.Add(obj);
            }
        });

        // Starts empty, so the first frame is expected to report all pairs that overlap from the
        // beginning.
        var previous = new HashSet<string>();
        for (int frame = 0; frame < 400; frame++)
        {
            // The order matters: change the world, work out the answer for that state, then let
            // the frame run its contact pass on the same state.
            Disturb(random, objects, holders);
            var now = OverlappingPairs(objects);
            // Only new pairs are due. With A+B before and A+B, A+C now, just A+C is expected.
            // Sorting both sides ordinally makes the comparison independent of report order.
            var expected = now.Except(previous).OrderBy(p => p, StringComparer.Ordinal).ToList();
            var reported = Reported(world.Frame());
            Assert.True(expected.SequenceEqual(reported), $"frame {frame}: expected [{string.Join(", ", expected)}] but got [{string.Join(", ", reported)}]");
            // Replaced rather than merged, so a pair that parts and meets again later is expected
            // again.
            previous = now;
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    public void A_resting_pair_that_was_off_for_one_frame_is_reported_again(string how)
    {
        GameObject coin = null!;
        var world = new TestWorld(w =>
        {
            var player = w.Object("Player");
            w.Sphere(player);
            player.AddComponent<PhysicsBody>();
            player.AddComponent(new ContactProbe(w));
            var parent = w.Object("Parent");
            coin = w.Object("Coin", parent: parent.transform);
            w.Sphere(coin, trigger: true);
            coin.AddComponent(new ContactProbe(w));
        });
        // One contact gives two lines, since both objects carry a probe. The next frame gives none
        // because the overlap merely lasts.
        Assert.Equal(2, Enters(world.Frame()));
        Assert.Equal(0, Enters(world.Frame()));

        // The coin does not move while it is off, so the pass has to forget the pair because of
        // the switch alone. If it kept the pair, the Enter after switching on would be missing.
        Toggle(false);
        Assert.Equal(0, Enters(world.Frame()));
        Toggle(true);
        Assert.Equal(2, Enters(world.Frame()));
        Assert.Equal(0, Enters(world.Frame()));

        void Toggle(bool on)
        {
            switch (how)
            {
                case "disable": coin.GetComponent<Collider>()!.enabled = on; break;
                case "deactivate": coin.SetActive(on); break;
                // The coin's own active flag stays true here; only its parent is switched, so the
                // change must reach it through the hierarchy.
                default: coin.transform.parent!.gameObject.SetActive(on); break;
            }
        }
    }

    [Theory]
    [InlineData("add a body")]
    [InlineData("make it a trigger")]
    public void A_resting_overlap_begins_when_the_pair_starts_to_count(string how)
    {
        GameObject wall = null!;
        var world = new TestWorld(w =>
        {
            var block = w.Object("Block");
            // For "add a body" the pair has a trigger but no body; for the other case it has a
            // body but no trigger. Either way one condition is missing at first.
            w.Sphere(block, trigger: how == "add a body");
            block.AddComponent(new ContactProbe(w));
            if (how != "add a body")
                block.AddComponent<PhysicsBody>();
            wall = w.Object("Wall");
            w.Box(wall, Vector3.One);
            wall.AddComponent(new ContactProbe(w));
        });
        Assert.Equal(0, Enters(world.Frame()));

        // Nothing moves in this step. The pass must look at the pair again because a body or a
        // flag changed, not because a position did.
        if (how == "add a body")
            wall.AddComponent<PhysicsBody>();
        else
            wall.GetComponent<Collider>()!.isTrigger = true;

        Assert.Equal(2, Enters(world.Frame()));
    }

    private static int Enters(List<string> log) => log.Count(s => s.Contains(".Enter ", StringComparison.Ordinal));

    private static Vector3 RandomPoint(Random random) =>
        new((float)(random.NextDouble() * 20 - 10), (float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 20 - 10));

    /// <summary>A few random changes of the kinds a game makes between frames.</summary>
    private static void Disturb(Random random, List<GameObject> objects, List<GameObject> holders)
    {
        // Makes 0 to 5 changes. A frame with none checks that resting pairs stay silent.
        for (int n = random.Next(6); n > 0; n--)
        {
            // With 50 objects this picks index 1 to 49, which leaves out the strip but includes
            // the floor.
            var obj = objects[1 + random.Next(objects.Count - 1)];
            var collider = obj.GetComponent<Collider>()!;
            // Values 7 to 9 fall to the default, so three changes in ten are small moves.
            switch (random.Next(10))
            {
                case 0: obj.SetActive(!obj.activeSelf); break;
                case 1: collider.enabled = !collider.enabled; break;
                case 2: collider.isTrigger = !collider.isTrigger; break;
                case 3: obj.transform.SetParent(random.Next(2) == 0 ? null : holders[random.Next(holders.Count)].transform); break;
                case 4:
                    var holder = holders[random.Next(holders.Count)];
                    // Moves the holder by up to half a unit on X and Z, carrying its children
                    // without touching their own transforms.
                    holder.transform.position += new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f);
                    break;
                case 5:
                    // The var pattern only names the chosen holder. The null test keeps a holder
                    // from getting a second body, and the new body can make its children count
                    // while they rest.
                    if (holders[random.Next(holders.Count)] is var bare && bare.GetComponent<PhysicsBody>() is null)
                        bare.AddComponent<PhysicsBody>();
                    break;
                case 6: obj.transform.rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6, 0, 0); break;
                default:
                    obj.transform.position += new Vector3((float)random.NextDouble() * 2 - 1, 0, (float)random.NextDouble() * 2 - 1);
                    break;
            }
        }
    }

    /// <summary>Every pair that counts and overlaps now, by a check of all pairs.</summary>
    private static HashSet<string> OverlappingPairs(List<GameObject> objects)
    {
        var pairs = new HashSet<string>();
        for (int i = 0; i < objects.Count; i++)
        {
            // Starting at i + 1 visits each unordered pair once and never pairs an object with
            // itself.
            for (int j = i + 1; j < objects.Count; j++)
            {
                var a = objects[i].GetComponent<Collider>()!;
                var b = objects[j].GetComponent<Collider>()!;
                // A pair counts when both colliders are live, at least one is a trigger and at
                // least one has a body on its object or an ancestor.
                if (!a.IsLive || !b.IsLive || !(a.isTrigger || b.isTrigger) || !(HasBody(a) || HasBody(b)))
                    continue;
                if (WorldShape.Overlap(a.GetWorldShape(), b.GetWorldShape()))
                    pairs.Add(PairName(objects[i].name, objects[j].name));
            }
        }

        return pairs;
    }

    private static bool HasBody(Collider collider) => collider.gameObject.GetComponentInParent<PhysicsBody>() is not null;

    private static List<string> Reported(List<string> log)
    {
        // A set folds "A.Enter B" and "B.Enter A" into one name, matching the single entry
        // OverlappingPairs makes.
        var pairs = new HashSet<string>();
        foreach (var line in log.Where(s => s.Contains(".Enter ", StringComparison.Ordinal)))
        {
            var parts = line.Split(".Enter ");
            pairs.Add(PairName(parts[0], parts[1]));
        }

        return pairs.OrderBy(p => p, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Puts the names in ordinal order so both sides of a contact give the same text: C2 and C10
    /// become "C10+C2" whichever comes first.
    /// </summary>
    private static string PairName(string a, string b) => string.CompareOrdinal(a, b) < 0 ? $"{a}+{b}" : $"{b}+{a}";
}
