
namespace SerpentDash.Game.Snake;

/// <summary>How track pieces recognise the player's current head: by name, "Head" without "Enemy".</summary>
public static class PlayerHeads
{

    public static bool IsPlayerHeadName(string name) =>
        name.Contains(NameMarks.Head, StringComparison.Ordinal) && !name.Contains(NameMarks.Enemy, StringComparison.Ordinal);
}
