using System.Globalization;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content;
using SerpentDash.Game.Progression;

namespace SerpentDash.Game.Screens;

/// <summary>
/// The level-complete screen: receives the winning section's multiplier, advances the saved level index when it
/// starts, offers the level's money and, on continue, pays it and loads the next level.
/// </summary>
public sealed class CompletedPanelManager : Engine.Core.Behaviour
{
    public static CompletedPanelManager Instance { get; private set; } = null!;

    public int offerMoneyAmountMulitplierGround = 1;
    public int offerMoneyAmount;
    public int offerBase = 20;
    public int offerPerLevel = 10;
    public UiText? levelCompletedText;
    public UiText? offerMoneyText;
    private bool canChoose = true;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Settings.SetInt(SaveKeys.CurrentLevel, Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault) + 1);
        int level = Settings.GetInt(SaveKeys.Level, SaveKeys.LevelDefault);
        if (levelCompletedText is not null)
            levelCompletedText.text = "Level " + level.ToString(CultureInfo.InvariantCulture) + "\nCompleted!";
        offerMoneyAmount = Settings.GetInt(SaveKeys.Income, SaveKeys.IncomeDefault) + offerBase + offerPerLevel * level;
        Log.Info("OFFERING MONEY: " + offerMoneyAmount.ToString(CultureInfo.InvariantCulture) + " * " + offerMoneyAmountMulitplierGround.ToString(CultureInfo.InvariantCulture));
        offerMoneyAmount *= offerMoneyAmountMulitplierGround;
        if (offerMoneyText is not null)
            offerMoneyText.text = offerMoneyAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void ClickedContinue()
    {
        if (!canChoose)
            return;
        canChoose = false;
        Log.Info("Money To Add Is: " + offerMoneyAmount.ToString(CultureInfo.InvariantCulture));
        Settings.SetInt(SaveKeys.Level, Settings.GetInt(SaveKeys.Level, SaveKeys.LevelDefault) + 1);
        MoneyManager.Instance.AddMoney(offerMoneyAmount);
        LoadNewLevel();
    }

    public void LoadNewLevel() => Scenes.LoadScene(GameScenes.LoadingSceneName);
}
