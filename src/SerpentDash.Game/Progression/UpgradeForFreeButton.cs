using SerpentDash.Game.Ads;
using SerpentDash.Game.Haptics;

namespace SerpentDash.Game.Progression;

/// <summary>
/// A free-upgrade button beside an upgrade: offered at about half of the level starts, it asks for a rewarded
/// ad through the shop's confirm panel and grants the next level of the upgrade once the ad rewards.
/// </summary>
public sealed class UpgradeForFreeButton : Engine.Core.Behaviour
{
    public const string LengthRewardName = "Length";
    public const string IncomeRewardName = "Income";

    private int tempUpgradeIndex;

    protected override void Start()
    {
        if (Random.Range(0, 2) == 0)
            gameObject.SetActive(false);
    }

    /// <summary>Bound to the button with its upgrade index.</summary>
    public void PressedButtonForUpgrade(int upgradeIndex)
    {
        tempUpgradeIndex = upgradeIndex;
        var ads = AdsManager.instance!;
        ads.LoadRewardAd();
        ads.LoadRewardedInterstitialAd();
        var shop = UpgradablesManager.Instance;
        shop.ConfirmRewardPanel?.SetActive(true);
        // Replaces the handler of an earlier press (of this or the other free button) instead of adding one more.
        shop.SetConfirmYesHandler(upgradeIndex == UpgradablesManager.LengthIndex ? AdLenght : AdImcome);
    }

    public void AdLenght() => StartCoroutine(AdsManager.instance!.ShowRewardAdWithDelegate(Length, LengthRewardName));

    public void AdImcome() => StartCoroutine(AdsManager.instance!.ShowRewardAdWithDelegate(Income, IncomeRewardName));

    public void Length() => Rewarded();

    public void Income() => Rewarded();

    /// <summary>Grants the level of the last pressed index and hides the button: once per button and scene.</summary>
    public void HandleReward()
    {
        if (!gameObject.activeSelf)
            return;
        UpgradablesManager.Instance.TryToUpgrade(tempUpgradeIndex, true);
        gameObject.SetActive(false);
    }

    private void Rewarded()
    {
        UpgradablesManager.Instance.ConfirmRewardPanel?.SetActive(false);
        GetComponent<UpgradeForFreeButton>()!.HandleReward();
        VibrationManager.Instance.Vibr_SoftImpact();
    }
}
