/*
 * Checks adding and cutting segments through Grow and Shrink, and looking them up from the tail.
 * World saves a length that includes the head, loads the level and runs one frame, so a length of
 * 6 gives five segments ready to use. Grow and Shrink change the segment list and the label at
 * once, without waiting for a frame, and the label shows the segments plus one. Tests copy the
 * list before a cut because the controller's own list changes under them.
 */
using System.Numerics;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

public sealed class GrowShrinkTests
{
    private static TestWorld World(int length, Vector3? at = null, Quaternion? rotation = null, Action<SceneBuilder>? more = null)
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, length);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(at ?? new Vector3(0f, 0.6f, 0f), rotation: rotation);
            more?.Invoke(s);
        });
        world.Step();
        return world;
    }

    /// <summary>
    /// For positions computed through a rotation or repeated offsets, where rounding rules out
    /// exact equality.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

    /// <summary>
    /// A quarter turn about Y makes the controller face +X, so behind it is one unit towards -X:
    /// from 0.5 to -0.5. With the head turned back to identity, using the head's facing would put
    /// the segment behind on Z instead.
    /// </summary>
    [Fact]
    public void Grow_on_a_snake_without_segments_puts_the_first_one_behind_the_controller()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        var at = new Vector3(0.5f, 0.6f, 3f);
        var world = World(length: 1, at: at, rotation: rotation);
        var player = SnakeController.Player;
        // The head's own facing does not matter, only the controller's.
        player.HeadTransform().rotation = Quaternion.Identity;

        player.Grow();

        var segment = Assert.Single(player.Segments);
        Assert.True(Near(at - Vector3.UnitX, segment.transform.position), segment.transform.position.ToString());
        Assert.Equal(Quaternion.Identity, segment.transform.rotation);
        Assert.Same(player, segment.GetComponent<BodyPart>()!.snakeController);
        Assert.Equal("2", player.LabelText());
    }

    /// <summary>
    /// Length 3 gives segments 0 and 1, so the new ones take indices 2, 3 and 4. No frame runs
    /// between the calls, so each must measure from the segment just added.
    /// </summary>
    [Fact]
    public void Three_grows_stack_one_distance_behind_the_tail_each()
    {
        var world = World(length: 3);
        var player = SnakeController.Player;
        var tail = player.SegmentPosition(1);

        player.Grow();
        player.Grow();
        player.Grow();

        Assert.Equal(5, player.Segments.Count);
        for (int i = 1; i <= 3; i++)
            Assert.True(Near(tail - new Vector3(0f, 0f, i), player.SegmentPosition(1 + i)));
        Assert.Equal("6", player.LabelText());
        // Requests made while the first pulse still plays are dropped by the device.
        Assert.Single(world.Pulses);
    }

    [Fact]
    public void Grown_segments_join_the_line_in_the_next_frame_of_the_run()
    {
        var world = World(length: 2);
        world.Drag(3f, frames: 20);
        var player = SnakeController.Player;

        // Placed straight behind the tail at first; after the next frame it must obey the same
        // spacing and sideways reach as the other parts.
        player.Grow();
        world.Drag(3f);

        var parts = player.PartPositions();
        Assert.Equal(parts[1].Z - 1f, parts[2].Z);
        Assert.InRange(parts[2].X - parts[1].X, -0.6f, 0.6f);
    }

    /// <summary>
    /// A segment built with the enemy carries the suffix and one added later does not, so code that
    /// finds enemy segments by that name would miss grown ones.
    /// </summary>
    [Fact]
    public void Enemy_grown_segments_get_no_name_suffix()
    {
        var world = World(length: 1, more: s => s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 10f), 2));
        var enemy = world.Scene.Enemies[0];

        enemy.Grow();

        Assert.Equal("SegmentEnemyPart", enemy.Segments[0].name);
        Assert.Equal("Segment", enemy.Segments[1].name);
        Assert.Same(enemy, enemy.Segments[1].GetComponent<BodyPart>()!.snakeController);
    }

    /// <summary>
    /// The cut index is also the number of segments left. Cutting at 3 of 6 drops 3, 4 and 5,
    /// leaves 0 to 2, and the label reads 3 + 1 = 4.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 0, "1")]
    [InlineData(6, 3, 3, "4")]
    [InlineData(6, 5, 5, "6")]
    [InlineData(1, 0, 0, "1")]
    public void Shrink_drops_the_segment_and_everything_behind_it(int segments, int cutAt, int left, string label)
    {
        var world = World(length: segments + 1);
        var player = SnakeController.Player;
        // The cut segments leave the controller's list, so this copy is the only way to look at
        // them afterwards.
        var all = player.Segments.ToArray();
        var positions = all.Select(s => s.transform.position).ToArray();

        player.Shrink(all[cutAt]);

        Assert.Equal(all.Take(left), player.Segments);
        Assert.Equal(label, player.LabelText());

        // The dropped segments stay where they were, without their segment component, and never move again.
        world.Drag(3f, frames: 30);
        for (int i = cutAt; i < segments; i++)
        {
            Assert.False(all[i].IsDestroyed);
            Assert.True(all[i].activeInHierarchy);
            Assert.Null(all[i].GetComponent<BodyPart>());
            Assert.Equal(positions[i], all[i].transform.position);
        }

        Assert.All(all.Take(left), s => Assert.NotNull(s.GetComponent<BodyPart>()));
    }

    /// <summary>
    /// With null the cut falls on the second segment from the end: 5 segments become 3 and the
    /// label reads 4. Two is the smallest count that works and leaves just the head.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 1)]
    [InlineData(2, 0)]
    public void Shrink_without_a_segment_drops_the_last_two(int segments, int left)
    {
        World(length: segments + 1);
        var player = SnakeController.Player;
        var kept = player.Segments.Take(left).ToArray();

        player.Shrink(null);

        Assert.Equal(kept, player.Segments);
        Assert.Equal((left + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), player.LabelText());
    }

    /// <summary>
    /// With fewer than two segments there is no second from the end. The exception has to come
    /// before anything is touched, so list, label and segment components are all compared
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shrink_without_a_segment_on_a_short_snake_fails_and_changes_nothing(int segments)
    {
        World(length: segments + 1);
        var player = SnakeController.Player;
        var before = player.Segments.ToArray();
        string label = player.LabelText();

        Assert.Throws<ArgumentOutOfRangeException>(() => player.Shrink(null));

        Assert.Equal(before, player.Segments);
        Assert.Equal(label, player.LabelText());
        Assert.All(before, s => Assert.False(s.GetComponent<BodyPart>()!.IsDestroyed));
    }

    [Fact]
    public void Shrink_with_a_segment_of_another_snake_or_an_earlier_cut_changes_nothing()
    {
        var world = World(length: 6, more: s => s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 15f), 4));
        var player = SnakeController.Player;
        var enemy = world.Scene.Enemies[0];
        var segments = player.Segments.ToArray();
        // Cutting at 3 also drops segment 4, so the later call with segment 4 passes one the snake
        // no longer owns.
        player.Shrink(segments[3]);
        var kept = player.Segments.ToArray();
        var enemySegments = enemy.Segments.ToArray();
        // Lets the running pulse end, since a request made during it is dropped; the wait between
        // the two calls below serves the same purpose.
        world.StepSeconds(0.2f);
        int pulses = world.Pulses.Count;

        player.Shrink(segments[4]);
        world.StepSeconds(0.2f);
        player.Shrink(enemy.Segments[0]);

        Assert.Equal(kept, player.Segments);
        Assert.Equal("4", player.LabelText());
        Assert.Equal(enemySegments, enemy.Segments);
        Assert.All(enemySegments, s => Assert.NotNull(s.GetComponent<BodyPart>()));
        // The soft pulse comes first, whether or not anything is cut.
        Assert.Equal(pulses + 2, world.Pulses.Count);
    }

    /// <summary>
    /// Indices refer to the uncut snake. For 4, 1, 4 the body goes from six segments to four, then
    /// to one, and the last call finds its segment already gone and does nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2 }, 2)]
    [InlineData(new[] { 2, 3 }, 2)]
    [InlineData(new[] { 4, 1, 4 }, 1)]
    public void Cuts_in_one_frame_leave_the_snake_cut_at_the_front_most(int[] cuts, int left)
    {
        World(length: 7);
        var player = SnakeController.Player;
        var all = player.Segments.ToArray();

        foreach (int cut in cuts)
            player.Shrink(all[cut]);

        Assert.Equal(all.Take(left), player.Segments);
    }

    /// <summary>
    /// Counting starts at 1 for the tail, so with four segments k means index 4 - k: 1 gives index
    /// 3 and 4 gives index 0.
    /// </summary>
    [Fact]
    public void Position_from_behind_counts_from_the_tail()
    {
        World(length: 5);
        var player = SnakeController.Player;
        player.Segments[3].transform.position = new Vector3(1f, 2f, 3f);

        Assert.Equal(new Vector3(1f, 2f, 3f), player.GetPositionOfSegmentFromBehind(1));
        Assert.Equal(player.SegmentPosition(0), player.GetPositionOfSegmentFromBehind(4));
        Assert.Equal(player.SegmentPosition(2), player.GetPositionOfSegmentFromBehind(2));
    }

    /// <summary>
    /// The valid range is 1 to the segment count. Zero would mean the slot after the tail, and 5 of
    /// 4 the slot before the first segment; an empty snake has no valid value.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(4, 5)]
    [InlineData(4, -1)]
    [InlineData(0, 1)]
    public void Position_from_behind_outside_the_snake_fails(int segments, int indexFromBehind)
    {
        World(length: segments + 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => SnakeController.Player.GetPositionOfSegmentFromBehind(indexFromBehind));
    }
}
