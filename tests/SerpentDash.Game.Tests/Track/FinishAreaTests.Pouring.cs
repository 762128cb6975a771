using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Particles;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track.Finish;

namespace SerpentDash.Game.Tests.Track;

/// <summary>The snake pouring itself into the finish area: the confetti, the automatic run, the holes filled section by section and the win.</summary>
public sealed partial class FinishAreaTests
{
    [Fact]
    public void Confetti_plays_once_however_many_heads_pass()
    {
        var world = new TestWorld();
        world.Load(s => s.Ground());
        var sensor = world.Runtime.CreateObject("ConfettiSensor");
        sensor.transform.position = new Vector3(0f, 1f, 10f);
        sensor.AddComponent<BoxCollider>().isTrigger = true;
        var effect = sensor.AddComponent<ParticleEffect>();
        effect.lifetime = 0.2f;
        // Created active, the effect already played its burst on creation.
        effect.Stop();
        sensor.AddComponent<ConfettiSensor>();
        world.Step();

        Pass(world, "SnakeHead_Enemy");
        Assert.False(effect.isPlaying);
        Assert.True(sensor.GetComponent<BoxCollider>()!.enabled);
        Pass(world, "SnakeHead");
        Assert.True(effect.isPlaying);
        Assert.False(sensor.GetComponent<BoxCollider>()!.enabled);
        world.StepSeconds(0.5f);
        Assert.False(effect.isPlaying);
        Pass(world, "Head");
        Assert.False(effect.isPlaying);
    }

    [Fact]
    public void The_first_section_bursts_its_confetti_once_when_the_snake_crosses_its_line()
    {
        var (world, area) = World(parts: 5, hud: true);
        var sensors = Enumerable.Range(0, area.transform.childCount)
            .Select(i => Section(area, i).gameObject.GetComponentInChildren<ConfettiSensor>(includeInactive: true)!)
            .ToArray();
        Assert.All(sensors, Assert.NotNull);
        Assert.Same(sensors[0], Assert.Single(sensors, c => c.gameObject.activeInHierarchy));
        var effect = sensors[0].GetComponent<ParticleEffect>()!;
        Assert.False(effect.isPlaying);
        var line = Section(area, 0).gameObject.GetComponentInChildren<FinishLine>()!.transform.position.Z;
        int bursts = 0;
        bool was = false;

        world.Drag(0.5f);
        while (world.LogCount("finishhhh") == 0 && world.Runtime.Clock.Time < 30f)
        {
            world.Hold();
            world.Step();
            if (effect.isPlaying && !was)
            {
                bursts++;
                Assert.InRange(SnakeController.Player.HeadPosition().Z, line - 1f, line + 1f);
            }

            was = effect.isPlaying;
        }

        Assert.Equal(1, bursts);
    }

    /// <summary>A head-like body passing through (0, 1, 10).</summary>
    private static void Pass(TestWorld world, string name)
    {
        var part = world.Runtime.CreateObject(name);
        part.transform.position = new Vector3(0f, 1f, 10f);
        part.AddComponent<SphereCollider>().radius = 0.5f;
        part.AddComponent<PhysicsBody>();
        world.Step();
        world.Runtime.Destroy(part);
        world.Step();
    }

    [Fact]
    public void Centring_trigger_fires_once_and_starts_the_automatic_run()
    {
        var (world, area) = World(parts: 3, areaAt: new Vector3(0.8f, 0f, 60f));
        var player = SnakeController.Player;
        var centre = Section(area, 0).Find(FinishSection.MoveToCenterName)!.gameObject;
        world.Drag(-1f, frames: 10);
        Assert.True(player.HeadPosition().X < 0f);
        Assert.False(player.IsMovingForwardAutomatically);

        // Finger lifted from here on: only the automatic run can carry the snake on.
        world.Release();
        while (!centre.IsDestroyed && world.Runtime.Clock.Time < 20)
        {
            world.Hold();
            world.Step();
        }

        Assert.True(centre.IsDestroyed);
        Assert.True(player.IsMovingForwardAutomatically);
        Assert.True(player.bodyPartsFollowRegardless);
        world.Release();
        float z = player.HeadPosition().Z;
        world.StepSeconds(0.5f);
        Assert.Equal(0.8f, player.HeadPosition().X);
        Assert.Equal(z + 0.5f * player.forwardSpeed * SnakeController.AutomaticSpeedFactor, player.HeadPosition().Z, 1);
    }

    /// <summary>Runs the snake from the track into the finish area until the complete screen shows (or time runs out).</summary>
    private static void RunToTheEnd(TestWorld world, float seconds = 30f)
    {
        world.Drag(0.5f);
        while (world.LogCount("finishhhh") == 0 && world.Runtime.Clock.Time < seconds)
        {
            world.Hold();
            world.Step();
        }
    }

    /// <summary>Section and hole index of the landing target a part rests on, or (-1, -1).</summary>
    private static (int Section, int Hole) LandedIn(LevelEndSpawner area, GameObject part)
    {
        for (int s = 0; s < area.transform.childCount; s++)
        {
            var group = Group(area, s, s + 1);
            for (int h = 0; h < group.childCount; h++)
            {
                var targ = group.GetChild(h).Find("Targ")!;
                if (Vector3.Distance(targ.position, part.transform.position) < 1e-3f)
                    return (s, h);
            }
        }

        return (-1, -1);
    }

    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(4, 3, 2)]
    [InlineData(4, 2, 2)]
    [InlineData(5, 2, 3)]
    [InlineData(7, 3, 3)]
    public void Snake_fills_the_holes_section_by_section_and_the_last_part_sets_the_multiplier(int parts, int holesPerGroup, int multiplier)
    {
        var (world, area) = World(parts, Tuned(holesPerGroup), hud: true);
        var player = SnakeController.Player;
        var all = player.Segments.Prepend(player.Head).ToArray();

        RunToTheEnd(world);

        string won = "WON__" + multiplier.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(1, world.Log.Count(m => m.StartsWith("WON__", StringComparison.Ordinal)));
        Assert.Equal(1, world.LogCount(won));
        Assert.True(world.Scene.CompletedPanel.activeSelf);
        Assert.Equal(multiplier, world.Scene.CompletedPanel.GetComponent<CompletedPanelManager>()!.offerMoneyAmountMulitplierGround);
        var landed = all.Select(p => LandedIn(area, p)).ToArray();
        var expected = Enumerable.Range(0, parts).Select(i => (i / holesPerGroup, i % holesPerGroup)).ToArray();
        Assert.Equal(expected, landed);
    }

    [Fact]
    public void Follow_rig_waits_at_the_first_section_until_its_last_hole_is_used()
    {
        var (world, _) = World(4, Tuned(2));
        var player = SnakeController.Player;
        var rig = world.Scene.Rig.transform;
        world.Drag(0.5f);
        while (!player.IsShootingHead && world.Runtime.Clock.Time < 20)
        {
            world.Hold();
            world.Step();
        }

        var first = player.Head;
        var still = rig.position;
        int frames = 0;
        while (true)
        {
            world.Step();
            if (player.Head != first)
                break;
            Assert.Equal(still, rig.position);
            frames++;
        }

        Assert.True(frames > 5, frames.ToString(CultureInfo.InvariantCulture));
        // After the group's last hole the rig follows the third part.
        world.Step(3);
        var head = player.HeadPosition();
        world.Step();
        Assert.Equal(head.Z, rig.position.Z);
    }

    [Fact]
    public void Snake_longer_than_all_holes_wins_at_the_last_hole_of_the_last_section()
    {
        var (world, _) = World(7, Tuned(2), sections: 2, hud: true);
        var player = SnakeController.Player;

        RunToTheEnd(world);

        Assert.Equal(1, world.Log.Count(m => m.StartsWith("WON__", StringComparison.Ordinal)));
        Assert.Equal(1, world.LogCount("WON__2"));
        Assert.True(world.Scene.CompletedPanel.activeSelf);
        Assert.Equal(3, player.Segments.Count);
    }

    /// <summary>
    /// A level may hang objects of its own under the finish area; they are placed before the area builds its
    /// sections, so they come first among its children. The sections still take their places in the row from
    /// the order they were built in, not from where they stand among the area's children: otherwise the first
    /// section used the second's hole group and the last section none, and a snake longer than the holes of the
    /// other sections ran on past the finish without ever winning.
    /// </summary>
    [Fact]
    public void Objects_hung_under_the_finish_area_leave_each_section_its_own_holes_and_the_last_one_the_win()
    {
        var world = new TestWorld(content: Tuned(2, "FinishGround1", "FinishGround2"));
        world.Save(SaveKeys.Length, 7);
        LevelEndSpawner area = null!;
        world.Load(s =>
        {
            s.Ground(fromZ: -10f, toZ: TrackEnd);
            s.PlayerSnake(new Vector3(0f, 0.6f, 30f));
            area = s.FinishArea(AreaAt, sections: 2);
            world.Runtime.CreateObject("FinishFlag", area.transform);
        }, hud: true);
        world.Step();

        for (int i = 0; i < 2; i++)
        {
            var section = Section(area, i + 1);
            for (int g = 1; g <= FinishTemplates.HoleGroups; g++)
                Assert.Equal(g == i + 1, section.Find(FinishSection.HolesPrefix + g.ToString(CultureInfo.InvariantCulture))!.gameObject.activeSelf);
            var tile = section.gameObject.GetComponentInChildren<FinishGroundColorChanger>()!;
            Assert.Equal("FinishGround" + (i + 1).ToString(CultureInfo.InvariantCulture), tile.GetComponent<MeshRenderer>()!.material!.name);
        }

        RunToTheEnd(world);

        Assert.Equal(1, world.Log.Count(m => m.StartsWith("WON__", StringComparison.Ordinal)));
        Assert.Equal(1, world.LogCount("WON__2"));
        Assert.True(world.Scene.CompletedPanel.activeSelf);
    }

    /// <summary>
    /// In the automatic run a fast snake (a level may give it up to 50 units a second, 85 in the run), or a slow
    /// frame in the window, moved a part farther in one frame than a finish line and the part are deep together:
    /// the part stepped over the line without touching it, ran on past the finish for good, and the level was
    /// never won. No part now runs farther in a frame than it is long.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f / 60f)]
    [InlineData(50f, 1f / 60f)]
    [InlineData(50f, 1f / 30f)]
    [InlineData(8f, 0.1f)]
    [InlineData(20f, 0.1f)]
    public void A_fast_snake_or_a_slow_frame_still_shoots_every_part_into_its_hole(float forwardSpeed, float dt)
    {
        var world = new TestWorld(content: Tuned(2));
        world.Save(SaveKeys.Length, 7);
        world.Load(s =>
        {
            s.Ground(fromZ: -10f, toZ: TrackEnd);
            s.PlayerSnake(new Vector3(0f, 0.6f, 30f), tune: p => p.forwardSpeed = forwardSpeed);
            s.FinishArea(AreaAt);
        }, hud: true);
        world.Step();
        world.Drag(0.5f, dt: dt);
        while (world.LogCount("finishhhh") == 0 && world.Runtime.Clock.Time < 60)
        {
            world.Hold();
            world.Step(dt: dt);
        }

        Assert.Equal(1, world.LogCount("WON__4"));
        Assert.True(world.Scene.CompletedPanel.activeSelf);
    }

    [Fact]
    public void Parts_left_behind_a_final_hole_win_rest_on_the_ground_and_not_in_the_air_behind_the_flight()
    {
        var (world, _) = World(7, Tuned(2), sections: 2, hud: true);
        var player = SnakeController.Player;
        var lastSectionEnd = AreaAt.Z + 2f * TestWorld.Content.Tuning.File.Finish.SectionLength;

        RunToTheEnd(world);
        var left = player.Segments.ToArray();
        world.StepSeconds(2f);

        Assert.Equal(3, left.Length);
        foreach (var part in left)
        {
            var at = part.transform.position;
            Assert.InRange(at.Y, 0.5f, 0.6f + 1e-3f);
            Assert.True(at.Z < lastSectionEnd, $"a part ran past the finish area to Z {at.Z}");
        }
    }

    [Fact]
    public void Section_label_pulses_when_the_first_part_crosses_its_line_and_is_not_restarted_by_the_next()
    {
        var (world, area) = World(3, Tuned(3));
        var label = Section(area, 0).Find(FinishSection.MultiplierTextName)!.GetComponent<Engine.Animation.AnimationPlayer>()!;
        var second = Section(area, 1).Find(FinishSection.MultiplierTextName)!.GetComponent<Engine.Animation.AnimationPlayer>()!;
        world.Drag(0.5f);
        while (!SnakeController.Player.IsShootingHead && world.Runtime.Clock.Time < 20)
        {
            world.Hold();
            world.Step();
        }

        Assert.True(label.isPlaying);
        Assert.False(second.isPlaying);

        // The next part crosses while the pulse still plays: it is not started again.
        var first = SnakeController.Player.Head;
        float time = label.time;
        while (SnakeController.Player.Head == first)
            world.Step();
        Assert.True(label.isPlaying);
        Assert.True(label.time > time);
    }

    [Fact]
    public void Section_without_its_hole_group_takes_no_parts()
    {
        var (world, area) = World(parts: 3, sections: FinishTemplates.HoleGroups + 1);
        var line = Section(area, FinishTemplates.HoleGroups).gameObject.GetComponentInChildren<FinishLine>()!;

        var part = world.Runtime.CreateObject("Head");
        part.transform.position = line.transform.position;
        part.AddComponent<SphereCollider>().radius = 0.5f;
        part.AddComponent<PhysicsBody>();
        world.Step(2);

        Assert.False(SnakeController.Player.IsShootingHead);
        Assert.Equal(2, SnakeController.Player.Segments.Count);
    }
}
