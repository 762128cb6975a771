using System.Globalization;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Ads;
using SerpentDash.Game.Progression;

namespace SerpentDash.Game.Screens;

/// <summary>
/// The level-complete screen. When it starts it advances the level counters, shows the level number, the
/// balance and the money offered (Income plus the offer curve at the level, times the hole's multiplier), and
/// lets the player take the offer or watch a rewarded ad for five times it. The payout flies to the wallet as
/// coins; the last coin to land loads "2-Loading", which brings the next level.
/// </summary>
public sealed class CompletedPanelManager : Behaviour
{
    public const float EnablePanelDelay = 2f;
    public const int RewardFactor = 5;
    public const string RewardName = "Paisaa";

    private static readonly RuntimeStatic<CompletedPanelManager?> s_instance = new();

    /// <summary>This runtime's one CompletedPanelManager (set on creation; each runtime starts without one).</summary>
    public static CompletedPanelManager Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

    public GameObject? moneySpawnerUI;
    public UiText? tempMoneyText;
    public UiText? offerMoneyText;
    public UiText? levelCompletedText;
    public UiText? multiplierText;
    public int multiplierValue = 5;
    public GameObject? ConfirmPanel;
    public Button? YesButton;
    public int offerMoneyAmount;
    public int offerMoneyAmountMulitplierGround = 1;
    public Curve? offerMoneyCurve;

    private bool canChoose = true;
    private bool levelCounted;
    private Action? onAdYes;
    private CoinPayout? payoutInFlight;

    // This screen's own: runtimes on other threads pay out at the same time, and a shared list mixed their coins.
    private readonly List<MoneyImageMoving> coinsBuffer = new();

    /// <summary>
    /// The level on screen has been counted: this screen moved the saved level on, so reloading it would play it
    /// again as the next level and skip that one. Until then (a loss, the second after the winning shot) it has not.
    /// </summary>
    public static bool LevelCounted => s_instance.Value is { IsDestroyed: false, levelCounted: true };

    /// <summary>False once the player has taken the offer or earned the reward.</summary>
    public bool CanChoose => canChoose;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => Invoke(nameof(EnablePanel), EnablePanel, EnablePanelDelay);

    /// <summary>Shows the screen's content, the root's first child.</summary>
    public void EnablePanel() => transform.GetChild(0).gameObject.SetActive(true);

    protected override void Start()
    {
        levelCounted = true;
        Settings.SetInt(SaveKeys.CurrentLevel, Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault) + 1);
        int level = Settings.GetInt(SaveKeys.Level, SaveKeys.LevelDefault);
        // Both counters move on together here, so a player who quits on this screen comes back to the next
        // level with its own number; continuing and the reward only pay.
        Settings.SetInt(SaveKeys.Level, level + 1);
        SetText(levelCompletedText, "Level " + Number(level) + "\nCompleted!");
        SetText(multiplierText, "GET X" + Number(multiplierValue));
        SetText(tempMoneyText, Number(Settings.GetInt(SaveKeys.Money, SaveKeys.MoneyDefault)));
        offerMoneyAmount = Settings.GetInt(SaveKeys.Income, SaveKeys.IncomeDefault) + (int)offerMoneyCurve!.Evaluate(level);
        Log.Info("OFFERING MONEY: " + Number(offerMoneyAmount) + " * " + Number(offerMoneyAmountMulitplierGround));
        offerMoneyAmount = Times(offerMoneyAmount, offerMoneyAmountMulitplierGround);
        SetText(offerMoneyText, Number(offerMoneyAmount));
    }

    public void ClickedContinue()
    {
        if (!canChoose)
            return;
        canChoose = false;
        Log.Info("Money To Add Is: " + Number(offerMoneyAmount));
        StartPayout(offerMoneyAmount);
    }

    public void ClickedMultiplier()
    {
        if (!canChoose)
            return;
        AdsManager.instance!.LoadRewardAd();
        AdsManager.instance.LoadRewardedInterstitialAd();
        ConfirmPanel?.SetActive(true);
        // One handler, however often the panel is opened: one Yes starts one ad.
        onAdYes ??= OnAdYes;
        YesButton!.onClick.RemoveListener(onAdYes);
        YesButton.onClick.AddListener(onAdYes);
    }

    private void OnAdYes() => StartCoroutine(AdsManager.instance!.ShowRewardAdWithDelegate(HandleReward, RewardName));

    public void HandleReward()
    {
        // A reward that arrives after the player took the offer must not pay again.
        if (!canChoose)
            return;
        if (UpgradablesManager.Instance is { IsDestroyed: false } shop)
            shop.ConfirmRewardPanel?.SetActive(false);
        ConfirmPanel?.SetActive(false);
        canChoose = false;
        StartPayout(Times(offerMoneyAmount, RewardFactor));
    }

    public void LoadNewLevel() => Scenes.LoadScene(LevelLoadingController.LoadingSceneName);

    /// <summary>The last coins were taken away before landing: pay what they carried and go on as the last coin would.</summary>
    public void SettleLostPayout(CoinPayout payout)
    {
        if (IsDestroyed || MoneyManager.Instance is not { IsDestroyed: false } wallet)
            return;
        wallet.AddMoney(payout.TakeRest());
        Invoke(nameof(LoadNewLevel), LoadNewLevel, MoneyImageMoving.LoadDelay);
    }

    /// <summary>
    /// The game is closing while the coins are still flying: the wallet takes now what they carry, so a player who
    /// quits during the payout keeps the whole of it, as the level counters have already moved on.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (IsDestroyed || payoutInFlight is null || MoneyManager.Instance is not { IsDestroyed: false } wallet)
            return;
        int rest = payoutInFlight.TakeRest();
        if (rest != 0)
            wallet.AddMoney(rest);
    }

    /// <summary>Activates the coins and gives each the payout; the shares are fixed now, for the coins there are now.</summary>
    private void StartPayout(int total)
    {
        moneySpawnerUI!.SetActive(true);
        moneySpawnerUI.GetComponentsInChildren(coinsBuffer);
        var payout = new CoinPayout(total, Math.Max(1, coinsBuffer.Count));
        payoutInFlight = payout;
        foreach (var coin in coinsBuffer)
        {
            coin.totalMoneyAmount = total;
            coin.payout = payout;
        }

        if (coinsBuffer.Count == 0)
            SettleLostPayout(payout);
        coinsBuffer.Clear();
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
            label.text = text;
    }

    /// <summary>A product held at the 32-bit limits, as the wallet holds its balance, instead of wrapping round.</summary>
    private static int Times(int amount, int factor) => (int)Math.Clamp((long)amount * factor, int.MinValue, int.MaxValue);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
