using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Track;
using static SerpentDash.Game.Content.ScenesAndLayouts.UiBuilder;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>
/// The HUD's progress displays: the bar to the finish line with the level numbers beside it (always shown), and
/// on the start screen the level line and the talk bubble.
/// </summary>
public static class ProgressLayout
{
    public const string ProgressBarName = "ProgressBar";
    public const string CurrentLevelTextName = "CurrentLevelText";
    public const string NextLevelTextName = "NextLevelText";
    public const string LevelLineName = "LevelLine";
    public const string TalkBubbleName = "TalkBubble";
    public const string DoneMarkerClip = "DoneMarkerPop";

    private static readonly Vector4 Shade = new(0.05f, 0.07f, 0.12f, 0.72f);
    private static readonly Vector4 FillColour = new(0.3f, 0.85f, 0.45f, 1f);
    private static readonly Vector4 Accent = new(1f, 0.82f, 0.2f, 1f);
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Dark = new(0.1f, 0.12f, 0.18f, 1f);

    /// <summary>The displays; <paramref name="level"/> gives the talk bubble the level's title and its coach line.</summary>
    public static void Build(EngineRuntime runtime, GameContent content, Transform canvas, GameObject startPanel, LevelFile? level = null)
    {
        var layout = content.Hud.File.Layout;
        ProgressBarGroup(runtime, canvas, layout.LevelProgress);
        LevelLine(runtime, content, startPanel.transform, layout.LevelLine);
        Bubble(runtime, content, startPanel.transform, layout.TalkBubble, level);
    }

    /// <summary>
    /// [current level] ====bar==== [next level]: the circles are centred on the group's ends (their size is the
    /// group's height), the bar between them; the bar's own label (its first) is the next level's number.
    /// </summary>
    private static void ProgressBarGroup(EngineRuntime runtime, Transform canvas, ScreenPlaceFile place)
    {
        var group = ToWindowEdge(Placed(runtime, "LevelProgress", canvas, place));
        float circle = place.Size[1], barWidth = MathF.Max(place.Size[0] - circle * 1.7f, 1f), digits = circle * 0.56f;
        var current = Rect(runtime, "CurrentLevelCircle", group.transform, new Vector2(0f, 0.5f), new Vector2(circle, circle));
        Panel(current, Accent, ImageShape.Circle);
        var currentText = Text(Fill(runtime, CurrentLevelTextName, current.transform), "1", digits, Dark);

        var back = Rect(runtime, "ProgressBarBack", group.transform, Centre, new Vector2(barWidth, circle * 0.43f));
        Panel(back, Shade);
        var bar = Rect(runtime, ProgressBarName, group.transform, Centre, new Vector2(barWidth, circle * 0.43f));
        Panel(bar, FillColour).fillAmount = 0f;
        var next = Rect(runtime, "NextLevelCircle", bar.transform, new Vector2(1f, 0.5f), new Vector2(circle, circle), new Vector2((place.Size[0] - barWidth) * 0.5f, 0f));
        Panel(next, White, ImageShape.Circle);
        Text(Fill(runtime, NextLevelTextName, next.transform), "2", digits, Dark);
        bar.AddComponent<ProgressBar>().NextLevelText = currentText;
    }

    /// <summary>The line first, then one circle per level, each with its (hidden) "Done" marker.</summary>
    private static void LevelLine(EngineRuntime runtime, GameContent content, Transform startPanel, ScreenPlaceFile place)
    {
        var tuning = content.Hud.File.LevelLine;
        float width = place.Size[0], circleSize = place.Size[1] * 0.75f;
        var root = Placed(runtime, LevelLineName, startPanel, place);
        var back = Rect(runtime, "LineBack", root.transform, Centre, new Vector2(width, circleSize * 0.27f));
        Panel(back, Shade);
        var line = Panel(Rect(runtime, "Line", back.transform, Centre, new Vector2(width, circleSize * 0.27f)), FillColour);
        for (int i = 0; i < tuning.Circles; i++)
        {
            float x = tuning.Circles == 1 ? 0.5f : (float)i / (tuning.Circles - 1);
            var circle = Rect(runtime, "LevelCircle" + (i + 1), root.transform, new Vector2(x, 0.5f), new Vector2(circleSize, circleSize));
            Panel(circle, Dark, ImageShape.Circle);
            var done = Rect(runtime, LineLevelProgressBar.DoneMarkerName, circle.transform, Centre, new Vector2(circleSize * 0.73f, circleSize * 0.73f));
            Panel(done, FillColour, ImageShape.Circle);
            content.Presentation.AddPlayer(done, DoneMarkerClip);
            done.SetActive(false);
        }

        // The line must be the first child: it is the back strip that holds the fill.
        var levelLine = root.AddComponent<LineLevelProgressBar>();
        levelLine.lineBar_ProgressBar = line;
        levelLine.fillSpeed = tuning.FillSpeed;
        levelLine.fillAmounts = tuning.FillAmounts;
    }

    /// <summary>The level's title ("Level 3: Plus or Minus") on a line of its own at the top, what the coach says on it (one or two lines) below.</summary>
    private static void Bubble(EngineRuntime runtime, GameContent content, Transform startPanel, ScreenPlaceFile place, LevelFile? level)
    {
        var texts = content.Hud.File.TalkBubble;
        var bubble = Placed(runtime, TalkBubbleName, startPanel, place);
        Panel(bubble, new Vector4(1f, 1f, 1f, 0.92f), ImageShape.Rounded);
        var talk = bubble.AddComponent<TalkBubble>();
        float inner = place.Size[0] - 16f, height = place.Size[1];
        talk.nameText = Text(Rect(runtime, "TalkName", bubble.transform, new Vector2(0.5f, 0.2f), new Vector2(inner, height * 0.3f)), "", 18f, new Vector4(0.1f, 0.45f, 0.85f, 1f));
        talk.bubbleText = Text(Rect(runtime, "TalkText", bubble.transform, new Vector2(0.5f, 0.63f), new Vector2(inner, height * 0.6f)), "", 20f, Dark);
        talk.UpdateBubbleText(level?.Coach ?? texts.Text);
        if (level is null)
            return;
        var title = bubble.AddComponent<LevelTitle>();
        title.format = texts.Title;
        title.levelName = level.Name;
        title.text = talk.nameText;
        // A long name is drawn smaller rather than past the bubble's sides.
        talk.nameText.shrinkToFit = true;
    }
}
