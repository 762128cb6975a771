using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Snake;

/// <summary>The number of parts shown on a snake's head.</summary>
public sealed class BodyCountTextSnake : Behaviour
{
    private static readonly string[] SmallNumbers = Enumerable.Range(0, 1024).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public TextLabel? countText;

    public void UpdateBodyCountText(int tempBodyCount)
    {
        if (countText is null)
            return;
        // Cached strings keep growth and shrinking free of allocations for ordinary lengths.
        countText.text = tempBodyCount >= 0 && tempBodyCount < SmallNumbers.Length
            ? SmallNumbers[tempBodyCount]
            : tempBodyCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
