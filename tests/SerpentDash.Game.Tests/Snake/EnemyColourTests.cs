/*
 * Checks how enemies are coloured and tagged by comparing their segment count with the player's,
 * and how an enemy's head stops after a delay. World builds a level from segment counts but runs
 * no frame, so each test steps past the first colouring, a little under 0.55 seconds in, before it
 * expects good or bad looks. After that, Grow and Shrink recolour within the call itself, and
 * AssertColoured checks material, tag and label images together.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>Good and bad enemies by length, and the enemy's timed stop.</summary>
public sealed class EnemyColourTests
{
    private static GameTuning Tuning => TestWorld.Content.Tuning;

    /// <summary>
    /// Counts are given without the head, while the save and the scene builder take whole lengths,
    /// hence the + 1. World(9, 10, 4) gives a player of length 10, an enemy of 11 at Z 20 and one
    /// of 5 at Z 35 on the other side.
    /// </summary>
    private static TestWorld World(int playerSegments, params int[] enemySegments)
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, playerSegments + 1);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            for (int i = 0; i < enemySegments.Length; i++)
                s.EnemySnake($"EnemySnake{i + 1}", new Vector3(i % 2 == 0 ? 1.5f : -1.5f, 0.6f, 20f + 15f * i), enemySegments[i] + 1);
        });
        return world;
    }

    /// <summary>
    /// Single makes the test fail when the head carries no image of that name, or more than one.
    /// </summary>
    private static Image LabelImage(SnakeController snake, string name)
    {
        var images = new List<Image>();
        snake.Head.GetComponentsInChildren(images);
        return images.Single(i => i.gameObject.name == name);
    }

    /// <summary>
    /// Look and tag must change together, because a bad enemy also carries the blocking tag. For an
    /// enemy without segments the two Assert.All checks pass on the empty list, and only the head
    /// and its label count.
    /// </summary>
    private static void AssertColoured(SnakeController enemy, bool bad)
    {
        string material = bad ? GameTuning.BadEnemyMaterial : GameTuning.GoodEnemyMaterial;
        string tag = bad ? NameMarks.BlockingTag : GameObject.DefaultTag;
        Assert.Equal(material, enemy.Head.MaterialName());
        Assert.Equal(tag, enemy.Head.tag);
        Assert.All(enemy.Segments, s => Assert.Equal(material, s.MaterialName()));
        Assert.All(enemy.Segments, s => Assert.Equal(tag, s.tag));
        Assert.Equal(bad ? Tuning.BadColorDark : Tuning.GoodColorDark, LabelImage(enemy, SnakeController.ArrowImageName).color);
        Assert.Equal(bad ? Tuning.BadColor : Tuning.GoodColor, LabelImage(enemy, "Badge").color);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 9)]
    [InlineData(9, 3)]
    public void Enemies_wear_the_neutral_colour_until_the_first_colouring(int player, int enemy)
    {
        var world = World(player, enemy);
        world.Step();
        var snake = world.Scene.Enemies[0];

        // The neutral look is checked after the first frame and again about 0.15 and 0.3 seconds
        // later. The loop ends near 0.45 seconds, and the colouring must have happened 0.1 seconds
        // after that.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(GameTuning.NeutralEnemyMaterial, snake.Head.MaterialName());
            Assert.Equal(GameObject.DefaultTag, snake.Head.tag);
            Assert.All(snake.Segments, s => Assert.Equal(GameTuning.NeutralEnemyMaterial, s.MaterialName()));
            world.StepSeconds(0.15f);
        }

        world.StepSeconds(0.1f);
        AssertColoured(snake, bad: enemy > player);
        Assert.Equal("PlayerHead", SnakeController.Player.Head.MaterialName());
    }

    /// <summary>
    /// The first two rows sit on either side of the limit: 9 against 9 is good, 10 against 9 is
    /// bad. The rows with 0 cover snakes that are only a head.
    /// </summary>
    [Theory]
    [InlineData(9, 9, false)]
    [InlineData(9, 10, true)]
    [InlineData(9, 3, false)]
    [InlineData(0, 0, false)]
    [InlineData(5, 0, false)]
    [InlineData(0, 1, true)]
    public void Enemy_longer_than_the_player_is_bad_any_other_is_good(int player, int enemy, bool bad)
    {
        var world = World(player, enemy);
        world.StepSeconds(0.55f);

        AssertColoured(world.Scene.Enemies[0], bad);
        Assert.Equal(bad, world.Scene.Enemies[0].IsBadEnemy);
    }

    [Theory]
    [InlineData(9, 10, "\u00d7")]
    [InlineData(9, 9, "")]
    public void A_bad_enemy_carries_a_mark_beside_its_count_and_a_good_one_none(int player, int enemy, string mark)
    {
        var world = World(player, enemy);
        world.StepSeconds(0.55f);

        var label = world.Scene.Enemies[0].Head.GetComponentInChildren<DangerMark>()!.label!;
        Assert.Equal(mark, label.text);
        // The player's head has a DangerMark too, and it must stay empty whatever the enemy is.
        Assert.Equal("", world.Scene.Player.Head.GetComponentInChildren<DangerMark>()!.label!.text);
    }

    [Fact]
    public void Growing_past_an_enemy_turns_it_good_in_the_same_call_and_shrinking_turns_it_bad()
    {
        var world = World(9, 10, 4);
        world.StepSeconds(0.6f);
        var (long_, short_) = (world.Scene.Enemies[0], world.Scene.Enemies[1]);
        AssertColoured(long_, bad: true);

        // No frame is stepped between these calls and the checks, so the recolouring has to happen
        // inside Grow and Shrink. Here the player goes from 9 to 10 segments and draws level with
        // the long enemy.
        SnakeController.Player.Grow();
        AssertColoured(long_, bad: false);
        AssertColoured(short_, bad: false);

        // Cutting at index 4 removes that segment and those behind it, leaving 4. That is fewer
        // than 10 but equal to the short enemy's 4, so only the long one turns bad.
        SnakeController.Player.Shrink(SnakeController.Player.Segments[4]);
        AssertColoured(long_, bad: true);
        AssertColoured(short_, bad: false);

        // Leaves 3 segments, one fewer than the short enemy has.
        SnakeController.Player.Shrink(SnakeController.Player.Segments[3]);
        AssertColoured(short_, bad: true);
    }

    [Fact]
    public void Enemy_shrinking_to_the_player_length_turns_good()
    {
        var world = World(3, 6);
        world.StepSeconds(0.6f);
        var enemy = world.Scene.Enemies[0];
        // Copied before the cut, since Skip alone would read the list only later, when these
        // segments are no longer in it.
        var cutOff = enemy.Segments.Skip(3).ToArray();

        enemy.Shrink(enemy.Segments[3]);

        AssertColoured(enemy, bad: false);
        // Segments cut off keep the look and tag they had.
        Assert.All(cutOff, s => Assert.Equal(GameTuning.BadEnemyMaterial, s.MaterialName()));
        Assert.All(cutOff, s => Assert.Equal(NameMarks.BlockingTag, s.tag));
    }

    [Fact]
    public void Player_snake_is_never_recoloured_or_retagged()
    {
        var world = World(0, 5);
        world.StepSeconds(0.6f);
        var player = SnakeController.Player;
        var badge = LabelImage(player, "Badge").color;
        var arrow = LabelImage(player, SnakeController.ArrowImageName).color;

        // Each of these calls recolours enemies, and the last is made on the player itself. The
        // enemy of 5 stays longer throughout, so a wrongly coloured player would show it.
        player.Grow();
        player.Grow();
        player.Shrink(player.Segments[1]);
        player.ColorEnemy();

        Assert.Equal("PlayerHead", player.Head.MaterialName());
        Assert.Equal(GameObject.DefaultTag, player.Head.tag);
        Assert.All(player.Segments, s => Assert.Equal("PlayerBody", s.MaterialName()));
        Assert.Equal(badge, LabelImage(player, "Badge").color);
        Assert.Equal(arrow, LabelImage(player, SnakeController.ArrowImageName).color);
    }

    [Fact]
    public void Label_text_keeps_its_colour()
    {
        var world = World(1, 4);
        world.StepSeconds(0.6f);
        var text = world.Scene.Enemies[0].Head.GetComponentInChildren<TextLabel>()!;
        // Opaque white: the colouring changes the badge and arrow images but leaves the count text
        // alone.
        Assert.Equal(Vector4.One, text.color);
    }

    [Fact]
    public void Enemy_head_stops_after_its_delay_and_its_body_closes_up()
    {
        var world = World(0, 3);
        world.Step();
        var enemy = world.Scene.Enemies[0];
        world.StepSeconds(1f);
        world.Drag(2f);
        world.Release();
        // About 9.8 seconds after the level start, counting the second spent waiting, the head may
        // still move. It is stopped 0.3 seconds later, so the default delay ends in between.
        world.StepSeconds(8.8f);
        Assert.True(enemy.HeadOfSnake().canMove);

        world.StepSeconds(0.3f);
        Assert.False(enemy.HeadOfSnake().canMove);
        var stoppedZ = enemy.HeadPosition().Z;
        // Pushed aside after the stop, to show that segments go on following a head that stands
        // still.
        enemy.Segments[2].transform.position += new Vector3(0.4f, 0f, 0f);
        world.StepSeconds(1f);

        Assert.Equal(stoppedZ, enemy.HeadPosition().Z);
        Assert.Equal(enemy.SegmentPosition(1).X, enemy.SegmentPosition(2).X, 3);
    }

    [Fact]
    public void Enemy_stopped_before_the_first_movement_is_started_by_it_for_good()
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            s.EnemySnake("EnemySnake1", new Vector3(1f, 0.6f, 20f), 3, e => e.stopEnemyAfterSeconds = 1f);
        });
        // The one-second delay runs out here, before the player has moved at all.
        world.StepSeconds(2f);
        var enemy = world.Scene.Enemies[0];

        world.Drag(2f);
        var z = enemy.HeadPosition().Z;
        world.Release();
        world.StepSeconds(5f);

        Assert.True(enemy.HeadOfSnake().canMove);
        // The head covers 5 seconds at 3 units a second, so the delay that ran out earlier does
        // not stop it again. The starting Z was read after the drag, which keeps that frame out of
        // the sum.
        Assert.Equal(z + 5f * 3f, enemy.HeadPosition().Z, 2);
    }
}
