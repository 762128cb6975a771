using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Haptics;

namespace SerpentDash.Game.Haptics;

/// <summary>Plays the game's two haptic patterns; a request made while a haptic still plays is dropped.</summary>
public sealed class VibrationManager : Behaviour
{
    public const float SoftAmplitude = 0.3f;
    public const float SoftFrequency = 0.3f;
    public const float SoftDuration = 0.09f;

    private static readonly RuntimeStatic<VibrationManager?> s_instance = new();

    /// <summary>This runtime's one VibrationManager (set on creation; each runtime starts without one).</summary>
    public static VibrationManager Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

    public bool canVibrate = true;

    private IHaptics HapticsDevice => Runtime.Services.Get<IHaptics>();

    protected override void Awake() => Instance = this;

    public void Vibr_SoftImpact()
    {
        if (!canVibrate || HapticsDevice.IsPlaying)
            return;
        HapticsDevice.PlayConstant(SoftAmplitude, SoftFrequency, SoftDuration);
    }

    public void Vibr_Error()
    {
        if (!canVibrate || HapticsDevice.IsPlaying)
            return;
        HapticsDevice.PlayPattern(HapticPattern.Failure);
    }
}
