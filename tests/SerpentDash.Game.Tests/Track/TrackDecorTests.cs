/*
 * Checks the decoration a ground object has gained once the world has stepped. The single theory
 * loads a test world, stretches a ground to a given width and length, steps once, then splits its
 * children by name into edges and posts. Places and sizes are compared in world units against the
 * loaded tuning, so the expected results follow a change in the tuning values.
 */
using System.Numerics;
using SerpentDash.Engine.Physics;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Tests.Track;

/// <summary>The ground dresses itself: edges along its sides and posts off to both sides, sized in the world, not by its scale.</summary>
public sealed class TrackDecorTests
{
    [Theory]
    [InlineData(7.2f, 70f, 0f)]
    [InlineData(4f, 13f, 2f)]
    [InlineData(7.2f, 3f, -0.5f)]
    public void Edges_run_along_both_sides_and_posts_stand_off_them_at_even_steps(float width, float length, float y)
    {
        var world = new TestWorld();
        world.Load(_ => { });
        var tuning = world.UsedContent.Tuning;
        // The ground sits at x = 1 and z = 20, so a part placed around the world's origin instead
        // of around the ground fails the distance checks below.
        var ground = world.Runtime.Instantiate(TrackTemplates.Ground(tuning), new Vector3(1f, y, 20f), Quaternion.Identity);
        ground.transform.localScale = new Vector3(width, 1f, length);
        world.Step();

        var decor = tuning.File.Decor;
        var parts = Enumerable.Range(0, ground.transform.childCount).Select(ground.transform.GetChild).ToArray();
        var edges = parts.Where(p => p.gameObject.name == TrackDecor.EdgeName).ToArray();
        var posts = parts.Where(p => p.gameObject.name == TrackDecor.PostName).ToArray();
        // With a height scale of 1 the top lies half a unit above the centre, so y = 2 gives 2.5.
        float top = y + 0.5f;

        Assert.Equal(2, edges.Length);
        foreach (var edge in edges)
        {
            Assert.Equal(length, edge.lossyScale.Z, 3);
            Assert.Equal(decor.EdgeWidth, edge.lossyScale.X, 3);
            Assert.Equal(width * 0.5f - decor.EdgeWidth * 0.5f, MathF.Abs(edge.position.X - 1f), 3);
            Assert.True(edge.position.Y > top, "an edge lies on the ground's top");
        }

        // Rounding down drops a last partial step, so a ground shorter than one spacing expects no
        // posts.
        int perSide = (int)MathF.Floor(length / decor.PostSpacing);
        Assert.Equal(2 * perSide, posts.Length);
        foreach (var post in posts)
        {
            Assert.Equal(width * 0.5f + decor.PostOffset, MathF.Abs(post.position.X - 1f), 3);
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
}
