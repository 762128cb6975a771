/*
 * Builds small scenes around a finish area and checks where the area comes to rest, what its
 * sections show, and how many sections a level file may ask for. World() sets up a track, a snake
 * and an area, then steps one frame; the tests read the result from the area's children by index.
 * Content with other numbers comes from Tuned(), and level files are written to the temp folder
 * and deleted by the test that asked for them. The tests of the snake pouring into the holes share
 * these helpers and constants.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track.Finish;

namespace SerpentDash.Game.Tests.Track;

/// <summary>The finish area: its anchoring and sections, and a snake pouring itself into the holes.</summary>
public sealed partial class FinishAreaTests
{
    /// <summary>
    /// Ends 20 units short of AreaAt's Z of 60, so an area that anchored to the ground can be told
    /// from one that stayed where it was placed.
    /// </summary>
    private const float TrackEnd = 40f;
    private static readonly Vector3 AreaAt = new(0f, 0f, 60f);

    /// <summary>
    /// Copies and reloads the content folder on each call. With no material names the list in the
    /// tuning file is left alone, so an empty list can't be asked for here.
    /// </summary>
    private static GameContent Tuned(int holesPerGroup, params string[] groundMaterials) => TestWorld.TunedContent(t =>
    {
        t["finish"]!["holesPerGroup"] = holesPerGroup;
        if (groundMaterials.Length > 0)
            t["finish"]!["groundMaterials"] = new JsonArray(groundMaterials.Select(m => (JsonNode)JsonValue.Create(m)).ToArray());
    });

    /// <summary>
    /// The length counts the head: parts = 3 gives a head and two segments. Null content means the
    /// shared repo content, and a null section count is handed on to the builder as it is.
    /// </summary>
    private static (TestWorld World, LevelEndSpawner Area) World(
        int parts = 1, GameContent? content = null, int? sections = null, string groundName = "Ground", Vector3? areaAt = null, bool hud = false)
    {
        var world = new TestWorld(content: content);
        // Saved before the scene loads, so the length is already in the settings when the snake
        // starts.
        world.Save(SaveKeys.Length, parts);
        // Load runs the lambda before it returns, so the area is set by the time it is used. A
        // later reload of the scene would build another area that the returned tuple doesn't hold.
        LevelEndSpawner area = null!;
        world.Load(s =>
        {
            s.Ground(fromZ: -10f, toZ: TrackEnd, name: groundName);
            s.PlayerSnake(new Vector3(0f, 0.6f, 30f));
            area = s.FinishArea(areaAt ?? AreaAt, sections);
        }, hud: hud);
        // Objects start in the first stepped frame, so the area's final position and its sections
        // are read after it.
        world.Step();
        return (world, area);
    }

    /// <summary>
    /// Counts the area's children, not its sections: an object hung under the area ahead of them
    /// shifts the index by one.
    /// </summary>
    private static Transform Section(LevelEndSpawner area, int i) => area.transform.GetChild(i);

    /// <summary>
    /// The section index starts at 0 but the group number at 1, so the first section's own group is
    /// Group(area, 0, 1). Groups that are switched off are found too.
    /// </summary>
    private static Transform Group(LevelEndSpawner area, int section, int number) =>
        Section(area, section).Find(FinishSection.HolesPrefix + number.ToString(CultureInfo.InvariantCulture))!;

    private static string Label(Transform section) => section.Find(FinishSection.MultiplierTextName)!.GetComponent<TextLabel>()!.text;

    /// <summary>
    /// Traced for i = 2: the label reads X3, the section lies two section lengths along the area,
    /// and of its hole groups just number 3 is active.
    /// </summary>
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
            // The line ground and the centring trigger are on in the first section alone, since
            // the snake needs centring once, on its way in.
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
            // The tile's position is its centre, so half its height is added to reach the surface.
            float top = tile.position.Y + tile.lossyScale.Y * 0.5f;
            Assert.InRange(label.position.Y - top, 0.001f, 0.1f);
            Assert.InRange(label.position.Z - section.position.Z, 0.5f, finish.SectionLength * 0.55f);
            // Lines along the track's width, stacked towards the camera: upright as seen from behind the snake.
            Assert.True(Vector3.Distance(Vector3.UnitX, label.right) < 1e-4f, $"its lines run along {label.right}");
            Assert.True(Vector3.Distance(Vector3.UnitZ, label.up) < 1e-4f, $"its top points along {label.up}");
        }
    }

    /// <summary>
    /// The name must contain "Ground" in that casing: "RampGround2" anchors, while "Deck" and
    /// "ground" leave the area at Z 60.
    /// </summary>
    [Theory]
    [InlineData("Ground", TrackEnd + LevelEndSpawner.AnchorOffset)]
    [InlineData("RampGround2", TrackEnd + LevelEndSpawner.AnchorOffset)]
    [InlineData("Deck", 60f)]
    [InlineData("ground", 60f)]
    public void Finish_area_anchors_to_the_end_of_the_ground_behind_it(string groundName, float z)
    {
        var (_, area) = World(groundName: groundName, areaAt: new Vector3(0.5f, 0.25f, 60f));

        // X and Y start off zero to show that anchoring changes Z and nothing else.
        Assert.Equal(new Vector3(0.5f, 0.25f, z), area.transform.position);
    }

    /// <summary>
    /// The water at Z 45 lies between the end of the ground at 40 and the area at 60. The area
    /// doesn't look past it for ground farther back.
    /// </summary>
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

    /// <summary>
    /// Without a track to anchor to, the area must still build its ten sections.
    /// </summary>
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

    /// <summary>
    /// The expected index is the section index modulo the number of materials: with four, section 5
    /// gets 5 % 4 = 1, which is FinishGround2.
    /// </summary>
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
        // Patched directly, because Tuned() without names would keep the repo's materials.
        var (_, area) = World(content: TestWorld.TunedContent(t => t["finish"]!["groundMaterials"] = new JsonArray()));

        var tile = Section(area, 4).gameObject.GetComponentInChildren<FinishGroundColorChanger>()!;
        Assert.Equal("Ground", tile.GetComponent<MeshRenderer>()!.material!.name);
    }

    /// <summary>A level file of a player's snake and a finish area asking for <paramref name="sections"/> sections.</summary>
    private static string LevelFileWithSections(int sections)
    {
        // A fresh name per call keeps tests from sharing a file. The caller must delete it.
        var path = Path.Combine(Path.GetTempPath(), "serpentdash-level-" + Guid.NewGuid().ToString("N") + ".json");
        // The finish area comes second, which makes it objects[1] in the loader's error path.
        File.WriteAllText(path, """
            {"format": 1, "name": "Test", "objects": [
              {"template": "PlayerSnake", "position": [0, 0.6, 0]},
              {"template": "FinishArea", "position": [0, 0, 60], "properties": {"spawnThisCountOfLevelEnds": SECTIONS}}
            ]}
            """.Replace("SECTIONS", sections.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        return path;
    }

    /// <summary>
    /// Tries zero, a negative count and one above the limit. The limit belongs to reading level
    /// files: the scene builder does accept HoleGroups + 1 sections, and the extra one takes no
    /// parts.
    /// </summary>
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
        // The build adds nothing of its own, so the snake and the area come from the level file.
        world.Load(_ => { });
        var path = LevelFileWithSections(sections);
        try
        {
            LevelLoader.Place(world.Runtime, LevelLoader.Read(path, TestWorld.Content), path, TestWorld.Content);
            // Placing alone isn't enough: the sections are counted after the frame in which the
            // area starts.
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
