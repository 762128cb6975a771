/*
 * Plays the end of a run in a stepped test world: losing, letting go of a held head, and shooting
 * the snake into finish holes. World builds the ground and a player snake of a saved length, and
 * Section adds a finish section whose label supplies the win multiplier. The tests then call
 * GameOver, SetPlayerFree or ShootHead straight on the controller and read back events, log lines,
 * panels and positions. The player comes from the static SnakeController.Player, so a world has to
 * be loaded before it is read. Some effects show within the call and others only after a further
 * step, so the order of call, step and assert matters.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Snake;

/// <summary>Game over, releasing a held head, and shooting the snake into the finish holes part by part.</summary>
public sealed class EndOfRunTests
{
    /// <summary>
    /// The part count includes the head: World(3) gives a head and two segments, World(1) a bare
    /// head. Tests that read the completed panel ask for the hud, and run makes the first drag,
    /// which sets the snake moving.
    /// </summary>
    private static TestWorld World(int parts, bool hud = false, bool run = false)
    {
        var world = new TestWorld();
        // Saved before Load, because PlayerSnake is given no length and the snake takes it from
        // the save.
        world.Save(SaveKeys.Length, parts);
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
        }, hud: hud);
        world.Step();
        if (run)
            world.Drag(0.5f);
        return world;
    }

    /// <summary>A finish section as the winning shot reads it: its label, and a hole group with <paramref name="holes"/> holes.</summary>
    private static Transform[] Section(TestWorld world, string label, int holes, float z = 30f, bool labelActive = true)
    {
        // The nesting matters: ReadMultiplier is handed only a hole, and the label sits two levels
        // up from it, under the section that also holds the hole group.
        var section = world.Runtime.CreateObject("FinishSection");
        section.transform.position = new Vector3(0f, 0f, z);
        var text = world.Runtime.CreateObject("MultiplierText", section.transform);
        text.AddComponent<TextLabel>().text = label;
        text.SetActive(labelActive);
        var group = world.Runtime.CreateObject("Holes1", section.transform);
        var result = new Transform[holes];
        for (int h = 0; h < holes; h++)
        {
            var hole = world.Runtime.CreateObject("Hole", group.transform);
            // Holes lie 1.6 apart starting at -1.6, so three of them sit at x -1.6, 0 and 1.6, and
            // a fourth at 3.2. With the section at z 30 they are at z 34.
            hole.transform.localPosition = new Vector3(h * 1.6f - 1.6f, 0f, 4f);
            result[h] = hole.transform;
        }

        return result;
    }

    private static int Count(TestWorld world, string name) => world.Runtime.Objects.Count(o => o.name == name && !o.IsDestroyed);

    private static int Events(TestWorld world, ProgressionStatus status) => world.Events.Count(e => e.Status == status);

    /// <summary>
    /// Looks under whichever part is the head now, so after a shot it reads the count on the
    /// promoted head. Inactive objects are searched too, so a hidden label is still found.
    /// </summary>
    private static string Label(SnakeController snake) => snake.Head.GetComponentInChildren<BodyCountTextSnake>(includeInactive: true)!.countText!.text;

    // ---------------- game over ----------------

    [Theory]
    // The error pattern still plays at once: the device drops the second request.
    [InlineData(0f, 1)]
    [InlineData(0.2f, 1)]
    // Long after: both requests play.
    [InlineData(1f, 2)]
    public void Second_game_over_only_repeats_the_error_haptic(float secondAfter, int errorHaptics)
    {
        // One failed event, one hit particle and one destroyed player are expected however late
        // the second call comes; only the number of haptics varies with the delay.
        var world = World(3, run: true);
        var player = SnakeController.Player;
        // Taken before the loss, since the hit particle has to stand where the head was at the
        // first call.
        var head = player.HeadPosition();

        player.GameOver();
        world.StepSeconds(secondAfter);
        player.GameOver();
        world.Step();

        Assert.True(world.Scene.FailedPanel.activeSelf);
        Assert.Equal(1, Events(world, ProgressionStatus.Failed));
        // Single also proves that the second call spawned no second particle, as it throws on two
        // matches.
        var hit = world.Runtime.Objects.Single(o => o.name == SnakeController.HitParticleResource);
        Assert.Equal(head, hit.transform.position);
        Assert.Equal(Enumerable.Repeat("Failure", errorHaptics), world.HapticsStarted);
        Assert.True(player.IsDestroyed);
    }

    [Fact]
    public void After_a_cut_ends_the_run_the_snake_stands_still()
    {
        // Positions are recorded one step after the loss and compared exactly after 30 more frames
        // of dragging, so neither forward run nor steering may move any part.
        var world = World(3, run: true);
        var player = SnakeController.Player;
        world.Drag(0.5f, frames: 10);

        player.GameOver(LossReason.LastSegmentCut);
        world.Step();
        var parts = player.PartPositions();
        world.Drag(1f, frames: 30);

        Assert.Equal(parts, player.PartPositions());
    }

    [Fact]
    public void After_the_water_ends_the_run_only_the_head_goes_on_into_the_pool_and_down_steering_moves_nothing()
    {
        // The head is judged apart from the body here: index 0 of the part positions is the head,
        // and the segments behind it must match exactly after 60 frames of dragging.
        var world = World(3, run: true);
        var player = SnakeController.Player;
        world.Drag(0.5f, frames: 10);

        player.GameOver(LossReason.Water);
        world.Step();
        var parts = player.PartPositions();
        world.Drag(1f, frames: 60);
        var now = player.PartPositions();

        Assert.Equal(parts.Skip(1), now.Skip(1));
        // The drag went on through those 60 frames, so an unchanged X shows that steering no
        // longer reaches the head.
        Assert.Equal(parts[0].X, now[0].X, 4);
        float runOn = now[0].Z - parts[0].Z;
        // The lower bound proves that the head did run on; the upper one is the furthest it can
        // get at forward speed within the drift time, with a little room for rounding.
        Assert.InRange(runOn, 0.3f, player.forwardSpeed * SnakeController.SinkDriftSeconds + 1e-3f);
        // Sunk under the pool's surface (the track's top), to where a sunk head rests.
        Assert.True(now[0].Y < -0.5f, $"head at {now[0]}");
        Assert.True(player.Head.GetComponent<HeadOfSnake>()!.HasSunk);
    }

    /// <summary>
    /// The head that runs on into the pool after the loss is a run that is over: what it passes there (a pickup, a
    /// gate) no longer grows the snake, pops its "+1" over the failed screen or plays its sound.
    /// </summary>
    [Fact]
    public void The_head_running_on_into_the_pool_after_the_loss_takes_no_pickup_or_gate()
    {
        // Both objects lie in the head's path, the pickup 0.7 ahead and the gate 1.0 ahead, so the
        // drift after the loss carries the head past them.
        var world = World(3, hud: true, run: true);
        var player = SnakeController.Player;
        world.Drag(0.5f, frames: 10);

        player.GameOver(LossReason.Water);
        var ahead = player.HeadPosition() + new Vector3(0f, 0f, 0.7f);
        var pickup = world.Runtime.Instantiate(Game.Content.Templates.TrackTemplates.Pickup(TestWorld.Content.Tuning), ahead, Quaternion.Identity);
        // Lowered by 0.6, the height at which the snake was placed, so that the gate stands on the
        // ground.
        var gate = world.Runtime.Instantiate(Game.Content.Templates.GateTemplates.Gate(TestWorld.Content.Tuning), ahead + new Vector3(0f, -0.6f, 0.3f), Quaternion.Identity);
        gate.transform.localScale = new Vector3(6.8f, 1f, 1f);
        // A value other than zero, so that a gate which still worked would change the snake's
        // length.
        gate.GetComponentInChildren<Game.Track.GateObstacle>()!.value = 2;
        world.Step(60);

        // Guards against an empty pass: the head must have got beyond 1.0 from where it was lost,
        // past the pickup and the gate's position, before the untouched objects mean anything.
        Assert.True(player.Head.transform.position.Z > ahead.Z + 0.3f, $"head at {player.Head.transform.position}, the pickup at {ahead}");
        // Two segments is what World(3) started with. A collider still enabled and a gate still
        // there show that neither was used up.
        Assert.Equal(2, player.Segments.Count);
        Assert.True(pickup.GetComponent<Collider>()!.enabled);
        Assert.False(gate.IsDestroyed);
    }

    // ---------------- releasing a held head ----------------

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(90f, 0f, 0f, false)]
    [InlineData(180f, 30f, 0f, false)]
    [InlineData(45f, -20f, 60f, false)]
    [InlineData(-120f, 10f, -35f, true)]
    public void Setting_the_player_free_faces_the_head_along_the_track_whatever_the_holder_did(float yaw, float pitch, float roll, bool throughHolder)
    {
        // The head gets its holder's turn plus a tilt of its own, so releasing it has to clear
        // both. Steering is switched off first so that its return can be seen.
        var world = World(3);
        var player = SnakeController.Player;
        var holder = world.Runtime.CreateObject("Holder");
        holder.transform.position = new Vector3(1f, 0.6f, 5f);
        holder.transform.rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        player.HeadTransform().SetParent(holder.transform);
        player.HeadTransform().localPosition = Vector3.Zero;
        player.HeadTransform().localRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        player.canMoveHorizontally = false;
        // Read after parenting at local zero, so this is the holder's world position; release must
        // leave the head there and change only its parent and rotation.
        var held = player.HeadPosition();

        // Release through the holder component and release on the controller must end the same
        // way, and the single log line shows that the holder's route reaches the controller just
        // once.
        if (throughHolder)
            holder.AddComponent<SnakeHolder>().SetPlayerFree();
        else
            player.SetPlayerFree();

        Assert.Null(player.HeadTransform().parent);
        Assert.Equal(Quaternion.Identity, player.HeadTransform().rotation);
        Assert.Equal(held, player.HeadPosition());
        Assert.True(player.canMoveHorizontally);
        Assert.Equal(1, world.LogCount("SetPlayerFree"));
    }

    [Fact]
    public void Freed_head_moves_back_down_to_the_ground()
    {
        // The head is lifted to 2.5 and has one second to return to about 0.6. The follow flag is
        // set beforehand because release must also clear it.
        var world = World(3);
        var player = SnakeController.Player;
        player.MoveHeadTo(new Vector3(0f, 2.5f, 5f));
        player.bodyPartsFollowRegardless = true;

        player.SetPlayerFree();
        world.StepSeconds(1f);

        Assert.InRange(player.HeadPosition().Y, 0.5f, 0.7f);
        Assert.False(player.bodyPartsFollowRegardless);
    }

    // ---------------- shooting into holes ----------------

    [Fact]
    public void Head_without_segments_wins_at_the_first_shot_with_its_section_multiplier()
    {
        // With no segments behind the head the first shot wins, even though the flag for the
        // group's last hole is false and two holes stay empty.
        var world = World(1, hud: true, run: true);
        var player = SnakeController.Player;
        var holes = Section(world, "X1", 3);
        var completed = world.Scene.CompletedPanel.GetComponent<CompletedPanelManager>()!;
        // Preset to a value that X1 cannot give, so reading 1 afterwards proves the shot wrote it.
        completed.offerMoneyAmountMulitplierGround = 5;
        var head = player.Head;
        var at = head.transform.position;
        // The completed event must carry the time of the shot itself, not that of the screen that
        // follows later.
        double shotAt = world.Runtime.Clock.Time;

        player.ShootHead(holes[0], false);

        Assert.Equal(1, world.LogCount("WON__1"));
        Assert.Equal(1, completed.offerMoneyAmountMulitplierGround);
        var done = Assert.Single(world.Events, e => e.Status == ProgressionStatus.Completed);
        Assert.Equal(shotAt, done.GameTime);
        // The head's first child holds the body count label, which is hidden as there is nothing
        // left to count.
        Assert.False(head.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(player.IsShootingHead);
        var confetti = world.Runtime.Objects.Single(o => o.name == SnakeController.ConfettiResource);
        Assert.Equal(at + new Vector3(0f, 0f, 2f), confetti.transform.position);
        Assert.Equal(Quaternion.Identity, confetti.transform.rotation);

        // The head's snake script, body and collider are checked only after a step, when their
        // removal has taken effect and the jump alone moves the part.
        world.Step();
        Assert.Null(head.GetComponent<HeadOfSnake>());
        Assert.Null(head.GetComponent<PhysicsBody>());
        Assert.Null(head.GetComponent<CapsuleCollider>());
        Assert.NotNull(head.GetComponent<ParabolicJump>());
        // Brackets the confetti's life at about seven seconds: one step and 6.9 seconds leave it
        // alive, and another 0.15 takes it past the limit.
        world.StepSeconds(6.9f);
        Assert.False(confetti.IsDestroyed);
        world.StepSeconds(0.15f);
        Assert.True(confetti.IsDestroyed);
    }

    [Fact]
    public void Three_segments_into_four_holes_count_down_three_two_one_and_the_fourth_shot_wins()
    {
        var world = World(4, hud: true, run: true);
        var player = SnakeController.Player;
        var holes = Section(world, "X4", 4);
        // Copied up front, because each shot takes the first segment out of the list and makes it
        // the head. The array keeps the firing order: head, then segments 0, 1 and 2.
        var parts = player.Segments.Prepend(player.Head).ToArray();
        var labelHolder = player.Head.transform.GetChild(0);
        var labelAt = labelHolder.localPosition;
        var labels = new List<string>();

        for (int shot = 0; shot < 3; shot++)
        {
            player.ShootHead(holes[shot], shot == 3);
            labels.Add(Label(player));
            // The promoted segment takes over the name, and the same label holder becomes its
            // first child at the same local offset, so the count moves on with the head rather
            // than being rebuilt.
            Assert.Same(parts[shot + 1], player.Head);
            Assert.Equal("Head", player.Head.name);
            Assert.Same(labelHolder, player.Head.transform.GetChild(0));
            Assert.Equal(labelAt, labelHolder.localPosition);
            Assert.Equal(0, world.LogCount("WON__4"));
            world.Step(5);
        }

        // Four parts less one per shot leave 3, 2 and 1 in play, the new head included. The list
        // is then empty, yet no win is reported until that last head is shot.
        Assert.Equal(new[] { "3", "2", "1" }, labels);
        Assert.Empty(player.Segments);
        Assert.DoesNotContain(world.Events, e => e.Status == ProgressionStatus.Completed);
        player.ShootHead(holes[3], true);
        Assert.Equal(1, world.LogCount("WON__4"));
        Assert.False(labelHolder.gameObject.activeSelf);
        Assert.All(parts, p => Assert.NotNull(p.GetComponent<ParabolicJump>()));
    }

    /// <summary>
    /// One or two digits are read as a number, with a leading zero allowed, so X05 gives 5. Three
    /// digits, no digits and an empty label all fall back to 1, which leaves the reward
    /// unmultiplied.
    /// </summary>
    [Theory]
    [InlineData("X1", 1)]
    [InlineData("X7", 7)]
    [InlineData("X10", 10)]
    [InlineData("X05", 5)]
    [InlineData("X100", 1)]
    [InlineData("X", 1)]
    [InlineData("", 1)]
    public void Winning_multiplier_is_read_from_the_section_label(string label, int multiplier)
    {
        var world = World(1, hud: true, run: true);
        var holes = Section(world, label, 2);
        var completed = world.Scene.CompletedPanel.GetComponent<CompletedPanelManager>()!;
        // None of the cases yields 99, so a shot that failed to write the multiplier would show,
        // even where 1 is expected.
        completed.offerMoneyAmountMulitplierGround = 99;

        SnakeController.Player.ShootHead(holes[1], true);

        Assert.Equal(multiplier, SnakeController.ReadMultiplier(holes[1]));
        Assert.Equal(1, world.LogCount("WON__" + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(multiplier, completed.offerMoneyAmountMulitplierGround);
    }

    [Fact]
    public void Multiplier_read_skips_an_inactive_label()
    {
        // The inactive X9 comes first under the section and the active X3 is added after it, so a
        // search that ignored the active state would return 9.
        var world = World(1);
        var holes = Section(world, "X9", 2, labelActive: false);
        var other = world.Runtime.CreateObject("OtherText", holes[0].parent!.parent);
        other.AddComponent<TextLabel>().text = "X3";

        Assert.Equal(3, SnakeController.ReadMultiplier(holes[0]));
    }

    [Fact]
    public void Completed_screen_follows_one_second_after_the_winning_shot()
    {
        // The win is reported at the shot, while the screen and the player's removal wait: 59
        // steps fall just short of a second and 61 just pass it.
        var world = World(1, hud: true, run: true);
        var player = SnakeController.Player;
        var holes = Section(world, "X2", 1);

        player.ShootHead(holes[0], true);
        Assert.Equal(1, Events(world, ProgressionStatus.Completed));
        world.Step(59);

        Assert.False(world.Scene.CompletedPanel.activeSelf);
        Assert.Equal(0, world.LogCount("finishhhh"));
        Assert.False(player.IsDestroyed);
        world.Step(2);
        Assert.True(world.Scene.CompletedPanel.activeSelf);
        Assert.Equal(1, world.LogCount("finishhhh"));
        Assert.True(player.IsDestroyed);
        // Showing the screen must not report the win a second time.
        Assert.Equal(1, Events(world, ProgressionStatus.Completed));
        // The cast drops the fraction, so the logged offer is a whole number; the 2 after it comes
        // from the X2 label.
        int offer = (int)TestWorld.Content.Screens.File.Complete.OfferMoneyCurve.Evaluate(1);
        Assert.Contains($"OFFERING MONEY: {offer} * 2", world.Log);
    }

    [Fact]
    public void Follow_rig_stands_still_while_a_group_fills_then_follows_the_new_head()
    {
        // Five parts let two shots go into the group and still leave a head to promote each time,
        // so the rig can be compared with a moving head.
        var world = World(5, run: true);
        var player = SnakeController.Player;
        var rig = world.Scene.Rig.transform;
        var holes = Section(world, "X1", 3, z: 40f);
        player.FinishLineMove();
        world.Step(10);
        // The rig steps before the snake: it stands where the head was at the end of the last frame.
        var followed = player.HeadPosition();
        world.Step();
        Assert.Equal(followed.Z, rig.position.Z);

        player.ShootHead(holes[0], false);
        // The rig must hold this position for 20 steps, across a second shot and two changes of
        // head.
        var still = rig.position;
        world.Step(10);
        player.ShootHead(holes[1], false);
        var promoted = player.HeadPosition();
        world.Step(10);
        Assert.Equal(still, rig.position);
        // Shows that the new head really ran on meanwhile, so the still rig is not just following
        // a still snake.
        Assert.True(player.HeadPosition().Z > promoted.Z + 0.5f);

        // The flag marks the last hole of the group, and this shot sets the rig following again.
        player.ShootHead(holes[2], true);
        world.Step(10);
        var head = player.HeadPosition();
        world.Step();
        // As the rig trails by one step, it is compared with the head position read before that
        // step. Only X and Z are followed; its height stays as it was.
        Assert.Equal(new Vector3(head.X, still.Y, head.Z), rig.position);
    }
}
