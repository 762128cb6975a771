
namespace SerpentDash.Game.Snake;

/// <summary>How track pieces recognise the player's current head: by name, "Head" without "Enemy".</summary>
public static class PlayerHeads
{
    public const string HeadMarker = "Head";

    public static bool IsPlayerHeadName(string name) =>
        name.Contains(HeadMarker, StringComparison.Ordinal) && !name.Contains(SnakeController.EnemyMarker, StringComparison.Ordinal);
}
