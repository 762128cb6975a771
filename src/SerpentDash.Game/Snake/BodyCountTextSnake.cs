using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Snake;

/// <summary>The number of parts shown on a snake's head; it flashes (swells and turns the warning colour) on a cut or a block.</summary>
public sealed class BodyCountTextSnake : Behaviour
{
    private static readonly string[] SmallNumbers = Enumerable.Range(0, 1024).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public TextLabel? countText;
    public float flashSeconds = 0.4f;
    public float flashGrowth = 0.7f;
    public Vector4 flashColor = new(1f, 0.45f, 0.1f, 1f);

    private float flashLeft;
    private Vector4 restColor;

    public bool IsFlashing => flashLeft > 0f;

    public void UpdateBodyCountText(int tempBodyCount)
    {
        if (countText is null)
            return;
        // Cached strings keep growth and shrinking free of allocations for ordinary lengths.
        countText.text = tempBodyCount >= 0 && tempBodyCount < SmallNumbers.Length
            ? SmallNumbers[tempBodyCount]
            : tempBodyCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Flash()
    {
        if (countText is null)
            return;
        if (flashLeft <= 0f)
            restColor = countText.color;
        flashLeft = flashSeconds;
    }

    protected override void Update()
    {
        if (flashLeft <= 0f || countText is null)
            return;
        flashLeft -= Time.DeltaTime;
        float k = flashLeft > 0f ? flashLeft / flashSeconds : 0f;
        transform.localScale = Vector3.One * (1f + flashGrowth * k);
        countText.color = Vector4.Lerp(restColor, flashColor, k);
    }
}
