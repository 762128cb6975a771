/*
 * Pairs setting names with fallback values so that separate screens read and write the same entry;
 * changing a name's text orphans values already saved under it.
 */
namespace SerpentDash.Game;

/// <summary>Every key the game keeps between launches, with the default each read passes.</summary>
public static class SaveKeys
{
    public const string CurrentLevel = "Current_Level";
    public const string Level = "Level";
    public const string Money = "Money";
    public const string LengthLevel = "LengthLevel";
    public const string Length = "Length";
    public const string IncomeLevel = "IncomeLevel";
    public const string Income = "Income";
    public const string AdsRemoved = "rrr";

    public const int CurrentLevelDefault = 0;
    /// <summary>
    /// Counts from 1: the screens index their per-level lists with level - 1, so a new player gets
    /// entry 0.
    /// </summary>
    public const int LevelDefault = 1;
    public const int MoneyDefault = 0;
    public const int LengthLevelDefault = 1;
    public const int LengthDefault = 1;
    public const int IncomeLevelDefault = 1;
    public const int IncomeDefault = 0;
    public const int AdsRemovedDefault = 0;
}
