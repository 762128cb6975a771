using SerpentDash.Engine.Content;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Particles;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track.Finish;

namespace SerpentDash.Game.Tests.Track;

/// <summary>The finish area: its anchoring and sections, and a snake pouring itself into the holes.</summary>
public sealed class FinishAreaTests
{
    private const float TrackEnd = 40f;
    private static readonly Vector3 AreaAt = new(0f, 0f, 60f);

    private static GameContent Tuned(int holesPerGroup, params string[] groundMaterials) => TestWorld.TunedContent(t =>
    {
        t["finish"]!["holesPerGroup"] = holesPerGroup;
        if (groundMaterials.Length > 0)
            t["finish"]!["groundMaterials"] = new JsonArray(groundMaterials.Select(m => (JsonNode)JsonValue.Create(m)).ToArray());
    });

    private static (TestWorld World, LevelEndSpawner Area) World(
        int parts = 1, GameContent? content = null, int? sections = null, string groundName = "Ground", Vector3? areaAt = null, bool hud = false)
    {
        var world = new TestWorld(content: content);
        world.Save(SaveKeys.Length, parts);
        LevelEndSpawner area = null!;
        world.Load(s =>
        {
            s.Ground(fromZ: -10f, toZ: TrackEnd, name: groundName);
            s.PlayerSnake(new Vector3(0f, 0.6f, 30f));
            area = s.FinishArea(areaAt ?? AreaAt, sections);
        }, hud: hud);
        world.Step();
        return (world, area);
    }

    private static Transform Section(LevelEndSpawner area, int i) => area.transform.GetChild(i);

    private static Transform Group(LevelEndSpawner area, int section, int number) =>
        Section(area, section).Find(FinishSection.HolesPrefix + number.ToString(CultureInfo.InvariantCulture))!;

    private static string Label(Transform section) => section.Find(FinishSection.MultiplierTextName)!.GetComponent<TextLabel>()!.text;

    [Fact]
    public void Sections_are_labelled_x1_to_x10_and_each_uses_its_own_hole_group()
    {
        var (_, area) = World();

        Assert.Equal(10, area.transform.childCount);
        for (int i = 0; i < 10; i++)
        {
            var section = Section(area, i);
            Assert.Equal("X" + (i + 1).ToString(CultureInfo.InvariantCulture), Label(section));
            Assert.Equal(new Vector3(0f, 0f, i * TestWorld.Content.Tuning.File.Finish.SectionLength), section.localPosition);
            for (int g = 1; g <= FinishTemplates.HoleGroups; g++)
                Assert.Equal(g == i + 1, Group(area, i, g).gameObject.activeSelf);
            Assert.Equal(i == 0, section.Find(FinishSection.FinishLineGroundName)!.gameObject.activeSelf);
            Assert.Equal(i == 0, section.Find(FinishSection.MoveToCenterName)!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Each_multiplier_text_lies_on_its_sections_ground_between_the_line_and_the_holes_reading_up_the_track()
    {
        var (_, area) = World();
        var finish = TestWorld.Content.Tuning.File.Finish;
        for (int i = 0; i < area.transform.childCount; i++)
        {
            var section = Section(area, i);
            var label = section.Find(FinishSection.MultiplierTextName)!;
            // Standing in the world, just above the ground a snake runs on, so the snake is drawn over it.
            Assert.True(label.GetComponent<TextLabel>()!.standsInWorld);
            var tile = section.Find("FinishGround")!;
            float top = tile.position.Y + tile.lossyScale.Y * 0.5f;
            Assert.InRange(label.position.Y - top, 0.001f, 0.1f);
            Assert.InRange(label.position.Z - section.position.Z, 0.5f, finish.SectionLength * 0.55f);
            // Lines along the track's width, stacked towards the camera: upright as seen from behind the snake.
            Assert.True(Vector3.Distance(Vector3.UnitX, label.right) < 1e-4f, $"its lines run along {label.right}");
            Assert.True(Vector3.Distance(Vector3.UnitZ, label.up) < 1e-4f, $"its top points along {label.up}");
        }
    }

    [Theory]
    [InlineData("Ground", TrackEnd + LevelEndSpawner.AnchorOffset)]
    [InlineData("RampGround2", TrackEnd + LevelEndSpawner.AnchorOffset)]
    [InlineData("Deck", 60f)]
    [InlineData("ground", 60f)]
    public void Finish_area_anchors_to_the_end_of_the_ground_behind_it(string groundName, float z)
    {
        var (_, area) = World(groundName: groundName, areaAt: new Vector3(0.5f, 0.25f, 60f));

        Assert.Equal(new Vector3(0.5f, 0.25f, z), area.transform.position);
    }

    [Fact]
    public void Finish_area_stays_when_the_nearest_thing_behind_is_not_ground()
    {
        var world = new TestWorld();
        LevelEndSpawner area = null!;
        world.Load(s =>
        {
            s.Ground(fromZ: -10f, toZ: TrackEnd);
            s.Box("Water", new Vector3(0f, -0.5f, 45f), new Vector3(7f, 1f, 2f));
            area = s.FinishArea(AreaAt);
        });
        world.Step();

        Assert.Equal(AreaAt, area.transform.position);
    }

    [Fact]
    public void Finish_area_with_nothing_behind_stays()
    {
        var world = new TestWorld();
        LevelEndSpawner area = null!;
        world.Load(s => area = s.FinishArea(AreaAt));
        world.Step();

        Assert.Equal(AreaAt, area.transform.position);
        Assert.Equal(10, area.transform.childCount);
    }

    [Theory]
    [InlineData(new[] { "FinishGround1", "FinishGround2", "FinishGround3" }, new[] { 0, 1, 2, 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData(new[] { "FinishGround1", "FinishGround2", "FinishGround3", "FinishGround4" }, new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0, 1 })]
    [InlineData(new[] { "FinishGround2" }, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Ground_tiles_cycle_through_the_materials_by_section(string[] materials, int[] expected)
    {
        var (_, area) = World(content: Tuned(3, materials));

        for (int i = 0; i < 10; i++)
        {
            var tile = Section(area, i).gameObject.GetComponentInChildren<FinishGroundColorChanger>()!;
            Assert.Equal(materials[expected[i]], tile.GetComponent<MeshRenderer>()!.material!.name);
        }
    }

    [Fact]
    public void Ground_tile_without_materials_keeps_its_own()
    {
        var (_, area) = World(content: TestWorld.TunedContent(t => t["finish"]!["groundMaterials"] = new JsonArray()));

        var tile = Section(area, 4).gameObject.GetComponentInChildren<FinishGroundColorChanger>()!;
        Assert.Equal("Ground", tile.GetComponent<MeshRenderer>()!.material!.name);
    }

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

    /// <summary>A level file of a player's snake and a finish area asking for <paramref name="sections"/> sections.</summary>
    private static string LevelFileWithSections(int sections)
    {
        var path = Path.Combine(Path.GetTempPath(), "serpentdash-level-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """
            {"format": 1, "name": "Test", "objects": [
              {"template": "PlayerSnake", "position": [0, 0.6, 0]},
              {"template": "FinishArea", "position": [0, 0, 60], "properties": {"spawnThisCountOfLevelEnds": SECTIONS}}
            ]}
            """.Replace("SECTIONS", sections.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        return path;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(FinishTemplates.HoleGroups + 1)]
    public void Level_asking_for_sections_the_template_has_no_holes_for_is_refused(int sections)
    {
        var world = new TestWorld();
        world.Load(_ => { });
        var path = LevelFileWithSections(sections);
        try
        {
            // Refused when the file is read, before anything of it is placed.
            var error = Assert.Throws<ContentException>(() => LevelLoader.Read(path, TestWorld.Content));

            Assert.Contains("objects[1].properties.spawnThisCountOfLevelEnds", error.Message, StringComparison.Ordinal);
            Assert.Contains("1 to 10", error.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(FinishTemplates.HoleGroups)]
    public void Level_may_ask_for_one_to_ten_sections(int sections)
    {
        var world = new TestWorld();
        world.Load(_ => { });
        var path = LevelFileWithSections(sections);
        try
        {
            LevelLoader.Place(world.Runtime, LevelLoader.Read(path, TestWorld.Content), path, TestWorld.Content);
            world.Step();

            var area = world.Runtime.FindObjectOfType<LevelEndSpawner>()!;
            Assert.Equal(sections, area.transform.childCount);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
