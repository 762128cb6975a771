/*
 * Puts an enemy's head close to the player's and compares the two count labels as boxes on the
 * screen. Placed builds the scene, brings the enemy into position and lets the labels settle; Box
 * then gives a label's screen rectangle and whether its badge is drawn. An enemy shorter than the
 * player's five parts may lose its label when close, while a longer one has to keep it and have it
 * moved out of the way.
 */
using System.Numerics;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>An enemy's count label never stacks on the player's: an edible enemy's hides, a bigger one's lifts clear.</summary>
public sealed class LabelOverlapTests
{
    private const int PlayerParts = 5;
    private static readonly Vector3 HeadAt = new(0f, 0.6f, 0f);

    /// <summary>
    /// The enemy starts here so that the first frame, run while its colliders are still on, cannot
    /// bring the two heads into contact.
    /// </summary>
    private static readonly Vector3 FarAway = new(0f, 0.6f, 40f);

    public static TheoryData<string, float, float, int, bool> Cases => new()
    {
        // case, enemy x, enemy z (from the player's head), enemy parts, label shown
        { "edible, far ahead", 0f, 8f, 2, true },
        { "edible, beside on the next lane", 2.5f, 1.2f, 2, true },
        { "edible, being eaten", 0.1f, 0.6f, 2, false },
        { "edible, just off to one side", 0.5f, 0.3f, 1, false },
        { "edible, just behind", 0.2f, -0.5f, 2, false },
        { "bigger, far ahead", 0f, 8f, 9, true },
        { "bigger, blocking in front", 0.1f, 0.6f, 9, true },
        { "bigger, just off to one side", 0.5f, 0.3f, 9, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Enemy_labels_never_overlap_the_players(string name, float x, float z, int parts, bool shown)
    {
        var world = new TestWorld();
        var enemy = Placed(world, parts, HeadAt + new Vector3(x, 0f, z));
        // Guards the setup: an enemy that had been eaten would have no label left worth judging.
        Assert.False(enemy.IsDestroyed, name);
        var camera = world.Runtime.MainCamera!;
        var (mine, mineShown) = Box(camera, enemy);
        var (theirs, _) = Box(camera, SnakeController.Player);
        // Two boxes overlap when their centres are closer than the sum of their half sizes on both
        // axes; being clear on one axis is enough.
        bool overlap = MathF.Abs(mine.Centre.X - theirs.Centre.X) < mine.Half.X + theirs.Half.X
            && MathF.Abs(mine.Centre.Y - theirs.Centre.Y) < mine.Half.Y + theirs.Half.Y;

        Assert.True(shown == mineShown, $"{name}: label shown {mineShown} at {mine}, player's at {theirs}");
        Assert.False(mineShown && overlap, $"{name}: labels overlap at {mine} and {theirs}");
        var texts = new List<TextLabel>();
        // The badge and the texts are switched separately, so every text in the group is checked
        // too, or digits could stay behind after the badge is hidden.
        enemy.CountLabel!.transform.parent!.gameObject.GetComponentsInChildren(texts, includeInactive: true);
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.Equal(shown, t.enabled));
    }

    [Fact]
    public void A_lifted_label_settles_back_when_the_enemy_moves_away()
    {
        var world = new TestWorld();
        var enemy = Placed(world, 9, HeadAt + new Vector3(0.1f, 0f, 0.6f));
        var group = enemy.CountLabel!.transform.parent!;
        // The lift is the group's height above its own parent. Checking it first matters, as a
        // label that was never raised would pass the check for settling back.
        Assert.True(group.position.Y > group.parent!.position.Y + 0.05f, $"not lifted: {group.position} over {group.parent.position}");

        enemy.MoveHeadTo(HeadAt + new Vector3(0f, 0f, 8f));
        world.Step(2);

        // Exact equality: the group must return fully to its parent's position, with no remainder
        // of the lift.
        Assert.Equal(group.parent.position, group.position);
    }

    /// <summary>
    /// An enemy standing still with its head at <paramref name="headAt"/>. Its colliders are off: only the labels are
    /// under test here, so a head this close is neither eaten nor pushed.
    /// </summary>
    private static SnakeController Placed(TestWorld world, int parts, Vector3 headAt)
    {
        world.Save(SaveKeys.Length, PlayerParts);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(HeadAt);
            s.EnemySnake("EnemySnake1", FarAway, parts);
        }, hud: true);
        world.Step();
        var enemy = world.Scene.Enemies[0];
        var colliders = new List<Collider>();
        // The head is appended so that its colliders are switched off together with those of the
        // body.
        foreach (var part in enemy.Segments.Append(enemy.Head))
        {
            part.GetComponents(colliders);
            foreach (var collider in colliders)
                collider.enabled = false;
        }

        enemy.MoveHeadTo(headAt);
        // Gives the label time to finish hiding or lifting before it is measured.
        world.StepSeconds(0.6f);
        return enemy;
    }

    private static ((Vector3 Centre, Vector2 Half) Box, bool Shown) Box(Camera camera, SnakeController snake)
    {
        // The group, not the text itself, is what gets lifted and what carries the LabelGivesWay
        // component, so its position is the one to project.
        var group = snake.CountLabel!.transform.parent!;
        var badge = group.GetComponent<LabelGivesWay>()!.badge!;
        return (LabelGivesWay.ScreenBox(camera, group.position, badge.worldSize), badge.enabled);
    }
}
