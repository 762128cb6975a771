/*
 * Tests how objects and components leave the world. A destroy request marks its target at once,
 * which cuts it off from further updates, routines, contacts and ray queries, but OnDisable,
 * OnDestroy and removal from the object list come at the end of the frame. The tests run a first
 * frame to get start-up out of the way, make a request, step the world again, and compare the
 * logged steps and the remaining objects. The scene tests do the same with a scene load in place
 * of a single request.
 */
using System.Collections;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var world = new TestWorld();
        Probe target = null!;
        // The lambda captures the variable target, not its value, so it may be set up before B
        // exists; it is first used in frame 2. A must be created before B so that A updates first
        // and its request comes ahead of B's turn.
        world.Probe("A", p => p.OnUpdateDo = self =>
        {
            if (self.Frame != 2)
                return;
            self.Destroy(target.gameObject);
            Assert.False(target.gameObject.IsDestroyed);
            Assert.Contains(target.gameObject, world.Runtime.Objects);
        });
        target = world.Probe("B");
        world.Frame();
        world.Take();

        // B has neither Update nor LateUpdate here, although it was still alive when A's Update
        // returned.
        Assert.Equal(["A.Update", "A.LateUpdate", "B.OnDisable", "B.OnDestroy"], world.Frame());
        Assert.True(target.gameObject.IsDestroyed);
        Assert.DoesNotContain(target.gameObject, world.Runtime.Objects);
        Assert.Equal(["A.Update", "A.LateUpdate"], world.Frame());
    }

    [Fact]
    public void An_object_destroyed_after_its_Update_gets_no_LateUpdate_nor_routine_steps()
    {
        var world = new TestWorld();
        var target = world.Probe("A", p => p.OnStartDo = self =>
        {
            // One routine resumes after the Updates and the other at the end of the frame, so both
            // points are covered.
            self.StartCoroutine(Loop(self, null));
            self.StartCoroutine(Loop(self, WaitForEndOfFrame.Instance));
        });
        world.Probe("B", p => p.OnUpdateDo = self =>
        {
            if (self.Frame == 2)
                self.Destroy(target.gameObject);
        });
        world.Frame();
        world.Take();

        // A updated before B made the request, so A.Update is present, while A.LateUpdate and both
        // \"routine\" entries must be missing.
        Assert.Equal(["A.Update", "B.Update", "B.LateUpdate", "A.OnDisable", "A.OnDestroy"], world.Frame());

        static IEnumerator Loop(Probe self, object? wait)
        {
            while (true)
            {
                // The wait comes before the record, so an entry is logged when the runtime resumes
                // the routine, not when it is started.
                yield return wait;
                self.Record("routine");
            }
        }
    }

    [Fact]
    public void A_destroy_requested_during_Start_stops_contacts_of_the_same_frame()
    {
        // Both spheres are at the default position and overlap from the beginning, so the first
        // contact pass would report them if the body's Start had not asked for its destruction.
        var world = new TestWorld(w =>
        {
            var trigger = w.Object("Trigger");
            w.Sphere(trigger, trigger: true);
            trigger.AddComponent(new ContactProbe(w));
            var body = w.Object("Body");
            w.Sphere(body);
            body.AddComponent<PhysicsBody>();
            body.AddComponent(new ContactProbe(w));
            w.AddProbe(body, p => p.OnStartDo = self => self.Destroy(self.gameObject));
        });
        world.Take();

        var log = world.Frame();
        Assert.DoesNotContain(log, s => s.Contains("Enter", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_long_in_game_time()
    {
        var world = new TestWorld();
        var target = world.Probe("A");
        world.Frame(0.25f);
        target.Destroy(target.gameObject, 1f); // at t = 0.25: due at 1.25, frame 5
        var destroyedIn = new List<long>();
        for (int i = 0; i < 8; i++)
        {
            // The frame number is read after the step, so it names the frame that has just run.
            // Eight frames go past the due one, which would reveal a second or late destruction.
            if (world.Frame(0.25f).Contains("A.OnDestroy"))
                destroyedIn.Add(world.FrameCount);
        }

        Assert.Equal([5L], destroyedIn);
    }

    [Fact]
    public void Destroying_a_component_removes_only_that_component()
    {
        var world = new TestWorld();
        var obj = world.Object("A");
        var doomed = world.AddProbe(obj);
        var kept = obj.AddComponent<SphereCollider>();
        world.Frame();
        world.Take();

        doomed.Destroy(doomed);
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], world.Frame());

        Assert.False(obj.IsDestroyed);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Same(kept, obj.GetComponent<SphereCollider>());
        Assert.Contains(obj, world.Runtime.Objects);
        // The ray starts at z = -5 and runs 10 units along +Z through the origin, so a hit shows
        // that the kept collider still takes part in physics after its sibling component has gone.
        Assert.True(world.Runtime.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _, 10f));
        Assert.Empty(world.Frame());
    }

    [Fact]
    public void Children_are_destroyed_with_their_parent()
    {
        var world = new TestWorld();
        var parent = world.Probe("Parent");
        var child = world.Probe("Child", parent: parent.transform);
        var grandchild = world.Probe("Grandchild", parent: child.transform);
        world.Frame();
        world.Take();

        parent.Destroy(parent.gameObject);
        var log = world.Frame();

        // The request on the parent reaches its descendants at once: the child is not updated even
        // in the frame that ends with its removal. The order of the OnDestroy steps is left open.
        Assert.DoesNotContain("Child.Update", log);
        Assert.Contains("Child.OnDestroy", log);
        Assert.Contains("Grandchild.OnDestroy", log);
        Assert.Contains("Parent.OnDestroy", log);
        Assert.True(grandchild.gameObject.IsDestroyed);
        Assert.Empty(world.Runtime.Objects);
    }

    [Fact]
    public void Objects_kept_alive_survive_a_scene_load_and_the_others_do_not()
    {
        // The setup callback uses its parameter w because world is not assigned until the
        // constructor returns. The scene added later may use world, as it is built when the scene
        // loads.
        var world = new TestWorld(w =>
        {
            var keeper = w.Probe("Keeper");
            w.Probe("KeptChild", parent: keeper.transform);
            // Only the parent is marked; KeptChild must survive through its place below it, just
            // as LocalChild must go with Local.
            w.Runtime.DontDestroyOnLoad(keeper.gameObject);
            w.Probe("Local");
            w.Probe("LocalChild", parent: w.Runtime.FindNamed("Local")!.transform);
        });
        world.Runtime.Scenes.Add("Next", rt => world.Probe("Fresh"));
        world.Frame();
        world.Take();

        world.Runtime.Scenes.LoadScene("Next");
        world.Frame();

        // LoadScene is a request that the next frame carries out. Survivors keep their place ahead
        // of the new scene's objects.
        Assert.Equal(["Keeper", "KeptChild", "Fresh"], world.Runtime.Objects.Select(o => o.name));
        Assert.Contains("Local.OnDestroy", world.Log);
        Assert.Contains("LocalChild.OnDestroy", world.Log);
        Assert.DoesNotContain("Keeper.OnDestroy", world.Log);
        Assert.Contains("Keeper.Update", world.Log);
    }

    [Fact]
    public void Objects_spawned_while_a_scene_unloads_do_not_leak_into_the_next_scene()
    {
        // The crate's OnDestroy runs during the unload and creates a new object at that moment,
        // after the old scene's objects have been picked out for removal or while they are being
        // removed.
        var world = new TestWorld(w => w.Probe("Crate", p => p.OnDestroyDo = self => w.Probe("Splinters")));
        world.Runtime.Scenes.Add("Next", _ => world.Probe("Fresh"));
        world.Frame();

        world.Runtime.Scenes.LoadScene("Next");
        world.Frame();

        // The Awake entry proves that the splinters really were created; without it, their absence
        // from the list would prove nothing.
        Assert.Contains("Splinters.Awake", world.Log);
        Assert.Equal(["Fresh"], world.Runtime.Objects.Select(o => o.name));
    }

    [Fact]
    public void A_child_taken_from_a_parent_whose_destruction_was_requested_is_still_destroyed()
    {
        var world = new TestWorld();
        var parent = world.Probe("Coin");
        var sparkle = world.Probe("Sparkle", parent: parent.transform);
        world.Frame();
        world.Take();

        parent.Destroy(parent.gameObject);
        // The order matters: the child is detached after the request, so it was already marked
        // along with its parent and a new place in the tree does not save it.
        sparkle.transform.SetParent(null);
        world.Frame();

        Assert.True(sparkle.gameObject.IsDestroyed);
        Assert.Contains("Sparkle.OnDestroy", world.Log);
        Assert.Empty(world.Runtime.Objects);
    }

    [Fact]
    public void A_collider_destroyed_with_its_object_leaves_the_physics_world()
    {
        var world = new TestWorld();
        var obj = world.Object("Wall", new Vector3(0, 0, 5));
        world.Box(obj, Vector3.One);
        world.Frame();
        obj.Runtime.Destroy(obj);

        Assert.False(world.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f)); // requested: already gone for queries
        world.Frame();
        // Queries skip the collider from the request on, but it is still removed from the physics
        // world with its object, at the end of the frame.
        Assert.Equal(0, world.Runtime.Physics.ColliderCount);
    }
}
