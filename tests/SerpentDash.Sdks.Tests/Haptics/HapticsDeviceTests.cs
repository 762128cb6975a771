/*
 * Checks the timing of a haptics device that plays constant pulses and patterns against the game
 * clock. PlayConstant and PlayPattern start a haptic, Update sends the later pulses of a pattern
 * as the clock passes their offsets, and IsPlaying compares the clock with the end time. The
 * output callback records each pulse with the clock time at which it was sent, so the tests move
 * the clock by hand and then inspect that list.
 */
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Haptics;
using SerpentDash.Sdks.Haptics;

namespace SerpentDash.Sdks.Tests.Haptics;

public sealed class HapticsDeviceTests
{
    private const float Frame = 1f / 60f;

    private readonly GameClock _clock = new();
    private readonly List<(double Time, HapticPulse Pulse)> _played = new();

    private HapticsDevice Create() => new(_clock, p => _played.Add((_clock.Time, p)));

    /// <summary>
    /// The values 0.089 and 0.091 sit just either side of the 0.09 second duration.
    /// </summary>
    [Theory]
    [InlineData(0.0f, true)]
    [InlineData(0.05f, true)]
    [InlineData(0.089f, true)]
    [InlineData(0.091f, false)]
    [InlineData(5f, false)]
    public void Constant_haptic_plays_for_its_duration_on_the_game_clock(float elapsed, bool playing)
    {
        // Starting at 3.2 shows that the end is counted from the moment of the call, not from
        // clock zero.
        _clock.Advance(3.2f);
        var device = Create();
        device.PlayConstant(0.3f, 0.3f, 0.09f);

        _clock.Advance(elapsed);

        Assert.Equal(playing, device.IsPlaying);
    }

    [Fact]
    public void At_sixty_frames_a_second_a_soft_impact_plays_through_five_frames()
    {
        var device = Create();
        device.PlayConstant(0.3f, 0.3f, 0.09f);

        var playing = new List<bool>();
        for (int frame = 0; frame < 8; frame++)
        {
            _clock.Advance(Frame);
            playing.Add(device.IsPlaying);
        }

        // Five frames make 0.083 seconds, inside the 0.09 second pulse; the sixth reaches 0.1 and
        // is past it.
        Assert.Equal([true, true, true, true, true, false, false, false], playing);
        Assert.Equal(new HapticPulse(0.3f, 0.3f, 0.09f), Assert.Single(_played).Pulse);
    }

    [Fact]
    public void Nothing_plays_before_the_first_haptic()
    {
        Assert.False(Create().IsPlaying);
    }

    [Fact]
    public void A_new_haptic_replaces_the_playing_one()
    {
        var device = Create();
        device.PlayConstant(0.3f, 0.3f, 0.09f);
        _clock.Advance(0.05f);
        device.PlayConstant(0.5f, 0.5f, 0.09f);
        // The clock is now at 0.13. The first haptic would have ended at 0.09, but the second
        // began at 0.05 and runs to 0.14, so it ends with the next step to 0.15.
        _clock.Advance(0.08f);

        Assert.True(device.IsPlaying);
        _clock.Advance(0.02f);
        Assert.False(device.IsPlaying);
    }

    [Fact]
    public void Failure_pattern_sends_its_pulses_at_their_times_and_plays_to_its_end()
    {
        var device = Create();
        double length = HapticsDevice.PatternLength(HapticPattern.Failure);
        device.PlayPattern(HapticPattern.Failure);

        var playing = new List<(double Time, bool Playing)>();
        for (int frame = 0; frame < 60; frame++)
        {
            _clock.Advance(Frame);
            // Update must follow the clock step, because it is what sends the pulses that have
            // come due.
            device.Update();
            playing.Add((_clock.Time, device.IsPlaying));
        }

        // Each pulse starts on the first frame at or after its offset.
        double[] offsets = [0.0, 0.12, 0.24];
        Assert.Equal(offsets.Length, _played.Count);
        for (int i = 0; i < offsets.Length; i++)
            Assert.InRange(_played[i].Time, offsets[i], offsets[i] + Frame);
        // Sixty frames cover a full second, well past the pattern's end, and the two checks below
        // make sure both states were really seen.
        Assert.All(playing, p => Assert.Equal(p.Time < length, p.Playing));
        Assert.Contains(playing, p => p.Playing);
        Assert.Contains(playing, p => !p.Playing);
    }

    [Fact]
    public void A_long_frame_skips_pattern_pulses_that_are_over_and_shortens_the_current_one()
    {
        var device = Create();
        device.PlayPattern(HapticPattern.Failure);

        // One step to 0.30 jumps over the pulse at 0.12 and lands inside the one that began at
        // 0.24.
        _clock.Advance(0.30f);
        device.Update();

        // The first pulse went out in PlayPattern itself; the second was over by the time of
        // Update and is not sent late.
        Assert.Equal(2, _played.Count);
        Assert.Equal(1.0f, _played[1].Pulse.Amplitude);
        // The pulse would have ended at 0.44, so at 0.30 there are 0.14 seconds left to play.
        Assert.Equal(0.14f, _played[1].Pulse.Duration, 0.001f);
    }

    [Fact]
    public void A_constant_haptic_cancels_the_rest_of_a_pattern()
    {
        var device = Create();
        device.PlayPattern(HapticPattern.Failure);
        _clock.Advance(0.05f);
        device.PlayConstant(0.3f, 0.3f, 0.09f);

        for (int frame = 0; frame < 30; frame++)
        {
            _clock.Advance(Frame);
            device.Update();
        }

        // The two are the pattern's first pulse and the constant one. The thirty frames run past
        // 0.24, so the remaining pattern pulses would have shown up here.
        Assert.Equal(2, _played.Count);
        Assert.False(device.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_haptic_without_a_proper_duration_plays_nothing_and_leaves_the_playing_one(float duration)
    {
        var device = Create();
        device.PlayConstant(0.3f, 0.3f, 0.09f);
        device.PlayConstant(1f, 1f, duration);
        // At 0.1 the first haptic has run its 0.09 seconds; had the infinite duration been
        // accepted, the device would still be playing.
        _clock.Advance(0.1f);

        Assert.Single(_played);
        Assert.False(device.IsPlaying);
    }

    /// <summary>
    /// Values outside 0 to 1 move to the nearer bound, and NaN, which has none, becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, -0.2f, 1f, 0f)]
    [InlineData(float.NaN, 0.4f, 0f, 0.4f)]
    public void Amplitude_and_frequency_are_clamped_to_the_unit_scale(float amplitude, float frequency, float sentAmplitude, float sentFrequency)
    {
        Create().PlayConstant(amplitude, frequency, 0.1f);

        Assert.Equal(new HapticPulse(sentAmplitude, sentFrequency, 0.1f), Assert.Single(_played).Pulse);
    }

    [Fact]
    public void Without_an_output_the_device_still_keeps_time()
    {
        // No callback is given, so the pattern's length has to come from the clock alone: still
        // playing at 0.2, over at 0.5.
        var device = new HapticsDevice(_clock);
        device.PlayPattern(HapticPattern.Failure);
        _clock.Advance(0.2f);
        device.Update();
        Assert.True(device.IsPlaying);

        _clock.Advance(0.3f);
        device.Update();
        Assert.False(device.IsPlaying);
    }

    [Fact]
    public void A_paused_clock_holds_a_haptic_playing()
    {
        var device = Create();
        device.PlayConstant(0.3f, 0.3f, 0.09f);
        _clock.Paused = true;
        // A paused clock ignores the step, so the 0.09 seconds do not run out.
        _clock.Advance(1f);

        Assert.True(device.IsPlaying);
    }
}
