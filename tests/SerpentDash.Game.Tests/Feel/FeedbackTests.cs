/*
 * Plays single game events in a small test world and checks the cues they give the player:
 * recorded sounds, pop texts, label flashes, the head's bounce and the reason on the failed
 * screen. Most tests build a level with World, then move the head, call the snake directly or drop
 * a trigger volume on it through Touch. The snake and the wallet are reached through static
 * instances, so a world has to be loaded before either is used. Many cues are read one frame after
 * their cause, so the step between the act and the asserts matters.
 */
using System.Numerics;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Feel;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Feel;

/// <summary>What the player sees and hears when the game's events happen: sounds, pops, flashes, bounces, reasons.</summary>
public sealed class FeedbackTests
{
    private static readonly Vector3 HeadAt = new(0f, 0.6f, 0f);

    /// <summary>
    /// The length is saved before the load because the snake takes its parts from the save. The
    /// callback runs after the player's snake is placed, and the start-up frames have passed by the
    /// time the world is returned.
    /// </summary>
    private static TestWorld World(int parts, Action<SceneBuilder>? more = null)
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, parts);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(HeadAt);
            more?.Invoke(s);
        }, hud: true);
        world.Step();
        world.StepSeconds(0.6f);
        return world;
    }

    /// <summary>
    /// Pops are found by the name of their label object, and inactive ones are left out so that a
    /// hidden label does not count as shown.
    /// </summary>
    private static UiText[] VisiblePops(TestWorld world) => world.Runtime.Objects
        .Where(o => o.name == HudLayout.PlusTextLabelName && o.activeInHierarchy)
        .Select(o => o.GetComponent<UiText>()!)
        .ToArray();

    /// <summary>
    /// The label sits somewhere below the head, so the same search serves the player and an enemy.
    /// </summary>
    private static BodyCountTextSnake CountLabel(SnakeController snake) => snake.Head.GetComponentInChildren<BodyCountTextSnake>()!;

    /// <summary>
    /// Water and obstacle volumes differ here only in the object's name, so that name decides what
    /// the touch does. The closing step lets the physics report the overlap.
    /// </summary>
    private static void Touch(TestWorld world, string name, Vector3 at)
    {
        var volume = world.Runtime.CreateObject(name);
        volume.transform.position = at;
        volume.AddComponent<BoxCollider>().isTrigger = true;
        world.Step();
    }

    /// <summary>
    /// The saved length is 5. A gate of -2 leaves a body and sounds the gate and then one cut,
    /// while -9 takes more than there is and must play neither sound.
    /// </summary>
    [Theory]
    [InlineData(3, "GateUp")]
    [InlineData(-2, "GateDown,Cut")]
    [InlineData(-9, "")]
    public void Gates_rise_or_fall_and_a_cut_sounds_once(int value, string expected)
    {
        var world = World(5, s => s.Gate(value, new Vector3(0f, 1f, 5f)));
        SnakeController.Player.MoveHeadTo(new Vector3(0f, 0.6f, 5f));
        world.Step(3);

        Assert.Equal(expected, string.Join(",", world.Sound.Played));
    }

    /// <summary>
    /// The pop must not cover the count label, so the two are compared in screen pixels and must
    /// stand at least 60 apart sideways.
    /// </summary>
    [Fact]
    public void A_pickup_sounds_and_its_pop_stands_clear_of_the_count_label()
    {
        var world = World(3, s => s.Pickup(new Vector3(0f, 0.6f, 4f)));
        var camera = world.Runtime.MainCamera!;
        SnakeController.Player.MoveHeadTo(new Vector3(0f, 0.6f, 4f));
        world.Step();

        Assert.Equal(new[] { Sounds.Pickup }, world.Sound.Played);
        var pop = Assert.Single(VisiblePops(world));
        Assert.Equal("+1", pop.text);
        var label = camera.WorldToScreenPoint(CountLabel(SnakeController.Player).transform.position);
        var popAt = pop.transform.parent!.position;
        Assert.True(MathF.Abs(popAt.X - label.X) >= 60f, $"pop at {popAt}, label at {label}");
    }

    /// <summary>
    /// With a saved length of 6, cutting at index 0 gives "-5", which is 6 - 0 - 1.
    /// </summary>
    [Fact]
    public void A_cut_pops_minus_its_count_where_the_body_was_cut_and_flashes_the_label()
    {
        var world = World(6);
        var player = SnakeController.Player;
        var label = CountLabel(player);
        // Taken before the cut, since the segment may no longer stand there afterwards.
        var cutAt = player.Segments[0].transform.position;

        player.Shrink(player.Segments[0]);
        world.Step();

        Assert.Equal(new[] { Sounds.Cut }, world.Sound.Played);
        var pop = Assert.Single(VisiblePops(world));
        Assert.Equal("-5", pop.text);
        // The pop belongs at the cut's screen point, moved sideways by the tuned offset. The 30
        // pixel tolerance below keeps the check from demanding an exact spot.
        var expected = world.Runtime.MainCamera!.WorldToScreenPoint(cutAt) + new Vector3(world.UsedContent.Tuning.PopOffset, 0f);
        var shown = pop.transform.parent!.position;
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(shown.X, shown.Y)) < 30f, $"{expected} {shown}");
        Assert.True(label.IsFlashing);
        Assert.True(label.transform.localScale.X > 1.2f);
        // The flash has to end by itself within a second and restore scale and colour exactly, or
        // the label would stay swollen or tinted.
        world.StepSeconds(1f);
        Assert.False(label.IsFlashing);
        Assert.Equal(Vector3.One, label.transform.localScale);
        Assert.Equal(Vector4.One, label.countText!.color);
    }

    /// <summary>
    /// Segment 110 of a saved length of 120 lies far behind the head, so its pop is held at the
    /// screen's lower edge. Screen Y grows downwards and the height is 960, hence the upper bound
    /// of 960 less the margin. The count is 120 - 110 - 1 = 9.
    /// </summary>
    [Fact]
    public void A_cut_far_down_a_long_tail_pops_at_the_bottom_edge_of_the_screen()
    {
        var world = World(120);
        var player = SnakeController.Player;

        player.Shrink(player.Segments[110]);
        world.Step();

        var pop = Assert.Single(VisiblePops(world));
        Assert.Equal("-9", pop.text);
        Assert.InRange(pop.transform.parent!.position.Y, 700f, 960f - PlusTextsManager.EdgeMargin + 0.01f);
    }

    /// <summary>
    /// The enemy stands still and is smaller than the player. Biting its second segment plays the
    /// eating sound alone, so the cut cue must stay tied to the player's own losses.
    /// </summary>
    [Fact]
    public void An_enemy_losing_parts_to_a_bite_shows_no_cut_of_the_player()
    {
        var world = World(6, s => s.EnemySnake("EnemySnake1", new Vector3(0f, 0.6f, 20f), 4, e => e.forwardSpeed = 0f));
        var enemy = world.Scene.Enemies[0];

        SnakeController.Player.MoveHeadTo(enemy.Segments[1].transform.position);
        world.Step();

        Assert.Equal(new[] { Sounds.Eat }, world.Sound.Played);
        Assert.Empty(VisiblePops(world));
    }

    /// <summary>
    /// A snake of 2 runs into a standing enemy of 6. Contact lasts for many frames, yet the cue may
    /// come only once.
    /// </summary>
    [Fact]
    public void A_bigger_enemy_blocking_the_way_flashes_its_count_and_says_too_big_once()
    {
        var world = World(2, s => s.EnemySnake("EnemySnake1", new Vector3(0f, 0.6f, 8f), 6, e => e.forwardSpeed = 0f));
        var enemy = world.Scene.Enemies[0];
        // Guards the set-up: if the enemy did not count as the bigger one, the rest of the test
        // would prove nothing.
        Assert.True(enemy.IsBadEnemy, $"{enemy.Segments.Count} {SnakeController.Player.Segments.Count} {enemy.IsDestroyed}");

        // The first drag starts the run. The loop then goes straight until any sound is heard,
        // with 240 frames as its limit so that a missed contact fails instead of hanging.
        world.Drag(1f);
        for (int i = 0; i < 240 && world.Sound.Played.Count == 0; i++)
            world.Drag(0f);
        world.Drag(0f);

        Assert.Equal(new[] { Sounds.Blocked }, world.Sound.Played);
        Assert.Contains(VisiblePops(world), p => p.text == "Too big!");
        Assert.True(CountLabel(enemy).IsFlashing);
        // Held against it for a second: still the one cue.
        world.Drag(0f, frames: 60);
        Assert.Equal(new[] { Sounds.Blocked }, world.Sound.Played);
        Assert.False(CountLabel(SnakeController.Player).IsFlashing);
    }

    /// <summary>
    /// GameOver is called without a reason after the water touch. The screen must still name the
    /// water, and the fail sound and the splash must each exist once.
    /// </summary>
    [Fact]
    public void Falling_into_water_says_so_on_the_failed_screen_and_sounds_once()
    {
        var world = World(3);
        Touch(world, "Water", SnakeController.Player.HeadPosition());
        SnakeController.Player.GameOver();

        var failed = world.Scene.FailedPanel.GetComponent<FailedPanelManager>()!;
        Assert.Equal(LossReason.Water, failed.Reason);
        Assert.Equal("You fell into the water", failed.reasonText!.text);
        Assert.Equal(1, world.Sound.Count(Sounds.Fail));
        Assert.Single(world.Runtime.Objects, o => o.name == SnakeController.SplashResource && !o.IsDestroyed);
    }

    /// <summary>
    /// The second GameOver call in the body must add no log line, whatever the reason.
    /// </summary>
    [Theory]
    [InlineData(LossReason.Water, "You fell into the water", "Run lost: Water")]
    [InlineData(LossReason.LastSegmentCut, "Your last segment was cut off", "Run lost: LastSegmentCut")]
    [InlineData(LossReason.FellOffTrack, "You fell off the track", "Run lost: FellOffTrack")]
    public void Each_loss_reason_has_its_text_and_is_logged_once(LossReason reason, string text, string logLine)
    {
        var world = World(3);
        SnakeController.Player.GameOver(reason);
        SnakeController.Player.GameOver(reason);
        world.Step();
        Assert.Equal(text, world.Scene.FailedPanel.GetComponent<FailedPanelManager>()!.reasonText!.text);
        Assert.Equal(1, world.LogCount(logLine));
        Assert.Single(world.Log, m => m.StartsWith("Run lost: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The head's position drops back by 2 at once, while the mesh offset makes up for it on
    /// screen. From Z 0 the head stands at -2 but is drawn above -0.5, so the offset starts at more
    /// than 1.5.
    /// </summary>
    [Fact]
    public void A_push_back_jumps_at_once_in_the_game_but_bounces_on_screen()
    {
        var world = World(3);
        var head = SnakeController.Player.Head;
        var mesh = head.GetComponent<MeshRenderer>()!;
        var before = head.transform.position;
        Touch(world, "Obstacle", before + new Vector3(0f, 0f, 0.5f));

        var drawn = head.transform.TransformPoint(mesh.meshOffset);
        Assert.Equal(before.Z - 2f, head.transform.position.Z, 3);
        Assert.True(drawn.Z > before.Z - 0.5f, $"drawn at {drawn} right after the knock");
        Assert.Equal(1, world.Sound.Count(Sounds.Bump));
        Assert.Contains(world.Runtime.Objects, o => o.name == HitBounce.BumpParticleResource && !o.IsDestroyed);

        // The offset must return to exactly zero once the bounce time is over, or the head would
        // be drawn away from where it collides.
        world.StepSeconds(world.UsedContent.Tuning.File.Head.BounceSeconds + 0.05f);
        Assert.Equal(Vector3.Zero, mesh.meshOffset);
    }

    /// <summary>
    /// Adding 0 is silent, so the two calls leave one coin sound.
    /// </summary>
    [Fact]
    public void Money_coming_in_sounds_a_coin()
    {
        var world = World(2);
        MoneyManager.Instance.AddMoney(25);
        MoneyManager.Instance.AddMoney(0);
        Assert.Equal(new[] { Sounds.Coin }, world.Sound.Played);
    }

    /// <summary>
    /// A saved length of 4 gives four hole sounds, the first without a number, and then the win.
    /// </summary>
    [Fact]
    public void Each_finish_hole_sounds_a_step_higher_and_the_win_follows()
    {
        var world = new TestWorld();
        world.Save(SaveKeys.Length, 4);
        world.Load(s =>
        {
            s.Ground(fromZ: -10f, toZ: 40f);
            s.PlayerSnake(new Vector3(0f, 0.6f, 30f));
            s.FinishArea(new Vector3(0f, 0f, 60f));
        }, hud: true);
        world.Step();
        world.Drag(0.5f);
        // Runs until the finish is logged. The clock limit of 30 seconds ends the loop if the
        // snake never arrives.
        while (world.LogCount("finishhhh") == 0 && world.Runtime.Clock.Time < 30f)
            world.Drag(0f);

        // Other sounds of the run are filtered out, so only the order of holes and win is
        // compared.
        var finish = world.Sound.Played.Where(p => p.StartsWith(Sounds.Hole, StringComparison.Ordinal) || p == Sounds.Win);
        Assert.Equal(new[] { "Hole", "Hole:1", "Hole:2", "Hole:3", "Win" }, finish);
    }

    /// <summary>
    /// Yaw has the sign of the drag axis, stays within maxYaw and comes back to nearly zero within
    /// 60 straight frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    public void The_face_turns_the_way_the_head_steers_and_back_when_it_runs_straight(float axis, int side)
    {
        var world = World(3);
        var face = SnakeController.Player.Head.GetComponent<HeadLook>()!;

        world.Drag(axis, frames: 20);
        Assert.Equal(side, MathF.Sign(face.Yaw));
        Assert.True(MathF.Abs(face.Yaw) > 0.3f && MathF.Abs(face.Yaw) <= face.maxYaw, face.Yaw.ToString());

        world.Drag(0f, frames: 60);
        Assert.True(MathF.Abs(face.Yaw) < 0.02f, face.Yaw.ToString());
    }
}
