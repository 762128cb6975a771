using System.Globalization;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Haptics;

namespace SerpentDash.Game.Progression;

/// <summary>The wallet: the balance in memory, shown on its label and written back after every change.</summary>
public sealed class MoneyManager : Behaviour
{
    public const int CheatAmount = 100;

    private static readonly RuntimeStatic<MoneyManager?> s_instance = new();

    /// <summary>This runtime's one MoneyManager (set on creation; each runtime starts without one).</summary>
    public static MoneyManager Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

    public int tempMoney;
    private UiText? moneyText;

    protected override void Awake()
    {
        Instance = this;
        moneyText = GetComponent<UiText>();
        tempMoney = Settings.GetInt(SaveKeys.Money, SaveKeys.MoneyDefault);
        ShowBalance();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M))
            AddMoney(CheatAmount);
    }

    public void AddMoney(int countToAdd)
    {
        VibrationManager.Instance.Vibr_SoftImpact();
        // The balance stays a 32-bit integer: a sum past its limits stops there instead of wrapping round.
        tempMoney = (int)Math.Clamp((long)tempMoney + countToAdd, int.MinValue, int.MaxValue);
        if (countToAdd > 0)
            Feel.Sounds.Play(Runtime, Feel.Sounds.Coin);
        ShowBalance();
        GetComponent<AnimationPlayer>()?.Play();
        Settings.SetInt(SaveKeys.Money, tempMoney);
    }

    private void ShowBalance()
    {
        if (moneyText is not null)
            moneyText.text = tempMoney.ToString(CultureInfo.InvariantCulture);
    }
}
