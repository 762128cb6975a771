namespace SerpentDash.Sdks.Haptics;

/// <summary>One even vibration sent to the output: amplitude and frequency on a 0 to 1 scale, duration in seconds.</summary>
public readonly record struct HapticPulse(float Amplitude, float Frequency, float Duration);
