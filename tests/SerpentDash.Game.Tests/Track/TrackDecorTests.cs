using System.Numerics;
using SerpentDash.Engine.Physics;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Tests.Track;

/// <summary>The ground dresses itself: edges along its sides and posts off to both sides, sized in the world, not by its scale.</summary>
public sealed class TrackDecorTests
{
    /// <summary>
    /// Ground pieces of the track's whole width, and pieces that cover only one side of it (beside a gap) or only
    /// its middle: posts stand off the sides that are the track's outer edges, never on an inner side.
    /// </summary>
    [Theory]
    [InlineData(7.2f, 0f, 70f, 0f, 2)]
    [InlineData(7.2f, 0f, 3f, -0.5f, 2)]
    [InlineData(2.8f, 2.2f, 13f, 0f, 1)]
    [InlineData(2.0f, -2.6f, 13f, 2f, -1)]
    [InlineData(4f, 1f, 13f, 2f, 0)]
    public void Edges_run_along_both_sides_and_posts_stand_off_the_outer_ones_at_even_steps(float width, float x, float length, float y, int postSides)
    {
        var world = new TestWorld();
        world.Load(_ => { });
        var tuning = world.UsedContent.Tuning;
        var ground = world.Runtime.Instantiate(TrackTemplates.Ground(tuning), new Vector3(x, y, 20f), Quaternion.Identity);
        ground.transform.localScale = new Vector3(width, 1f, length);
        world.Step();

        var decor = tuning.File.Decor;
        var parts = Enumerable.Range(0, ground.transform.childCount).Select(ground.transform.GetChild).ToArray();
        var edges = parts.Where(p => p.gameObject.name == TrackDecor.EdgeName).ToArray();
        var posts = parts.Where(p => p.gameObject.name == TrackDecor.PostName).ToArray();
        float top = y + 0.5f;

        Assert.Equal(2, edges.Length);
        foreach (var edge in edges)
        {
            Assert.Equal(length, edge.lossyScale.Z, 3);
            Assert.Equal(decor.EdgeWidth, edge.lossyScale.X, 3);
            Assert.Equal(width * 0.5f - decor.EdgeWidth * 0.5f - TrackDecor.EdgeInset, MathF.Abs(edge.position.X - x), 3);
            Assert.True(edge.position.Y > top, "an edge lies on the ground's top");
        }

        int perSide = (int)MathF.Floor(length / decor.PostSpacing);
        // postSides: 2 for both sides, 1 or -1 for the right or the left only, 0 for none.
        int sides = postSides == 2 ? 2 : Math.Abs(postSides);
        Assert.Equal(sides * perSide, posts.Length);
        foreach (var post in posts)
        {
            Assert.Equal(width * 0.5f + decor.PostOffset, MathF.Abs(post.position.X - x), 3);
            if (postSides is 1 or -1)
                Assert.Equal(postSides, MathF.Sign(post.position.X - x));
            Assert.InRange(post.position.Z, 20f - length / 2f, 20f + length / 2f);
            Assert.Equal(decor.PostSize[0], post.lossyScale.X, 3);
            // It stands up to its height above the track's top.
            Assert.Equal(top + decor.PostSize[1], post.position.Y + post.lossyScale.Y / 2f, 3);
        }

        // Only looks: nothing added can be touched.
        var colliders = new List<Collider>();
        foreach (var part in parts)
        {
            part.gameObject.GetComponents(colliders);
            Assert.Empty(colliders);
        }
    }

    public static TheoryData<string> ShippedLevels() => new(TestWorld.Content.LevelFiles.Select(Path.GetFileName)!);

    /// <summary>On every shipped level each post stands beside the track, clear of its width and of every gap's pit.</summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void No_post_of_a_shipped_level_stands_in_a_gap_or_on_the_track(string level)
    {
        var path = TestWorld.Content.LevelFiles.Single(f => Path.GetFileName(f) == level);
        var world = new TestWorld();
        world.Load(s => LevelLoader.Place(s.Runtime, LevelLoader.Read(path, TestWorld.Content), path, TestWorld.Content));
        world.Step();

        var posts = world.Runtime.Objects.Where(o => o.name == TrackDecor.PostName).Select(o => o.transform).ToList();
        var gaps = world.Runtime.Objects.Where(o => o.name == HazardTemplates.GapName).Select(o => o.transform).ToList();
        Assert.NotEmpty(posts);
        float halfTrack = FinishTemplates.TrackWidth * 0.5f;
        foreach (var post in posts)
        {
            float half = post.lossyScale.X * 0.5f;
            Assert.True(MathF.Abs(post.position.X) - half >= halfTrack, $"a post stands on the track at {post.position}");
            foreach (var gap in gaps)
            {
                var size = gap.lossyScale;
                bool inside = MathF.Abs(post.position.X - gap.position.X) < size.X * 0.5f + half
                    && MathF.Abs(post.position.Z - gap.position.Z) < size.Z * 0.5f + post.lossyScale.Z * 0.5f;
                Assert.False(inside, $"a post at {post.position} stands in the gap at {gap.position}");
            }
        }
    }
}
