/*
 * Builds worlds with the TestWorld fixture, steps them, and requires that the measured frames
 * allocate zero bytes. Each test hands ThreadAllocations.Measure a setup delegate that creates and
 * warms up a world, then returns the delegate that steps the 100 frames under test. One scene
 * holds 300 objects that turn, cast rays and tick routines; the other holds 50 pairs whose
 * contacts keep beginning. Counters kept by the components are read afterwards, so a zero cannot
 * come from a scene in which nothing happened.
 */
using System.Collections;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Core;

/// <summary>
/// Per-frame work must not allocate: a running world of a few hundred colliders and updaters, warmed up, steps
/// 100 frames with no managed allocation on this thread. Counts bytes, not time.
/// </summary>
public class IdleFrameAllocationTests
{
    /// <summary>Turns, looks around with a ray, and keeps a routine ticking: the usual per-frame work.</summary>
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// One wait object serves all spinners, since a new WaitForSeconds on each pass of Tick
        /// would itself allocate.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.1f);
        public bool Moves;
        public float Phase;
        public int Hits;

        protected internal override void Start() => StartCoroutine(Tick());

        protected internal override void Update()
        {
            Phase += Time.DeltaTime;
            if (Moves)
                transform.position += new Vector3(MathF.Sin(Phase) * 0.01f, 0, 0);
            // The ray starts 2 above the object and is 5 long: from y = 0.5 it runs from 2.5 down
            // to -2.5, through the object's own place and the ground.
            if (Physics.Raycast(transform.position + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 5f))
                Hits += hit.collider is null ? 0 : 1;
        }

        protected internal override void LateUpdate() => transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Phase);

        private IEnumerator Tick()
        {
            // Each pass goes through a next-frame, a timed and an end-of-frame wait, so resuming
            // from all three is measured.
            while (true)
            {
                yield return null;
                yield return Pause;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    private sealed class Counter : Component
    {
        public int Contacts;

        protected internal override void OnTriggerEnter(Collider other) => Contacts++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_of_a_running_world_allocate_nothing(bool moving)
    {
        TestWorld world = null!;
        long allocated = ThreadAllocations.Measure(() =>
        {
            world = new TestWorld(w =>
            {
                var ground = w.Object("Ground", new Vector3(0, -0.5f, 0));
                w.Box(ground, new Vector3(40, 1, 400));
                for (int i = 0; i < 300; i++)
                {
                    var obj = w.Object($"Thing{i}", new Vector3(i % 10 * 3 - 15, 0.5f, i / 10 * 3));
                    if (i % 3 == 0)
                        w.Sphere(obj, 0.6f, trigger: true);
                    else
                        w.Box(obj, Vector3.One);
                    if (i % 7 == 0)
                        obj.AddComponent<PhysicsBody>();
                    obj.AddComponent<Counter>();
                    obj.AddComponent<Spinner>().Moves = moving;
                }
            });
            world.Frames(120);
            // A long ray along the row is cast during setup, so any first-use cost of such a query
            // falls outside the measurement.
            world.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f);
            return () => world.Frames(100);
        });

        Assert.Equal(0, allocated);
        // Without hits the zero above would say little, because the raycast path would not have
        // been exercised.
        Assert.True(world.Runtime.FindObjectOfType<Spinner>()!.Hits > 0);
    }

    /// <summary>Hops in and out of a row of triggers, so contacts begin every other frame.</summary>
    private sealed class Hopper : Behaviour
    {
        /// <summary>
        /// Even frames put the hopper at y = 0, inside its trigger, and odd frames at y = 10, clear
        /// of it.
        /// </summary>
        protected internal override void Update() =>
            transform.position = new Vector3(transform.position.X, Time.FrameCount % 2 == 0 ? 0f : 10f, 0);
    }

    [Fact]
    public void Frames_in_which_contacts_begin_allocate_nothing()
    {
        var counters = new List<Counter>();
        int contactsBefore = 0;
        long allocated = ThreadAllocations.Measure(() =>
        {
            // The list outlives the setup delegate, so it is emptied to hold the counters of one
            // world even if setup runs again.
            counters.Clear();
            var world = new TestWorld(w =>
            {
                for (int i = 0; i < 50; i++)
                {
                    var trigger = w.Object($"Coin{i}", new Vector3(i * 2, 0, 0));
                    w.Sphere(trigger, 0.5f, trigger: true);
                    counters.Add(trigger.AddComponent<Counter>());
                    var hopper = w.Object($"Hopper{i}", new Vector3(i * 2, 0, 0));
                    w.Sphere(hopper);
                    hopper.AddComponent<PhysicsBody>();
                    hopper.AddComponent<Counter>();
                    hopper.AddComponent<Hopper>();
                }
            });
            world.Frames(20);
            contactsBefore = counters.Sum(c => c.Contacts);
            return () => world.Frames(100);
        });

        // Of 100 frames 50 are even, and each brings one new contact to each of the 50 triggers:
        // 2500. The hoppers' own counters are not in the list.
        Assert.Equal(50 * 50, counters.Sum(c => c.Contacts) - contactsBefore);
        Assert.Equal(0, allocated);
    }
}
