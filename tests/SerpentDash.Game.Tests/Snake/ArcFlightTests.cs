/*
 * Checks the flight of a shot snake part, first the arc formula on its own and then whole flights
 * stepped frame by frame in a TestWorld. Each test takes its world and jump from World, which has
 * already run one frame. The flight tests then place a target and start the flight through
 * StartJumping or as a JumpToTarget coroutine. The flights here end in one of two ways: the part
 * comes within ArrivalDistance of its aim, or it touches a landing target, which snaps it there
 * and sets off the landing effects.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>The arc a shot part flies on, how the flight ends, and the landing on a target.</summary>
public sealed class ArcFlightTests
{
    /// <summary>
    /// The level is loaded empty before the part is created. The landing clip is added here because
    /// the contact test later asks the part's AnimationPlayer whether it is playing.
    /// </summary>
    private static (TestWorld World, ParabolicJump Jump) World(Vector3 partAt)
    {
        var world = new TestWorld();
        world.Load(_ => { });
        var part = world.Runtime.CreateObject("Head");
        part.transform.position = partAt;
        TestWorld.Content.Presentation.AddPlayer(part, SnakeTemplates.LandingClip);
        var jump = part.AddComponent<ParabolicJump>();
        world.Step();
        return (world, jump);
    }

    /// <summary>
    /// The target has no collider, so a flight towards it can only end by distance, never by
    /// contact.
    /// </summary>
    private static Transform Target(TestWorld world, Vector3 at, string name = "Hole")
    {
        var target = world.Runtime.CreateObject(name);
        target.transform.position = at;
        return target.transform;
    }

    /// <summary>
    /// In the second row the straight part at half time is at y -0.5, so the arc terms add 3 to
    /// reach 2.5. At times 0 and 1 they add nothing, and the part is exactly at the start or the
    /// target.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -1f, 4f, 0.25f, 0f, 1.9571f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, -1f, 4f, 0.5f, 0f, 2.5f, 2f)]
    [InlineData(0f, 0f, 0f, 0f, -1f, 4f, 1f, 0f, -1f, 4f)]
    [InlineData(0f, 0f, 0f, 0f, -1f, 4f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 2f, 1f, 6f, 0.5f, 1f, 3f, 3f)]
    // Past the end the straight part stays on the target while the arc terms pull the part down.
    [InlineData(0f, 0f, 0f, 0f, -1f, 4f, 1.5f, 0f, -8f, 4f)]
    // Before the start the straight part stays at the start.
    [InlineData(1f, 0f, 2f, 3f, 0f, 6f, -0.5f, 1f, -4f, 2f)]
    public void Arc_position_at_a_time(float sx, float sy, float sz, float tx, float ty, float tz, float time, float x, float y, float z)
    {
        var (_, jump) = World(Vector3.Zero);

        var p = jump.CalculateJumpArc(new Vector3(sx, sy, sz), new Vector3(tx, ty, tz), 1f, time);

        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void Arc_height_scales_the_rise()
    {
        // With level ends the height of 1 in the table rises by 2 at half time (from 1 to 3).
        // Height 2 must double that to 4.
        var (_, jump) = World(Vector3.Zero);

        var p = jump.CalculateJumpArc(Vector3.Zero, new Vector3(0f, 0f, 4f), 2f, 0.5f);

        Assert.Equal(4f, p.Y, 4);
    }

    [Fact]
    public void Flight_without_a_target_contact_ends_within_the_arrival_distance_and_the_part_stays()
    {
        var (world, jump) = World(Vector3.Zero);
        var target = Target(world, new Vector3(0f, -1f, 4f));

        jump.StartJumping(target); // the public start of the same flight routine
        world.StepSeconds(0.5f);
        Assert.True(jump.transform.position.Y > 2f);
        world.StepSeconds(0.6f);
        // The flight is over after 1.1 seconds. The further second shows that nothing keeps moving
        // the part, which the arc would otherwise pull far below the target.
        var landed = jump.transform.position;
        world.StepSeconds(1f);

        Assert.True(Vector3.Distance(landed, target.position) <= ParabolicJump.ArrivalDistance, landed.ToString());
        Assert.Equal(landed, jump.transform.position);
    }

    [Fact]
    public void Flight_aims_at_where_the_target_is_now()
    {
        var (world, jump) = World(Vector3.Zero);
        var target = Target(world, new Vector3(0f, 0f, 4f));
        jump.StartCoroutine(jump.JumpToTarget(target));
        world.StepSeconds(0.3f);

        // Moved in mid-flight, by 2 on X and on Z. A flight that kept the aim it had at launch
        // would end about 2.8 units away from here.
        target.position = new Vector3(2f, 0f, 6f);
        world.StepSeconds(1.5f);

        Assert.True(Vector3.Distance(jump.transform.position, target.position) <= ParabolicJump.ArrivalDistance);
    }

    [Fact]
    public void Part_gets_a_trigger_sphere_at_start()
    {
        // World adds no collider, so the sphere must come from ParabolicJump itself.
        var (_, jump) = World(Vector3.Zero);

        var sphere = jump.GetComponent<SphereCollider>();

        Assert.NotNull(sphere);
        Assert.True(sphere.isTrigger);
    }

    /// <summary>A landing target off the flight's aim, placed on the arc's path at its top.</summary>
    private static GameObject LandingTarget(TestWorld world, string name, Vector3 at)
    {
        var targ = world.Runtime.CreateObject(name);
        targ.transform.position = at;
        var sphere = targ.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        sphere.isTrigger = true;
        // The flying part has no body of its own.
        targ.AddComponent<PhysicsBody>();
        return targ;
    }

    [Fact]
    public void Targ_contact_snaps_the_part_onto_the_contacted_object_and_lands_it()
    {
        var (world, jump) = World(Vector3.Zero);
        var aim = Target(world, new Vector3(0f, -1f, 4f));
        // By the arc table the part passes (0, 2.5, 2) at half time. The 0.3 offset on X makes the
        // snap visible, since the part would otherwise stay at X 0.
        var targ = LandingTarget(world, "HoleTarget", new Vector3(0.3f, 2.5f, 2f));
        jump.StartCoroutine(jump.JumpToTarget(aim));

        // Stops in the very frame of the contact, seen by its haptic pulse, so the position is
        // checked before anything else can move the part. The limit of 60 frames keeps a missed
        // contact from looping for ever.
        for (int i = 0; i < 60 && world.HapticsStarted.Count == 0; i++)
            world.Step();

        Assert.Equal(targ.transform.position, jump.transform.position);
        Assert.Equal(new[] { RecordingHaptics.Constant }, world.HapticsStarted);
        Assert.True(jump.GetComponent<AnimationPlayer>()!.IsPlayingClip(SnakeTemplates.LandingClip));
        var particle = world.Runtime.Objects.Single(o => o.name == SnakeController.HitParticleResource);
        Assert.Equal(targ.transform.position, particle.transform.position);
        // The aim is still elsewhere, so staying here for a second shows that the contact ended
        // the flight for good.
        world.StepSeconds(1f);
        Assert.Equal(targ.transform.position, jump.transform.position);
        world.StepSeconds(1.6f);
        Assert.True(particle.IsDestroyed);
    }

    [Fact]
    public void Other_contacts_on_the_way_do_not_end_the_flight()
    {
        var (world, jump) = World(Vector3.Zero);
        var aim = Target(world, new Vector3(0f, -1f, 4f));
        // Same place and same collider as in the contact test; the different name alone makes the
        // part fly on.
        LandingTarget(world, "HoleDisc", new Vector3(0.3f, 2.5f, 2f));
        jump.StartCoroutine(jump.JumpToTarget(aim));

        world.StepSeconds(1.2f);

        Assert.True(Vector3.Distance(aim.position, jump.transform.position) <= ParabolicJump.ArrivalDistance);
        Assert.Empty(world.HapticsStarted);
    }
}
