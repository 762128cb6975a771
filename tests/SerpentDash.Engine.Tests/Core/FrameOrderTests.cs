/*
 * Fixes the order in which the engine runs its steps, from creation through the phases of a frame.
 * Probes write each step they get to a shared log, and hooks on them create, activate or destroy
 * objects in the middle of a phase. Creation steps run inside the call that creates or activates
 * an object, so they are read with Take, while Start and the update steps need a frame and are
 * read from what Frame returns. Most tests therefore compare whole lists, where an extra step
 * fails as surely as a missing one.
 */
using System.Collections;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void Creation_steps_run_before_Instantiate_returns()
    {
        var world = new TestWorld();
        var template = new Prefab("Thing", root => world.AddProbe(root));
        world.Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The mark goes into the same log as the steps, so its place shows that Awake and OnEnable
        // ran inside Instantiate and not in a later frame.
        world.Mark("returned");

        Assert.Equal(["Thing.Awake", "Thing.OnEnable", "returned"], world.Take());
    }

    [Fact]
    public void Creation_steps_of_a_whole_template_tree_run_once_it_is_built()
    {
        var world = new TestWorld();
        var template = new Prefab("Root", root =>
        {
            world.AddProbe(root);
            var child = world.Runtime.CreateObject("Child", root.transform);
            world.AddProbe(child);
            // The mark is written last in the build callback. Any Awake logged before it would
            // mean that a component woke while its tree was still incomplete and could not yet
            // find its children.
            world.Mark("built");
        });
        world.Runtime.Instantiate(template);

        Assert.Equal(["built", "Root.Awake", "Root.OnEnable", "Child.Awake", "Child.OnEnable"], world.Take());
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_starts_the_next_frame()
    {
        var world = new TestWorld();
        var probe = world.Probe("Sleeper", active: false);
        world.Frame();
        Assert.Empty(world.Take());

        probe.gameObject.SetActive(true);
        // Awake and OnEnable run within SetActive itself, with no frame between, while Start waits
        // for the next frame.
        Assert.Equal(["Sleeper.Awake", "Sleeper.OnEnable"], world.Take());
        Assert.Equal(["Sleeper.Start", "Sleeper.Update", "Sleeper.LateUpdate"], world.Frame());
        world.Take();

        probe.gameObject.SetActive(false);
        probe.gameObject.SetActive(true);
        // A second activation repeats OnEnable but not Awake, which belongs to the first
        // activation.
        Assert.Equal(["Sleeper.OnDisable", "Sleeper.OnEnable"], world.Take());
    }

    [Fact]
    public void Child_of_an_inactive_parent_wakes_when_the_parent_activates()
    {
        var world = new TestWorld();
        var parent = world.Object("Parent");
        parent.SetActive(false);
        // The child is itself active, but an inactive ancestor holds back its Awake, so nothing is
        // logged yet.
        world.Probe("Child", parent: parent.transform);
        Assert.Empty(world.Take());

        parent.SetActive(true);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], world.Take());
    }

    [Fact]
    public void Component_added_while_an_object_activates_gets_one_OnEnable()
    {
        var world = new TestWorld();
        var obj = world.Object("Host");
        obj.SetActive(false);
        // The hook adds a second probe while the object is halfway through activation. That probe
        // could be enabled both by being added and by the activation in progress, which would give
        // three OnEnable entries instead of two.
        world.AddProbe(obj, p => p.OnAwakeDo = self =>
        {
            var late = new Probe(world);
            self.gameObject.AddComponent(late);
        });

        obj.SetActive(true);

        Assert.Equal(["Host.Awake", "Host.Awake", "Host.OnEnable", "Host.OnEnable"], world.Take());
    }

    [Fact]
    public void Start_runs_once_before_the_first_Update()
    {
        var world = new TestWorld(w => w.Probe("A"));
        Assert.Equal(["A.Awake", "A.OnEnable"], world.Take());

        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], world.Frame());
        Assert.Equal(["A.Update", "A.LateUpdate"], world.Frame());
    }

    [Fact]
    public void Object_created_during_a_Start_starts_in_the_same_pass_before_any_Update()
    {
        var world = new TestWorld(w => w.Probe("A", p => p.OnStartDo = _ => w.Probe("C")));
        world.Take();

        // The pass over pending starts also takes in objects added while it runs, so C starts
        // before A updates and joins both update phases of the same frame.
        Assert.Equal(["A.Start", "C.Awake", "C.OnEnable", "C.Start", "A.Update", "C.Update", "A.LateUpdate", "C.LateUpdate"], world.Frame());
    }

    [Fact]
    public void Object_created_during_Update_starts_and_updates_from_the_next_frame()
    {
        var world = new TestWorld(w => w.Probe("A", p => p.OnUpdateDo = self =>
        {
            if (self.Frame == 1)
                w.Probe("C");
        }));
        world.Take();

        // C wakes at once inside A's Update but has not started, so it gets no LateUpdate in this
        // frame even though that phase is still to come.
        Assert.Equal(["A.Start", "A.Update", "C.Awake", "C.OnEnable", "A.LateUpdate"], world.Frame());
        Assert.Equal(["C.Start", "A.Update", "C.Update", "A.LateUpdate", "C.LateUpdate"], world.Frame());
    }

    [Fact]
    public void Disabled_behaviour_starts_when_first_enabled()
    {
        var world = new TestWorld();
        // The callback runs before the creation steps, so the probe is off from the outset: it
        // gets Awake, but OnEnable waits until it is first switched on.
        var probe = world.Probe("A", p => p.enabled = false);
        Assert.Equal(["A.Awake"], world.Take());
        world.Frame();
        Assert.Empty(world.Take());

        probe.enabled = true;
        Assert.Equal(["A.OnEnable"], world.Take());
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], world.Frame());
    }

    /// <summary>
    /// A component whose start waits (switched off, or its object deactivated before its first frame) starts as
    /// soon as it is ready, however many frames it waited and whatever step made it ready, before its first Update.
    /// </summary>
    [Theory]
    [InlineData("enabled in another's Update")]
    [InlineData("its object activated by a delayed call")]
    [InlineData("its parent activated in another's LateUpdate")]
    public void A_waiting_start_runs_once_the_component_is_ready(string how)
    {
        // Ready in frame 3's Update or LateUpdate, or by the delayed call that falls due in frame 4 before its
        // Updates: each way it starts in frame 4.
        const int startFrame = 4;
        var world = new TestWorld();
        var parent = world.Object("Parent");
        // Waiting is created before Other, so in frame 3 its turn to update has passed by the time
        // Other's hook makes it ready.
        var waiting = world.Probe("Waiting", parent: parent.transform);
        var other = world.Probe("Other");
        switch (how)
        {
            case "enabled in another's Update":
                waiting.enabled = false;
                other.OnUpdateDo = p => { if (p.Frame == 3) waiting.enabled = true; };
                break;
            case "its object activated by a delayed call":
                waiting.gameObject.SetActive(false);
                // The call is scheduled in frame 1, so with frames of 1/60 s it is due at 3.5/60
                // and fires in frame 4. The half frame keeps the due time away from a frame
                // boundary, where rounding could shift it.
                other.OnStartDo = p => p.Invoke(nameof(Probe.Ping), () => waiting.gameObject.SetActive(true), 2.5f / 60f);
                break;
            default:
                parent.SetActive(false);
                other.OnLateUpdateDo = p => { if (p.Frame == 3) parent.SetActive(true); };
                break;
        }

        for (int frame = 1; frame <= 5; frame++)
        {
            var log = world.Frame();
            int start = log.IndexOf("Waiting.Start");
            Assert.True((start >= 0) == (frame == startFrame), $"frame {frame}: [{string.Join(", ", log)}]");
            // In frame 4 Update must come after Start. In frame 5 start is -1, so the same test
            // just asks that Update is there.
            if (frame >= startFrame)
                Assert.True(log.IndexOf("Waiting.Update") > start, $"frame {frame}: [{string.Join(", ", log)}]");
        }
    }

    /// <summary>Contacts, delayed calls, Update, routines, LateUpdate, end-of-frame routines, destruction.</summary>
    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        Probe a = null!, b = null!;
        var world = new TestWorld(w =>
        {
            a = w.Probe("A");
            w.Sphere(a.gameObject, 0.5f, trigger: true);
            a.gameObject.AddComponent<PhysicsBody>();
            // A starts 10 units from B, so the two do not touch in frame 1 and the contact is
            // first reported in frame 2.
            a.transform.position = new Vector3(10, 0, 0);
            b = w.Probe("B");
            w.Sphere(b.gameObject);
        });
        // Frame 1 prepares one event for each phase of frame 2. The zero-delay call misses frame
        // 1's delayed-call step, and the routine's first wait carries it over as well.
        a.OnUpdateDo = self =>
        {
            if (self.Frame != 1)
                return;
            self.transform.position = Vector3.Zero; // into overlap: reported at the next contact pass
            self.Invoke(nameof(self.Ping), self.Ping, 0f);
            self.StartCoroutine(Steps(self));
        };
        b.OnLateUpdateDo = self =>
        {
            // The request comes in B's last update step, so B still shows up in both update phases
            // and its removal closes the list.
            if (self.Frame == 2)
                self.Destroy(self.gameObject);
        };
        world.Frame();
        world.Take();

        Assert.Equal(
            ["A.Enter B", "B.Enter A", "A.Ping", "A.Update", "B.Update", "A.routine", "A.LateUpdate", "B.LateUpdate", "A.endOfFrame", "B.OnDisable", "B.OnDestroy"],
            world.Frame());

        static IEnumerator Steps(Probe self)
        {
            yield return null;
            self.Record("routine");
            yield return WaitForEndOfFrame.Instance;
            self.Record("endOfFrame");
        }
    }

    [Fact]
    public void Update_order_is_creation_order_even_when_starts_come_late()
    {
        var world = new TestWorld();
        var first = world.Probe("First", active: false);
        world.Probe("Second");
        world.Frame();
        first.gameObject.SetActive(true);
        world.Probe("Third");
        world.Frame();
        world.Take();

        // First starts a frame later than Second, and in the same frame as Third, yet it updates
        // ahead of both because it was created first.
        Assert.Equal(["First.Update", "Second.Update", "Third.Update"], world.Frame().Where(s => s.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_runs_of_the_same_world_log_the_same_steps()
    {
        static List<string> Run()
        {
            var world = new TestWorld(w =>
            {
                for (int i = 0; i < 20; i++)
                {
                    // A for loop shares one variable among its closures, and the hooks run after
                    // the loop has ended, so each needs its own copy of the number.
                    int n = i;
                    w.Probe($"P{n}", p => p.OnUpdateDo = self =>
                    {
                        // Spawns are spread over frames 1 to 5 and every third probe goes in frame
                        // 4, so creation and removal mix. P3 spawns and is destroyed in the same
                        // Update, while P9 is gone before its turn in frame 5.
                        if (self.Frame == n % 5 + 1)
                            w.Probe($"Spawn{n}");
                        if (self.Frame == 4 && n % 3 == 0)
                            self.Destroy(self.gameObject);
                    });
                }
            });
            world.Frames(8);
            return world.Log;
        }

        var firstRun = Run();
        Assert.Equal(firstRun, Run());
        // Guards against two logs that are equal because little happened: P19 spawns in frame 5
        // (19 % 5 + 1), and its spawn updates from frame 6, within the eight frames run.
        Assert.Contains("Spawn19.Update", firstRun);
    }
}
