using System.Globalization;
using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Screens;

/// <summary>The level's title on the start screen, "Level 3: Plus or Minus": its number as the player counts (the saved level), then its name.</summary>
public sealed class LevelTitle : Engine.Core.Behaviour
{
    /// <summary>{0} is the level's number, {1} its name.</summary>
    public string format = "Level {0}: {1}";

    public string levelName = "";

    public UiText? text;

    protected override void Start()
    {
        if (text is null)
            return;
        int number = Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault) + 1;
        text.text = string.Format(CultureInfo.InvariantCulture, format, number, levelName);
    }
}
