using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Snake;

/// <summary>
/// A "×" beside a snake's count while its head is tagged as a wall (a bad enemy), so good and bad enemies
/// differ by a symbol as well as by colour. Sits in the head's label group; reads the tag the colouring sets.
/// </summary>
public sealed class DangerMark : Engine.Core.Behaviour
{
    public const string Mark = "\u00d7";

    public TextLabel? label;

    protected override void LateUpdate()
    {
        if (label is null)
            return;
        var head = transform.root;
        label.text = head.gameObject.CompareTag(NameMarks.BlockingTag) ? Mark : "";
    }
}
