using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Haptics;

namespace SerpentDash.Sdks.Haptics;

/// <summary>
/// A haptics device modelled on the game clock: it knows whether a haptic is still playing and
/// hands each pulse that starts to an optional output (the window rumbles a gamepad with it).
/// Without an output it only keeps time.
/// <para>
/// A built-in pattern is a few pulses with gaps; <see cref="Update"/>, called once per frame after
/// the clock has advanced, starts the pulses after the first. A pulse that a long frame made late
/// starts with only its remaining time, or not at all once its time is over. Starting a haptic
/// while another plays replaces it, including the rest of a pattern. Amplitude and frequency are
/// clamped to 0..1; a haptic without a positive, finite duration plays nothing and
/// leaves a playing one alone. While the game clock is
/// paused a playing haptic stays playing. Main thread only; nothing here allocates.
/// </para>
/// </summary>
public sealed class HapticsDevice : IHaptics
{
    private readonly record struct PatternStep(double Offset, HapticPulse Pulse);

    // The device's own feel of "that did not work": two quick rough taps and a longer heavy one.
    private static readonly PatternStep[] FailureSteps =
    [
        new(0.00, new HapticPulse(0.8f, 0.9f, 0.08f)),
        new(0.12, new HapticPulse(0.8f, 0.9f, 0.08f)),
        new(0.24, new HapticPulse(1.0f, 0.6f, 0.20f)),
    ];

    private readonly GameClock _clock;
    private readonly Action<HapticPulse>? _output;

    private double _start;
    private double _end = double.NegativeInfinity;
    private PatternStep[]? _pattern;
    private int _nextStep;

    public HapticsDevice(GameClock clock, Action<HapticPulse>? output = null)
    {
        _clock = clock;
        _output = output;
    }

    public bool IsPlaying => _clock.Time < _end;

    /// <summary>Seconds from start to end of a built-in pattern.</summary>
    public static double PatternLength(HapticPattern pattern)
    {
        PatternStep last = Steps(pattern)[^1];
        return last.Offset + last.Pulse.Duration;
    }

    public void PlayConstant(float amplitude, float frequency, float duration)
    {
        if (!float.IsFinite(duration) || duration <= 0f)
            return;
        _pattern = null;
        Begin(new HapticPulse(Clamp01(amplitude), Clamp01(frequency), duration), duration);
    }

    public void PlayPattern(HapticPattern pattern)
    {
        PatternStep[] steps = Steps(pattern);
        _pattern = steps;
        _nextStep = 1;
        Begin(steps[0].Pulse, PatternLength(pattern));
    }

    /// <summary>Starts the pattern pulses that are due; call once per frame.</summary>
    public void Update()
    {
        if (_pattern is null)
            return;
        double now = _clock.Time;
        while (_nextStep < _pattern.Length && now >= _start + _pattern[_nextStep].Offset)
        {
            PatternStep step = _pattern[_nextStep++];
            double remaining = _start + step.Offset + step.Pulse.Duration - now;
            if (remaining > 0)
                _output?.Invoke(step.Pulse with { Duration = (float)remaining });
        }
        if (_nextStep >= _pattern.Length)
            _pattern = null;
    }

    private void Begin(HapticPulse first, double length)
    {
        _start = _clock.Time;
        _end = _start + length;
        _output?.Invoke(first);
    }

    private static PatternStep[] Steps(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Failure => FailureSteps,
        _ => throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "Unknown haptic pattern."),
    };

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
