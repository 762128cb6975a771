/*
 * Runs AnimationPlayer inside a TestRuntime and checks what it does to the objects it animates.
 * Most tests build a clip, hand it to PlayerOn, call Play and step frames of a chosen length, then
 * compare transforms, fired events or logged errors with values worked out by hand. Clip time
 * moves only with those frames, so the order of Play, object changes and Frame calls is part of
 * what each test states. Events, float bindings and looping are covered along with the poses, and
 * one test measures allocations.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;

namespace SerpentDash.Engine.Tests.Animation;

public sealed class AnimationPlayerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so objects, clock and error
    /// list start fresh every time.
    /// </summary>
    private readonly TestRuntime _rt = new();

    /// <summary>
    /// The first clip added becomes the player's default, the one that Play() without a name
    /// starts, so the order of the arguments matters.
    /// </summary>
    private AnimationPlayer PlayerOn(GameObject obj, params AnimationClip[] clips)
    {
        var player = obj.AddComponent<AnimationPlayer>();
        foreach (var clip in clips)
            player.AddClip(clip);
        return player;
    }

    /// <summary>
    /// X goes 0, 1, 0 within one second, and equal first and last keys let the loop close without a
    /// jump.
    /// </summary>
    private static AnimationClip Wiggle() => new("Wiggle",
        [AnimationTrack.Position([(0f, Vector3.Zero), (0.5f, new Vector3(1, 0, 0)), (1f, Vector3.Zero)])], wrapMode: WrapMode.Loop);

    /// <summary>
    /// Scale is relative by default and multiplies: on an object with scale 2 the peak of 1.5 shows
    /// as 3.
    /// </summary>
    private static AnimationClip Bump() => new("Bump",
        [AnimationTrack.Scale([(0f, Vector3.One), (0.2f, new Vector3(1.5f)), (0.4f, Vector3.One)])]);

    [Fact]
    public void Relative_position_adds_to_the_code_motion_and_stop_takes_the_offset_off()
    {
        var head = _rt.Create("Head", position: new Vector3(5, 1, 0));
        var player = PlayerOn(head, Wiggle());
        player.Play();

        // A quarter second is halfway to the key at 0.5, so the offset is 0.5 and X reads 5 + 0.5.
        _rt.Frame(0.25f);
        VectorAssert.Near(new Vector3(5.5f, 1, 0), head.transform.position);

        // The move is made while the offset of 0.5 is still in the position. The player must
        // replace only its own share: the next offset is 1, which gives X = 6, and the Z of 2
        // survives.
        head.transform.Translate(new Vector3(0, 0, 2));   // the head's own forward motion
        _rt.Frame(0.25f);
        VectorAssert.Near(new Vector3(6f, 1, 2), head.transform.position);

        // Stopping removes the current offset of 1 at once, without waiting for a frame, and
        // leaves the forward motion in place.
        player.Stop();
        Assert.False(player.isPlaying);
        VectorAssert.Near(new Vector3(5f, 1, 2), head.transform.position);
        _rt.Frame(0.25f);
        VectorAssert.Near(new Vector3(5f, 1, 2), head.transform.position);
    }

    /// <summary>
    /// The pool case: an object is played first and positioned afterwards, so the start position
    /// must not be fixed at the moment of the Play call.
    /// </summary>
    [Fact]
    public void A_pooled_text_placed_right_after_play_animates_from_its_new_place()
    {
        var rise = new AnimationClip("Rise", [AnimationTrack.Position([(0f, Vector3.Zero), (1f, new Vector3(0, -100, 0))])]);
        var text = _rt.Create("PlusText", position: new Vector3(10, 10, 0));
        var player = PlayerOn(text, rise);

        player.Play();
        text.transform.position = new Vector3(200, 500, 7);
        // Half of the rise of -100 is added to the place set after Play: 500 - 50 = 450.
        _rt.Frame(0.5f);
        VectorAssert.Near(new Vector3(200, 450, 7), text.transform.position);

        // Taken over while still rising: starts again from the next spawn point.
        player.Play();
        // The player had left an offset of -50 in the old position. Neither it nor the old place
        // may leak into the new run: 600 - 25 = 575.
        text.transform.position = new Vector3(300, 600, 4);
        _rt.Frame(0.25f);
        VectorAssert.Near(new Vector3(300, 575, 4), text.transform.position);
    }

    [Fact]
    public void A_bump_started_again_mid_way_does_not_stack_and_ends_at_the_own_scale()
    {
        var wallet = _rt.Create("Wallet");
        wallet.transform.localScale = new Vector3(2f);
        var player = PlayerOn(wallet, Bump());

        player.Play();
        // Halfway to the peak the factor is 1.25, so the own scale of 2 shows as 2.5.
        _rt.Frame(0.1f);
        VectorAssert.Near(new Vector3(2.5f), wallet.transform.localScale);

        // If the restart took the visible 2.5 as the own scale, the peak would become 3.75 instead
        // of 3 and the object would grow with each interrupted bump.
        player.Play();
        _rt.Frame(0.2f);
        VectorAssert.Near(new Vector3(3f), wallet.transform.localScale);
        // Clip time would reach 0.5, past the end at 0.4. The last key, factor 1, must still be
        // applied before the player stops, or the object would stay enlarged.
        _rt.Frame(0.3f);
        VectorAssert.Near(new Vector3(2f), wallet.transform.localScale);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void Relative_rotation_turns_from_the_own_rotation_and_absolute_tracks_set_outright()
    {
        var obj = _rt.Create("Arrow");
        obj.transform.localRotation = AnimationTrack.FromEuler(new Vector3(0, 90, 0));
        var clip = new AnimationClip("Turn",
        [
            AnimationTrack.Rotation([(0f, Vector3.Zero), (1f, new Vector3(0, 20, 0))]),
            AnimationTrack.Position([(0f, new Vector3(1, 2, 3)), (1f, new Vector3(3, 2, 1))], relative: false),
        ]);
        PlayerOn(obj, clip).Play();

        // Halfway through, the relative turn adds 10 degrees to the object's own 90. The absolute
        // position track ignores where the object was and gives the midpoint of its two keys, (2,
        // 2, 2).
        _rt.Frame(0.5f);
        VectorAssert.Near(AnimationTrack.FromEuler(new Vector3(0, 100, 0)), obj.transform.localRotation);
        VectorAssert.Near(new Vector3(2, 2, 2), obj.transform.localPosition);
    }

    /// <summary>
    /// Components update in the order they were created here: early, player, late. The slide moves
    /// X by 10 per second, so X divided by 10 is the clip time on show.
    /// </summary>
    [Fact]
    public void Clip_time_counts_from_the_frame_of_the_play_call()
    {
        var early = _rt.Create("Early").AddComponent<CallInUpdate>();
        var obj = _rt.Create("Label");
        var player = PlayerOn(obj, new AnimationClip("Slide", [AnimationTrack.Position([(0f, Vector3.Zero), (1f, new Vector3(10, 0, 0))], relative: false)]));
        var late = _rt.Create("Late").AddComponent<CallInUpdate>();
        _rt.Frame(0.1f);

        // Played from a step before the player's: the first key shows in the same frame.
        early.action = () => { player.Play(); early.action = null; };
        // The early step calls Play before the player's own update, which then must not add this
        // frame's 0.1 to the new run. The action clears itself so that Play runs only once.
        _rt.Frame(0.1f);
        Assert.Equal(0f, obj.transform.localPosition.X, 1e-4f);
        _rt.Frame(0.1f);
        Assert.Equal(1f, obj.transform.localPosition.X, 1e-4f);

        // Played from a step after the player's: the next frame shows the clip one frame's time on.
        late.action = () => { player.Play(); late.action = null; };
        // The player has already moved on to 0.2 when the late step restarts it, so this frame
        // still shows X = 2.
        _rt.Frame(0.1f);
        Assert.Equal(2f, obj.transform.localPosition.X, 1e-4f);
        // The restarted run has had one frame of 0.1, which gives X = 1 and not the 3 of an
        // uninterrupted run.
        _rt.Frame(0.1f);
        Assert.Equal(1f, obj.transform.localPosition.X, 1e-4f);
        Assert.Equal(0.1f, player.time, 1e-4f);
    }

    /// <summary>
    /// With A at 0, B at 0.5 and C at 1, each row lists the events its total time passes. Loop for
    /// 2.6 seconds makes two full passes, then A at 2 and B at 2.5. PingPong for 2.6 seconds meets
    /// C at 1, B on the way back at 1.5, A at 2 and B again at 2.5; the events at the turning
    /// points fire once per turn, not once for each direction.
    /// </summary>
    public static TheoryData<WrapMode, float[], string> EventRuns => new()
    {
        { WrapMode.Once, [0.3f, 0.3f, 0.3f, 0.3f, 0.3f], "A B C" },
        { WrapMode.Once, [5f], "A B C" },
        { WrapMode.Loop, [0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f], "A B C A B C A" },
        { WrapMode.Loop, [2.6f], "A B C A B C A B" },
        { WrapMode.PingPong, [2.6f], "A B C B A B" },
        { WrapMode.PingPong, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f], "A B C B A B" },
        { WrapMode.PingPong, [0.4f, 1.2f, 0.1f], "A B C B" },
    };

    [Theory]
    [MemberData(nameof(EventRuns))]
    public void Events_fire_once_per_pass_however_long_the_frames(WrapMode wrap, float[] frames, string expected)
    {
        var fired = new List<string>();
        // The events are given out of time order on purpose, and B carries its own delegate while
        // A and C go through handlers registered by name. The clip has no tracks, so its length
        // must be given.
        var clip = new AnimationClip("Clip", [],
            [new AnimationEvent(1f, "C"), new AnimationEvent(0f, "A"), new AnimationEvent(0.5f, () => fired.Add("B"))], wrap, length: 1f);
        var player = PlayerOn(_rt.Create("Obj"), clip);
        player.AddEventHandler("A", () => fired.Add("A"));
        player.AddEventHandler("C", () => fired.Add("C"));

        player.Play();
        foreach (float dt in frames)
            _rt.Frame(dt);

        Assert.Equal(expected, string.Join(' ', fired));
        // Every Once row runs past the length of 1 and so has ended; the other modes have no end
        // of their own.
        Assert.Equal(wrap != WrapMode.Once, player.isPlaying);
    }

    [Fact]
    public void An_event_that_stops_the_player_ends_the_frame_walk()
    {
        var fired = new List<string>();
        // The event's lambda captures this variable before the player exists. It is assigned
        // below, before any frame can run the event.
        AnimationPlayer player = null!;
        var clip = new AnimationClip("Clip", [],
            [new AnimationEvent(0.5f, () => { fired.Add("stop"); player.Stop(); }), new AnimationEvent(0.9f, () => fired.Add("late"))], WrapMode.Loop, 1f);
        player = PlayerOn(_rt.Create("Obj"), clip);
        player.Play();

        // One frame of 3 seconds would cover three passes. Stop is called from the event at 0.5 of
        // the first pass, so neither "late" at 0.9 nor a second "stop" may follow.
        _rt.Frame(3f);

        Assert.Equal(["stop"], fired);
        Assert.False(player.isPlaying);
    }

    /// <summary>
    /// A path names a child relative to the player's object, so the clip plays on the pipe and
    /// moves its Positioner.
    /// </summary>
    [Fact]
    public void The_holder_clip_releases_at_the_end_of_its_path()
    {
        var pipe = _rt.Create("Pipe");
        var positioner = _rt.Create("Positioner", pipe.transform);
        var end = new Vector3(0, 3, 12);
        var clip = new AnimationClip("Pipe",
            [AnimationTrack.Position([(0f, Vector3.Zero), (1f, new Vector3(0, 2, 4)), (2f, end)], "Positioner", relative: false, KeyInterpolation.Spline)],
            [new AnimationEvent(2f, "SetPlayerFree")]);
        var player = PlayerOn(pipe, clip);
        var releasedAt = new List<Vector3>();
        // Records where the child stands when the event fires, which shows that the pose of that
        // moment is applied before the handler runs.
        player.AddEventHandler("SetPlayerFree", () => releasedAt.Add(positioner.transform.localPosition));

        player.Play();
        // Seven frames of 0.3 make 2.1 seconds, so the last one oversteps the end at 2. Both the
        // handler and the final pose must still see the last key exactly, with no overshoot along
        // the spline.
        _rt.Frames(7, 0.3f);

        Assert.Equal([end], releasedAt);
        Assert.False(player.isPlaying);
        Assert.Equal(end, positioner.transform.localPosition);
    }

    [Fact]
    public void Default_clip_named_clips_and_unknown_names()
    {
        var obj = _rt.Create("Button");
        var player = PlayerOn(obj, Bump(), new AnimationClip("FailedPurchaseButtonAnim", [AnimationTrack.Position([(0f, Vector3.Zero), (1f, Vector3.UnitX)])]));
        Assert.Equal("Bump", player.defaultClip?.Name);

        Assert.True(player.Play());
        Assert.True(player.IsPlayingClip("Bump"));
        Assert.True(player.Play("FailedPurchaseButtonAnim"));
        Assert.True(player.IsPlayingClip("FailedPurchaseButtonAnim"));

        // A name that is not known returns false, leaves the running clip alone and is logged
        // once, however often it is asked for.
        Assert.False(player.Play("Nope"));
        Assert.False(player.Play("Nope"));
        Assert.True(player.IsPlayingClip("FailedPurchaseButtonAnim"));
        Assert.Equal(["ERROR Animation player on 'Button' has no clip \"Nope\"."], _rt.Errors);

        var empty = PlayerOn(_rt.Create("Empty"));
        Assert.False(empty.Play());
        Assert.Contains("no default clip", _rt.Errors[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The clip is running as soon as Instantiate returns; no frame is stepped before the check.
    /// </summary>
    [Fact]
    public void A_template_player_plays_automatically_when_created()
    {
        var template = new Prefab("Circle", root =>
        {
            var player = root.AddComponent<AnimationPlayer>();
            player.AddClip(Wiggle());
            player.playAutomatically = true;
        });
        var circle = _rt.Runtime.Instantiate(template);
        Assert.True(circle.GetComponent<AnimationPlayer>()!.IsPlayingClip("Wiggle"));
    }

    /// <summary>
    /// The value rises from -0.35 to 0.35 in 0.6 seconds and falls back by 1.2, so each value
    /// between the extremes is shown twice per pass.
    /// </summary>
    private static AnimationClip Swing() => new("Swing",
        [AnimationTrack.Float("offset", [(0f, -0.35f), (0.6f, 0.35f), (1.2f, -0.35f)], KeyInterpolation.Smooth)], wrapMode: WrapMode.Loop);

    /// <summary>
    /// An expected time of -1 marks rows whose exact time is not stated, only its range. The value
    /// 0 is shown at 0.3 and at 0.9, and the earlier one wins. Values out of reach give the nearest
    /// extreme: 0.9 leads to the peak at 0.6, -2 to the start.
    /// </summary>
    [Theory]
    [InlineData(-0.35f, 0f)]
    [InlineData(0.35f, 0.6f)]
    [InlineData(0f, 0.3f)]
    [InlineData(0.2f, -1f)]
    [InlineData(-0.19f, -1f)]
    [InlineData(0.9f, 0.6f)]
    [InlineData(-2f, 0f)]
    public void A_float_track_gives_the_earliest_time_it_shows_a_value_or_comes_nearest(float value, float expectedTime)
    {
        var clip = Swing();

        float time = clip.TimeOfFloat("offset", value);

        var shown = clip.Tracks[0].Sample(time).X;
        if (expectedTime >= 0f)
            Assert.Equal(expectedTime, time, 1e-3f);
        else
            Assert.InRange(time, 0f, 0.6f); // on the rising half, the first to pass the value
        // Values the track can reach must come back when the clip is sampled at the time found;
        // those beyond 0.35 cannot.
        if (MathF.Abs(value) <= 0.35f)
            Assert.Equal(value, shown, 1e-5f);
        // A binding the clip has no track for gives time 0.
        Assert.Equal(0f, clip.TimeOfFloat("other", value));
    }

    [Fact]
    public void Playing_from_a_time_shows_that_time_first_and_runs_on_from_there()
    {
        var root = _rt.Create("Head");
        // The track never shows 9, so a setter that was not called would be noticed.
        float offset = 9f;
        var player = PlayerOn(root, Swing());
        player.BindFloat("offset", v => offset = v);

        // Played between frames: the next frame shows the clip one frame's time on from 0.3.
        player.Play(0.3f);
        // From 0.3 on by 0.3 is 0.6, the peak.
        _rt.Frame(0.3f);
        Assert.Equal(0.35f, offset, 1e-5f);
        _rt.Frame(0.3f);
        Assert.Equal(0f, offset, 1e-5f);
        // Time 0.9 plus 0.6 is 1.5, which wraps at 1.2 to 0.3. The offset is 0 at both 0.9 and
        // 0.3, so the check of player.time below is what proves the wrap.
        _rt.Frame(0.6f);
        Assert.Equal(0f, offset, 1e-5f); // looped round to 0.3 again
        Assert.Equal(0.3f, player.time, 1e-4f);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void Colour_activation_and_bound_float_tracks()
    {
        var root = _rt.Create("Box");
        var image = _rt.Create("Panel", root.transform).AddComponent<Image>();
        var done = _rt.Create("Done", root.transform);
        // The target starts inactive, so the player must find children that are switched off, or
        // the track could never switch this one on.
        done.SetActive(false);
        // Two renderers share this material while only one is animated. The checks below require
        // that the animated one gets a material of its own under the same name and that the shared
        // one keeps its colour.
        var shared = new Material("EnemyBad", Vector4.One);
        var renderer = _rt.Create("Body", root.transform).AddComponent<MeshRenderer>();
        var other = _rt.Create("Other").AddComponent<MeshRenderer>();
        renderer.material = shared;
        other.material = shared;
        float offset = 0f;
        var clip = new AnimationClip("All",
        [
            AnimationTrack.Color([(0f, Vector4.One), (1f, new Vector4(1, 1, 1, 0))], "Panel"),
            AnimationTrack.Color([(0f, Vector4.One), (1f, new Vector4(0, 0, 0, 1))], "Body"),
            AnimationTrack.Active([(0f, false), (0.5f, true)], "Done"),
            AnimationTrack.Float("movingOffsetOnX", [(0f, -1f), (1f, 1f)]),
        ]);
        var player = PlayerOn(root, clip);
        player.BindFloat("movingOffsetOnX", v => offset = v);

        player.Play();
        _rt.Frame(0.25f);
        Assert.False(done.activeSelf);
        // Clip time is now 0.75: alpha has fallen to 0.25, the activation key at 0.5 has passed,
        // and the float is -1 + 2 * 0.75 = 0.5.
        _rt.Frame(0.5f);

        VectorAssert.Near(new Vector4(1, 1, 1, 0.25f), image.color);
        VectorAssert.Near(new Vector4(0.25f, 0.25f, 0.25f, 1), renderer.material!.color);
        Assert.Equal("EnemyBad", renderer.material.name);
        Assert.Same(shared, other.material);
        Assert.Equal(Vector4.One, shared.color);
        Assert.True(done.activeSelf);
        Assert.Equal(0.5f, offset, 1e-4f);
        Assert.Empty(_rt.Errors);
    }

    /// <summary>
    /// The clip loops, so the missing object is met in every frame and the missing handler once per
    /// pass, and a second Play repeats both. Each fault must still give a single log line.
    /// </summary>
    [Fact]
    public void Missing_targets_and_handlers_are_reported_once()
    {
        var clip = new AnimationClip("Broken", [AnimationTrack.Position([(0f, Vector3.Zero)], "Nowhere")], [new AnimationEvent(0.5f, "Gone")], WrapMode.Loop, 1f);
        var player = PlayerOn(_rt.Create("Obj"), clip);
        player.Play();
        _rt.Frames(5, 0.5f);
        player.Play();
        _rt.Frames(5, 0.5f);

        Assert.Equal(
        [
            "ERROR Animation \"Broken\" on 'Obj': no object at \"Nowhere\".",
            "ERROR Animation \"Broken\" on 'Obj': no handler for event \"Gone\".",
        ], _rt.Errors);
    }

    /// <summary>
    /// The outer lambda sets the scene up and warms it with ten frames; the action it returns holds
    /// the steps to be measured. Anything that allocates once, such as target lookup, therefore
    /// belongs in the first part.
    /// </summary>
    [Fact]
    public void Playing_does_not_allocate_per_frame()
    {
        int count = 0;
        // The player's own steps, apart from the rest of the frame.
        long allocated = ThreadAllocations.Measure(() =>
        {
            var obj = _rt.Create("Head");
            _rt.Create("Child", obj.transform).AddComponent<Image>();
            var clip = new AnimationClip("Busy",
            [
                AnimationTrack.Position([(0f, Vector3.Zero), (0.5f, Vector3.UnitX), (1f, Vector3.Zero)], interpolation: KeyInterpolation.Spline),
                AnimationTrack.Rotation([(0f, Vector3.Zero), (1f, new Vector3(0, 30, 0))]),
                AnimationTrack.Color([(0f, Vector4.One), (1f, Vector4.Zero)], "Child"),
            ], [new AnimationEvent(0.5f, "Tick")], WrapMode.PingPong);
            var player = PlayerOn(obj, clip);
            count = 0;
            player.AddEventHandler("Tick", () => count++);
            player.Play();
            _rt.Frames(10, 0.1f);
            return () =>
            {
                // 200 steps of 0.1 are 20 seconds, about twenty passes of the one-second clip, so
                // turns and events are part of the measurement.
                for (int i = 0; i < 200; i++)
                {
                    _rt.Runtime.Clock.Advance(0.1f);
                    player.Update();
                }
            };
        });

        Assert.Equal(0, allocated);
        // Guards against an empty result: a player that stood still would not allocate either. The
        // event fires once per pass, so more than 10 shows that it ran during the loop.
        Assert.True(count > 10);
    }

    /// <summary>
    /// Runs a given action within the update step of a frame, so that a test can call Play before
    /// or after the player's own update; with no action it does nothing.
    /// </summary>
    private sealed class CallInUpdate : Behaviour
    {
        public Action? action;

        protected internal override void Update() => action?.Invoke();
    }
}
