namespace SerpentDash.Game.Screens;

/// <summary>The level-complete screen; receives the winning section's multiplier.</summary>
public sealed class CompletedPanelManager : Engine.Core.Behaviour
{
    public static CompletedPanelManager Instance { get; private set; } = null!;

    public int offerMoneyAmountMulitplierGround = 1;

    protected override void Awake() => Instance = this;
}
