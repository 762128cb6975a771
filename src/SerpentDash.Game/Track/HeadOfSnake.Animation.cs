using SerpentDash.Engine.Core;

namespace SerpentDash.Game.Track;

/// <summary>The head's animations: its own wiggle clip and the clip of a holder it is handed to.</summary>
public sealed partial class HeadOfSnake
{
    private void PlayWiggle(bool play)
    {
        _ = play;
    }

    private static void PlayHolderAnimation(Transform holder)
    {
        _ = holder;
    }
}
