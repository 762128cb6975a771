using SerpentDash.Engine.Platform.Haptics;

namespace SerpentDash.Game.Tests.Support;

/// <summary>Passes haptics on to the device and notes every haptic that reached it ("Soft" or the pattern's name).</summary>
public sealed class RecordingHaptics(IHaptics device) : IHaptics
{
    public const string Constant = "Soft";

    public List<string> Started { get; } = new();

    public bool IsPlaying => device.IsPlaying;

    public void PlayConstant(float amplitude, float frequency, float duration)
    {
        Started.Add(Constant);
        device.PlayConstant(amplitude, frequency, duration);
    }

    public void PlayPattern(HapticPattern pattern)
    {
        Started.Add(pattern.ToString());
        device.PlayPattern(pattern);
    }
}
