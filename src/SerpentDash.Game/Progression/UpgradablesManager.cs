using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Ads;
using SerpentDash.Game.Haptics;

namespace SerpentDash.Game.Progression;

/// <summary>
/// The shop on the start screen: the length upgrade (index 0) and the income upgrade (index 1), each with its
/// level, price and a button coloured by whether the wallet can pay. Prices and values come from curves
/// evaluated at the saved upgrade level and rounded half to even.
/// </summary>
public sealed class UpgradablesManager : Behaviour
{
    public const int LengthIndex = 0;
    public const int IncomeIndex = 1;
    public const string FailedPurchaseClip = "FailedPurchaseButtonAnim";

    private static readonly RuntimeStatic<UpgradablesManager?> s_instance = new();

    /// <summary>This runtime's one UpgradablesManager (set on creation; each runtime starts without one).</summary>
    public static UpgradablesManager Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

    public Curve lengthPrices = Curve.Constant(0f);
    public Curve lengthValues = Curve.Constant(1f);
    public Curve incomePrices = Curve.Constant(0f);
    public Curve incomeValues = Curve.Constant(0f);
    public AnimationPlayer?[] anims = new AnimationPlayer?[2];
    public Image?[] lengthImages = new Image?[2];
    public Image?[] incomeImages = new Image?[2];
    public UiText?[] lvlTexts = new UiText?[2];
    public UiText?[] priceTexts = new UiText?[2];
    public Vector4 notPurchasable1;
    public Vector4 notPurchasable2;
    public GameObject? ConfirmRewardPanel;
    public Button? ConfirmYesButton;

    /// <summary>
    /// Runs when a length level is bought or granted, to grow the waiting snake by one segment. Wired where the shop
    /// is built, like a button's click, so the shop does not depend on the snake, whose end-of-run screens depend on the shop.
    /// </summary>
    public Action? onLengthUpgraded;

    private Vector4[] purchasableColorsLength = [];
    private Vector4[] purchasableColorsIncome = [];
    private Action? confirmYesHandler;

    /// <summary>A curve's value at <paramref name="level"/>, rounded to the nearest integer, halves to even.</summary>
    public static int RoundedAt(Curve curve, int level) => (int)MathF.Round(curve.Evaluate(level), MidpointRounding.ToEven);

    public int LengthLevel => Settings.GetInt(SaveKeys.LengthLevel, SaveKeys.LengthLevelDefault);

    public int IncomeLevel => Settings.GetInt(SaveKeys.IncomeLevel, SaveKeys.IncomeLevelDefault);

    public int LengthPrice => RoundedAt(lengthPrices, LengthLevel);

    public int IncomePrice => RoundedAt(incomePrices, IncomeLevel);

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        AdsManager.instance!.CloseBigBannerAd();
        purchasableColorsLength = [ColorOf(lengthImages[0]), ColorOf(lengthImages[1])];
        purchasableColorsIncome = [ColorOf(incomeImages[0]), ColorOf(incomeImages[1])];
        UpdateUI();
    }

    /// <summary>
    /// The start screen went (the run began, steered by the keys while the panel was open): the confirm panel, on
    /// its own canvas, goes with it, so its Yes cannot start an ad for a free button that is no longer there.
    /// </summary>
    protected override void OnDisable() => ConfirmRewardPanel?.SetActive(false);

    /// <summary>Buys one level of the upgrade with money (bound to the two upgrade buttons).</summary>
    public void TryToUpgrade(int upgradableIndex) => TryToUpgrade(upgradableIndex, false);

    /// <summary>With <paramref name="isFree"/>, grants one level without a price check or payment (the free buttons).</summary>
    public void TryToUpgrade(int upgradableIndex, bool isFree)
    {
        switch (upgradableIndex)
        {
            case LengthIndex:
                if (!Pay(lengthPrices, LengthLevel, anims[0], isFree))
                    return;
                int lengthLevel = LengthLevel + 1;
                Settings.SetInt(SaveKeys.LengthLevel, lengthLevel);
                Settings.SetInt(SaveKeys.Length, RoundedAt(lengthValues, lengthLevel));
                anims[0]?.Play();
                onLengthUpgraded?.Invoke();
                UpdateUI();
                return;
            case IncomeIndex:
                if (!Pay(incomePrices, IncomeLevel, anims[1], isFree))
                    return;
                int incomeLevel = IncomeLevel + 1;
                Settings.SetInt(SaveKeys.IncomeLevel, incomeLevel);
                Settings.SetInt(SaveKeys.Income, RoundedAt(incomeValues, incomeLevel));
                anims[1]?.Play();
                UpdateUI();
                return;
        }
    }

    /// <summary>
    /// Takes a purchase's price from the wallet (a free one costs nothing), with the soft haptic; false when the
    /// wallet cannot pay (error haptic and the shake clip), and nothing is bought.
    /// </summary>
    private static bool Pay(Curve prices, int level, AnimationPlayer? anim, bool isFree)
    {
        if (isFree)
        {
            VibrationManager.Instance.Vibr_SoftImpact();
            return true;
        }

        int price = RoundedAt(prices, level);
        if (MoneyManager.Instance.tempMoney < price)
        {
            VibrationManager.Instance.Vibr_Error();
            anim?.Play(FailedPurchaseClip);
            return false;
        }

        VibrationManager.Instance.Vibr_SoftImpact();
        MoneyManager.Instance.AddMoney(-price);
        return true;
    }

    private void UpdateUI()
    {
        int lengthLevel = LengthLevel;
        int incomeLevel = IncomeLevel;
        SetText(lvlTexts[0], lengthLevel.ToString(CultureInfo.InvariantCulture) + "\nLV");
        SetText(lvlTexts[1], incomeLevel.ToString(CultureInfo.InvariantCulture) + "\nLV");
        int lengthPrice = RoundedAt(lengthPrices, lengthLevel);
        int incomePrice = RoundedAt(incomePrices, incomeLevel);
        SetText(priceTexts[0], lengthPrice.ToString(CultureInfo.InvariantCulture));
        SetText(priceTexts[1], incomePrice.ToString(CultureInfo.InvariantCulture));
        int balance = MoneyManager.Instance.tempMoney;
        Colour(lengthImages, purchasableColorsLength, balance < lengthPrice);
        Colour(incomeImages, purchasableColorsIncome, balance < incomePrice);
    }

    private void Colour(Image?[] images, Vector4[] purchasable, bool unaffordable)
    {
        SetColor(images[0], unaffordable ? notPurchasable1 : purchasable[0]);
        SetColor(images[1], unaffordable ? notPurchasable2 : purchasable[1]);
    }

    /// <summary>
    /// Makes <paramref name="handler"/> the one free-upgrade handler of <see cref="ConfirmYesButton"/>, taking off
    /// whichever a free button put there before: one Yes starts one ad for the upgrade pressed last.
    /// </summary>
    public void SetConfirmYesHandler(Action handler)
    {
        if (ConfirmYesButton is null)
            return;
        if (confirmYesHandler is not null)
            ConfirmYesButton.onClick.RemoveListener(confirmYesHandler);
        confirmYesHandler = handler;
        ConfirmYesButton.onClick.AddListener(handler);
    }

    private static Vector4 ColorOf(Image? image) => image?.color ?? Vector4.One;

    private static void SetColor(Image? image, Vector4 colour)
    {
        if (image is not null)
            image.color = colour;
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
            label.text = text;
    }

}
