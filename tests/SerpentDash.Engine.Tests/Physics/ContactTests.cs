/*
 * Pins down the rules of contact reporting, each in a small world built for it: which pairs count,
 * when a contact begins, and in what order it is told. A test places objects with probes, runs
 * frames, and compares the Enter lines that Contacts filters from each frame's log. Ball makes the
 * usual participant, a sphere with a probe and optionally a trigger flag and a body. Since both
 * sides of a pair log, one contact between probed objects shows up as two lines.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The radius is fixed at 0.5, so two balls overlap while their centres are less than 1 apart.
    /// The tests choose their positions by that figure.
    /// </summary>
    private static GameObject Ball(TestWorld world, string name, Vector3 position, bool trigger, bool body)
    {
        var obj = world.Object(name, position);
        world.Sphere(obj, 0.5f, trigger);
        if (body)
            obj.AddComponent<PhysicsBody>();
        obj.AddComponent(new ContactProbe(world));
        return obj;
    }

    /// <summary>
    /// Keeps the log's order and any repeats, so comparing whole lists also checks who is told
    /// first and that nothing is told twice.
    /// </summary>
    private static List<string> Contacts(List<string> log) => log.Where(s => s.Contains(".Enter ", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(true, true, false, false, true)]    // trigger with a body, plain collider
    [InlineData(true, false, false, true, true)]    // trigger, plain collider with a body
    [InlineData(true, false, false, false, false)]  // trigger without any body
    [InlineData(false, true, false, true, false)]   // two non-triggers with bodies
    [InlineData(false, true, false, false, false)]  // two non-triggers, one body
    [InlineData(true, false, true, false, false)]   // two triggers, no body
    [InlineData(true, true, true, false, true)]     // two triggers, one body
    [InlineData(true, true, true, true, true)]      // two triggers, two bodies
    public void A_pair_counts_with_at_least_one_trigger_and_at_least_one_body(bool aTrigger, bool aBody, bool bTrigger, bool bBody, bool reported)
    {
        var world = new TestWorld(w =>
        {
            Ball(w, "A", Vector3.Zero, aTrigger, aBody);
            // Centres 0.6 apart with radii adding up to 1 overlap in each row, so only the flags
            // and bodies decide the result.
            Ball(w, "B", new Vector3(0.6f, 0, 0), bTrigger, bBody);
        });

        // A was created first, so its line comes first.
        string[] expected = reported ? ["A.Enter B", "B.Enter A"] : [];
        Assert.Equal(expected, Contacts(world.Frame()));
    }

    [Fact]
    public void A_body_on_an_ancestor_counts_for_the_child_collider()
    {
        var world = new TestWorld(w =>
        {
            var holder = w.Object("Holder");
            holder.AddComponent<PhysicsBody>();
            var child = w.Object("Child", parent: holder.transform);
            // The child is a plain collider without a body of its own, and the pickup has none
            // either. The holder's body is the only thing that can make the pair count.
            w.Sphere(child);
            child.AddComponent(new ContactProbe(w));
            Ball(w, "Pickup", Vector3.Zero, trigger: true, body: false);
        });

        Assert.Equal(["Child.Enter Pickup", "Pickup.Enter Child"], Contacts(world.Frame()));
    }

    [Fact]
    public void A_collider_moved_under_an_object_with_a_body_starts_counting()
    {
        var world = new TestWorld(w =>
        {
            // Far from the balls, so the holder's place plays no part; it only supplies a body.
            var holder = w.Object("Holder", new Vector3(50, 0, 0));
            holder.AddComponent<PhysicsBody>();
            Ball(w, "Segment", Vector3.Zero, trigger: false, body: false);
            Ball(w, "Pickup", Vector3.Zero, trigger: true, body: false);
        });
        // The overlap already exists here but does not count, so it must not be remembered as a
        // contact that was reported.
        Assert.Empty(Contacts(world.Frame()));

        // Reparenting keeps the world position, so the segment still overlaps the pickup and only
        // its ancestors change.
        world.Runtime.FindNamed("Segment")!.transform.SetParent(world.Runtime.FindNamed("Holder")!.transform);

        Assert.Equal(["Segment.Enter Pickup", "Pickup.Enter Segment"], Contacts(world.Frame()));
    }

    [Fact]
    public void A_collider_taken_from_under_its_body_stops_counting()
    {
        var world = new TestWorld(w =>
        {
            var holder = w.Object("Holder", new Vector3(50, 0, 0));
            holder.AddComponent<PhysicsBody>();
            // Kept 20 units from the pickup while it has the holder's body, so the first frame
            // sees a collider that could count but touches nothing.
            Ball(w, "Segment", new Vector3(20, 0, 0), trigger: false, body: false).transform.SetParent(holder.transform);
            Ball(w, "Pickup", Vector3.Zero, trigger: true, body: false);
        });
        world.Frame();

        var segment = world.Runtime.FindNamed("Segment")!.transform;
        // Detached first, then moved onto the pickup. The pair now overlaps with a trigger but no
        // body, and a body remembered from the old parent would give a false contact.
        segment.SetParent(null);
        segment.position = Vector3.Zero;

        Assert.Empty(Contacts(world.Frame()));
    }

    [Fact]
    public void A_contact_is_reported_once_while_the_overlap_lasts_and_again_after_it_began_anew()
    {
        var world = new TestWorld(w =>
        {
            Ball(w, "Player", Vector3.Zero, trigger: false, body: true);
            Ball(w, "Coin", new Vector3(0.5f, 0, 0), trigger: true, body: false);
        });
        var player = world.Runtime.FindNamed("Player")!.transform;
        var counts = new List<int>();
        // The coin sits at x = 0.5, so 0, 0.2 and 0.4 overlap, 5 leaves a gap of 4.5, and 0.3
        // begins a new contact. Staying at 5 for two frames checks that being apart reports
        // nothing.
        float[] xs = [0, 0.2f, 0.4f, 5f, 5f, 0.3f, 0.1f];
        foreach (var x in xs)
        {
            player.position = new Vector3(x, 0, 0);
            counts.Add(Contacts(world.Frame()).Count);
        }

        Assert.Equal([2, 0, 0, 0, 0, 2, 0], counts);
    }

    [Fact]
    public void Moving_into_overlap_during_Update_is_reported_at_the_next_contact_step()
    {
        var world = new TestWorld(w =>
        {
            Ball(w, "Coin", new Vector3(0, 0, 30), trigger: true, body: false);
            var player = Ball(w, "Player", Vector3.Zero, trigger: false, body: true);
            w.Probe("Mover", p => p.OnUpdateDo = self =>
            {
                // The player jumps onto the coin after that frame's contact step, because Update
                // runs later in the frame. The frame with the move therefore reports nothing and
                // the following one reports the pair.
                if (self.Frame == 2)
                    player.transform.position = new Vector3(0, 0, 30);
            });
        });
        world.Frame();

        Assert.Empty(Contacts(world.Frame()));
        Assert.Equal(["Coin.Enter Player", "Player.Enter Coin"], Contacts(world.Frame()));
    }

    [Fact]
    public void A_moving_parent_carries_its_child_collider_into_overlap()
    {
        var world = new TestWorld(w =>
        {
            var head = w.Object("Head", new Vector3(0, 0, -40));
            head.AddComponent<PhysicsBody>();
            // One unit behind the head. Moving the head to z = 10 puts the tail at 9, right on the
            // gate, though the tail's own transform is never set.
            var tail = w.Object("Tail", new Vector3(0, 0, -41), head.transform);
            w.Sphere(tail);
            tail.AddComponent(new ContactProbe(w));
            Ball(w, "Gate", new Vector3(0, 0, 9), trigger: true, body: false);
        });
        world.Frame();

        world.Runtime.FindNamed("Head")!.transform.position = new Vector3(0, 0, 10);

        Assert.Equal(["Tail.Enter Gate", "Gate.Enter Tail"], Contacts(world.Frame()));
    }

    /// <summary>
    /// Toggle handles the last value in its default branch, so a value added here would switch the
    /// parent unless it gets its own case.
    /// </summary>
    public enum Off
    {
        DisabledCollider,
        InactiveObject,
        InactiveParent,
    }

    [Theory]
    [InlineData(Off.DisabledCollider)]
    [InlineData(Off.InactiveObject)]
    [InlineData(Off.InactiveParent)]
    public void A_collider_that_is_off_makes_no_contact_until_it_is_back_on(Off how)
    {
        GameObject coin = null!;
        var world = new TestWorld(w =>
        {
            Ball(w, "Player", Vector3.Zero, trigger: false, body: true);
            var parent = w.Object("Parent");
            coin = Ball(w, "Coin", Vector3.Zero, trigger: true, body: false);
            coin.transform.SetParent(parent.transform);
            // Switched off while the world is still being built, so the coin has not been live
            // before the first frame. Toggle reads the captured coin, which must be assigned by
            // then.
            Toggle(false);
        });
        Assert.Empty(Contacts(world.Frame()));
        // A second silent frame shows that the overlap is not picked up late while the coin stays
        // off.
        Assert.Empty(Contacts(world.Frame()));

        Toggle(true);
        Assert.Equal(2, Contacts(world.Frame()).Count);

        void Toggle(bool on)
        {
            switch (how)
            {
                case Off.DisabledCollider: coin.GetComponent<Collider>()!.enabled = on; break;
                case Off.InactiveObject: coin.SetActive(on); break;
                default: coin.transform.parent!.gameObject.SetActive(on); break;
            }
        }
    }

    [Fact]
    public void Contacts_between_many_colliders_come_once_per_pair_in_creation_order()
    {
        var world = new TestWorld(w =>
        {
            Ball(w, "P", Vector3.Zero, trigger: false, body: true);
            // The triggers at 0, 0.1 and 0.2 overlap one another too, but none of them has a body,
            // so only their pairs with P are reported.
            for (int i = 0; i < 3; i++)
                Ball(w, $"T{i}", new Vector3(0.1f * i, 0, 0), trigger: true, body: false);
        });

        // Pairs follow the creation order of their members, and within a pair the one created
        // first is told first.
        Assert.Equal(
            ["P.Enter T0", "T0.Enter P", "P.Enter T1", "T1.Enter P", "P.Enter T2", "T2.Enter P"],
            Contacts(world.Frame()));
    }

    [Fact]
    public void A_large_trigger_reports_colliders_anywhere_over_it()
    {
        var world = new TestWorld(w =>
        {
            var zone = w.Object("Zone");
            w.Box(zone, new Vector3(300, 2, 300), trigger: true);
            zone.AddComponent(new ContactProbe(w));
            // The zone reaches 150 units each way, so this ball lies inside it near a corner, far
            // from the zone's centre.
            Ball(w, "Far", new Vector3(140, 0, -140), trigger: false, body: true);
        });

        Assert.Equal(["Zone.Enter Far", "Far.Enter Zone"], Contacts(world.Frame()));
    }

    [Theory]
    [InlineData("box-box", 0.99f, true)]
    [InlineData("box-box", 1.01f, false)]
    [InlineData("box-capsule", 0.99f, true)]
    [InlineData("box-capsule", 1.01f, false)]
    [InlineData("capsule-sphere", 0.99f, true)]
    [InlineData("capsule-sphere", 1.01f, false)]
    public void Shapes_overlap_by_their_exact_geometry(string pair, float gap, bool reported)
    {
        // Each case is arranged so that the shapes touch at a gap of exactly 1. The rows 0.99 and
        // 1.01 then fall just inside and just outside.
        var world = new TestWorld(w =>
        {
            var a = w.Object("A");
            a.AddComponent<PhysicsBody>();
            a.AddComponent(new ContactProbe(w));
            var b = w.Object("B", new Vector3(gap, 0, 0));
            b.AddComponent(new ContactProbe(w));
            switch (pair)
            {
                case "box-box":
                    w.Box(a, Vector3.One);
                    w.Box(b, Vector3.One, trigger: true);
                    break;
                case "box-capsule":
                    w.Box(a, Vector3.One);
                    var lying = b.AddComponent<CapsuleCollider>();
                    // Lies along Z, so its long side faces the box and only its radius counts
                    // along X.
                    lying.direction = 2;
                    lying.height = 6;
                    lying.isTrigger = true;
                    // The box reaches 0.5 and the capsule's radius adds 0.5, so they touch at x =
                    // 1. A gap of 0.99 gives 0.995 and overlaps; 1.01 gives 1.005 and does not.
                    b.transform.position = new Vector3(0.5f + 0.5f * gap, 0, 0);
                    break;
                default:
                    var upright = a.AddComponent<CapsuleCollider>();
                    upright.height = 4;
                    var ball = w.Sphere(b, 0.5f, trigger: true);
                    // At y = 1.5 the ball is level with the centre of the upper cap: half the
                    // height of 4, less the radius of 0.5. The distance to it is then just the
                    // gap, against radii that add up to 1.
                    b.transform.position = new Vector3(gap, 1.5f, 0);
                    _ = ball;
                    break;
            }
        });

        Assert.Equal(reported ? 2 : 0, Contacts(world.Frame()).Count);
    }
}
