namespace SerpentDash.Engine.Platform.Haptics;

/// <summary>
/// The haptics device as the game uses it. Amplitude and frequency are on a 0 to 1 scale; times
/// are seconds of game time. Starting a haptic while another plays replaces it.
/// </summary>
public interface IHaptics
{
    /// <summary>True while the last haptic started has not finished.</summary>
    bool IsPlaying { get; }

    /// <summary>Plays one even vibration for <paramref name="duration"/> seconds.</summary>
    void PlayConstant(float amplitude, float frequency, float duration);

    /// <summary>Plays one of the device's built-in patterns.</summary>
    void PlayPattern(HapticPattern pattern);
}
