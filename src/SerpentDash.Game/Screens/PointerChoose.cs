using System.Globalization;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;

namespace SerpentDash.Game.Screens;

/// <summary>A multiplier pointer for the complete screen; the payout does not consult it.</summary>
public sealed class PointerChoose : Behaviour
{
    public const string ClipPrefix = "MultiplierX";

    private static readonly RuntimeStatic<PointerChoose?> s_instance = new();

    /// <summary>This runtime's one PointerChoose (set on creation; each runtime starts without one).</summary>
    public static PointerChoose Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

    public AnimationPlayer? multiplierAnim;

    // No code sets it; only scene data (such as the pointer's animations) could.
    private int tempMultiplierValue = 0;

    protected override void Awake() => Instance = this;

    /// <summary>Stops the pointer's animation, plays the multiplier's clip and returns the multiplier; nothing in the game calls it, it stays for scene data.</summary>
    public int GetMultiplierValue()
    {
        GetComponent<AnimationPlayer>()?.Stop();
        multiplierAnim?.Play(ClipPrefix + tempMultiplierValue.ToString(CultureInfo.InvariantCulture));
        return tempMultiplierValue;
    }
}
