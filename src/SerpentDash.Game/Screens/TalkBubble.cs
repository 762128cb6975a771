using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Screens;

/// <summary>A speech bubble with a name and a text that scene wiring can set.</summary>
public sealed class TalkBubble : Engine.Core.Behaviour
{
    public static TalkBubble Instance { get; private set; } = null!;

    public UiText? nameText;
    public UiText? bubbleText;

    protected override void Awake() => Instance = this;

    public void UpdateNameText(string newName)
    {
        if (nameText is not null)
            nameText.text = newName;
    }

    public void UpdateBubbleText(string newBubbleText)
    {
        if (bubbleText is not null)
            bubbleText.text = newBubbleText;
    }
}
