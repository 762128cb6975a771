using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Screens;

/// <summary>A speech bubble with a name and a text that scene wiring can set.</summary>
public sealed class TalkBubble : Engine.Core.Behaviour
{
    private static readonly Engine.Core.RuntimeStatic<TalkBubble?> s_instance = new();

    /// <summary>This runtime's one TalkBubble (set on creation; each runtime starts without one).</summary>
    public static TalkBubble Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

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
