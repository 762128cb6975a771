using System.Numerics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Tests.Track;

/// <summary>
/// Each level has its own face: its number and name over the coach's line for it on the start screen, and a look
/// of its own (sky, track and wall tint, posts) from the six of content/looks.json, spread over the levels, each
/// one keeping the track apart in colour from what a player must tell on it.
/// </summary>
public sealed class LevelFaceTests
{
    private static LevelFile Level(int index) => LevelLoader.Read(TestWorld.Content.LevelFiles[index], TestWorld.Content);

    public static TheoryData<int> LevelIndexes() => new(Enumerable.Range(0, TestWorld.Content.LevelFiles.Count));

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void A_level_starts_with_its_title_its_coach_line_and_its_look(int index)
    {
        var level = Level(index);
        using var world = new FlowWorld();
        world.Save(SaveKeys.CurrentLevel, index);
        world.Start(GameScenes.LevelSceneName(index));
        world.Step(3);

        var bubble = TalkBubble.Instance;
        Assert.Equal($"Level {index + 1}: {level.Name}", bubble.nameText!.text);
        Assert.Equal(level.Coach ?? TestWorld.Content.Hud.File.TalkBubble.Text, bubble.bubbleText!.text);

        var look = LevelLook.Current;
        Assert.NotNull(look);
        Assert.Equal(level.Look ?? TestWorld.Content.Looks.Default.Name, look.style!.Name);
        var posts = world.Runtime.Objects.Where(o => o.name == TrackDecor.PostName).ToList();
        Assert.NotEmpty(posts);
        Assert.All(posts, p => Assert.Equal(look.style.PostShape, p.GetComponent<MeshRenderer>()!.shape));
    }

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void A_coach_line_speaks_of_snakes_only_on_a_level_that_has_some(int index)
    {
        var level = Level(index);
        string line = level.Coach ?? TestWorld.Content.Hud.File.TalkBubble.Text;
        bool snakes = level.Objects.Any(o => o.Template == LevelLoader.EnemyTemplate);
        if (!snakes)
            Assert.DoesNotContain("snake", line, StringComparison.OrdinalIgnoreCase);
        // Two short lines fit the bubble.
        Assert.All(line.Split('\n'), l => Assert.InRange(l.Length, 1, 20));
        Assert.InRange(line.Split('\n').Length, 1, 2);
    }

    [Fact]
    public void The_default_coach_line_fits_any_level_and_the_first_level_does_not_talk_of_snakes()
    {
        Assert.DoesNotContain("snake", TestWorld.Content.Hud.File.TalkBubble.Text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("snake", Level(0).Coach ?? TestWorld.Content.Hud.File.TalkBubble.Text, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Six_looks_are_spread_over_the_levels_and_no_two_levels_in_a_row_look_alike()
    {
        var looks = TestWorld.Content.Looks;
        Assert.Equal(6, looks.Names.Count());
        var worn = Enumerable.Range(0, TestWorld.Content.LevelFiles.Count).Select(i => looks.For(Level(i)).Name).ToList();
        foreach (var name in looks.Names)
            Assert.True(worn.Count(n => n == name) >= 2, $"the look {name} is worn by fewer than two levels");
        for (int i = 1; i < worn.Count; i++)
            Assert.NotEqual(worn[i - 1], worn[i]);
    }

    /// <summary>
    /// What a player must tell apart on the track: the snakes, the pickups, the obstacles, water and the gaps'
    /// dark. Each look's track is at least this far from each of them (distance in RGB), and water from each of
    /// the good things and the gaps.
    /// </summary>
    private const float Apart = 0.3f;

    public static TheoryData<string> LookNames() => new(TestWorld.Content.Looks.Names);

    [Theory]
    [MemberData(nameof(LookNames))]
    public void Each_look_keeps_its_track_apart_from_what_a_player_must_see_on_it(string name)
    {
        Assert.True(TestWorld.Content.Looks.TryGet(name, out var look));
        foreach (var material in new[] { "PlayerHead", "PlayerBody", "EnemyGood", "EnemyBad", "Pickup", "Obstacle", "Water", "GapPit" })
        {
            float distance = Distance(look.Track, TestWorld.Content.Tuning.Material(material).color);
            Assert.True(distance >= Apart, $"{name}'s track is {distance:F2} from {material}");
        }
    }

    [Fact]
    public void Water_is_apart_from_the_players_blue_the_good_snakes_teal_and_the_gaps_dark_and_its_rim_is_lighter()
    {
        var tuning = TestWorld.Content.Tuning;
        var water = tuning.Material("Water").color;
        foreach (var material in new[] { "PlayerHead", "PlayerBody", "EnemyGood", "GapPit", "Pickup" })
        {
            float distance = Distance(water, tuning.Material(material).color);
            Assert.True(distance >= Apart, $"water is {distance:F2} from {material}");
        }

        Assert.True(Light(tuning.Material("WaterRim").color) > Light(water) + 0.3f, "the pool's rim is not lighter than its water");
        Assert.Equal(MeshShape.Sphere, TestWorld.Content.Presentation.Effect("Splash").Shape);
    }

    [Fact]
    public void A_look_tints_the_track_walls_posts_and_edges_and_leaves_every_other_material_alone()
    {
        Assert.True(TestWorld.Content.Looks.TryGet("Night", out var night));
        var world = new TestWorld();
        world.Load(_ => { });
        var look = world.Runtime.CreateObject("LevelLook").AddComponent<LevelLook>();
        look.style = night;
        var tuning = TestWorld.Content.Tuning;

        // A stretch of ground draws with its own copy of the material: the copy is tinted as the original.
        Assert.Equal(night.Track, look.ColourOf(tuning.Material("Ground").Copy()));
        Assert.Equal(night.Wall, look.ColourOf(tuning.Material("Wall")));
        Assert.Equal(night.Post, look.ColourOf(tuning.Material("TrackPost")));
        Assert.Equal(night.Edge, look.ColourOf(tuning.Material("TrackEdge")));
        foreach (var other in new[] { "Water", "PlayerBody", "GapPit", "NarrowWall", "FinishLine" })
            Assert.Equal(tuning.Material(other).color, look.ColourOf(tuning.Material(other)));
        Assert.Same(look, LevelLook.Current);
    }

    private static float Distance(Vector4 a, Vector4 b) => Vector3.Distance(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z));

    private static float Light(Vector4 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
}
