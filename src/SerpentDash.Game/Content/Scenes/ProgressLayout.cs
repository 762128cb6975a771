/*
 * Creates the progress displays once and hands their parts to the components that drive them
 * afterwards. Build puts the bar under the canvas itself but the level line and talk bubble under
 * the start panel, so hiding that panel hides those two and leaves the bar. Circle count, fill
 * settings and bubble texts come from the HUD content, while positions and sizes are fixed here.
 * The order in which siblings are created matters, since later ones are drawn over earlier ones.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Track;
using static SerpentDash.Game.Content.Scenes.UiBuilder;

namespace SerpentDash.Game.Content.Scenes;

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
    /// <summary>
    /// Unlike the names above, this picks an animation clip for the marker and is not an object's
    /// name.
    /// </summary>
    public const string DoneMarkerClip = "DoneMarkerPop";

    private static readonly Vector4 Shade = new(0.05f, 0.07f, 0.12f, 0.72f);
    private static readonly Vector4 FillColour = new(0.3f, 0.85f, 0.45f, 1f);
    private static readonly Vector4 Accent = new(1f, 0.82f, 0.2f, 1f);
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Dark = new(0.1f, 0.12f, 0.18f, 1f);

    public static void Build(EngineRuntime runtime, GameContent content, Transform canvas, GameObject startPanel)
    {
        ProgressBarGroup(runtime, canvas);
        LevelLine(runtime, content, startPanel.transform);
        Bubble(runtime, content, startPanel.transform);
    }

    /// <summary>[current level] ====bar==== [next level]: the bar's own label (its first) is the next level's number.</summary>
    private static void ProgressBarGroup(EngineRuntime runtime, Transform canvas)
    {
        var group = ToWindowEdge(Rect(runtime, "LevelProgress", canvas, new Vector2(0.5f, 0.125f), new Vector2(316f, 48f)));
        var current = Rect(runtime, "CurrentLevelCircle", group.transform, new Vector2(0f, 0.5f), new Vector2(46f, 46f));
        Panel(current, Accent, ImageShape.Circle);
        var currentText = Text(Fill(runtime, CurrentLevelTextName, current.transform), "1", 26f, Dark);

        // A strip of the same size goes in before the bar, so the part not yet filled shows this
        // shade.
        var back = Rect(runtime, "ProgressBarBack", group.transform, Centre, new Vector2(236f, 20f));
        Panel(back, Shade);
        var bar = Rect(runtime, ProgressBarName, group.transform, Centre, new Vector2(236f, 20f));
        Panel(bar, FillColour).fillAmount = 0f;
        // A child of the bar, so that its text is the bar's first label. The 236-wide bar is
        // centred in the 316-wide group and ends at 276; the offset of 40 puts this circle's
        // centre at 316, mirroring the left circle at 0, with a gap of 17 on both sides.
        var next = Rect(runtime, "NextLevelCircle", bar.transform, new Vector2(1f, 0.5f), new Vector2(46f, 46f), new Vector2(40f, 0f));
        Panel(next, White, ImageShape.Circle);
        Text(Fill(runtime, NextLevelTextName, next.transform), "2", 26f, Dark);
        // The label handed over is the left circle's, whatever the field's name suggests; the
        // right circle's label is not passed.
        bar.AddComponent<ProgressBar>().NextLevelText = currentText;
    }

    /// <summary>The line first, then one circle per level, each with its (hidden) "Done" marker.</summary>
    private static void LevelLine(EngineRuntime runtime, GameContent content, Transform startPanel)
    {
        var tuning = content.Hud.File.LevelLine;
        const float width = 320f;
        var root = ToWindowEdge(Rect(runtime, LevelLineName, startPanel, new Vector2(0.5f, 0.205f), new Vector2(width, 40f)));
        var back = Rect(runtime, "LineBack", root.transform, Centre, new Vector2(width, 8f));
        Panel(back, Shade);
        var line = Panel(Rect(runtime, "Line", back.transform, Centre, new Vector2(width, 8f)), FillColour);
        for (int i = 0; i < tuning.Circles; i++)
        {
            // Spreads the circles from end to end: 5 circles get 0, 0.25, 0.5, 0.75 and 1, which
            // is 80 units apart on the 320-wide line. A single circle would divide 0 by 0, so it
            // goes in the middle. The cast keeps the division from truncating to whole numbers.
            float x = tuning.Circles == 1 ? 0.5f : (float)i / (tuning.Circles - 1);
            var circle = Rect(runtime, "LevelCircle" + (i + 1), root.transform, new Vector2(x, 0.5f), new Vector2(30f, 30f));
            Panel(circle, Dark, ImageShape.Circle);
            var done = Rect(runtime, LineLevelProgressBar.DoneMarkerName, circle.transform, Centre, new Vector2(22f, 22f));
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

    private static void Bubble(EngineRuntime runtime, GameContent content, Transform startPanel)
    {
        var texts = content.Hud.File.TalkBubble;
        var bubble = Rect(runtime, TalkBubbleName, startPanel, new Vector2(0.5f, 0.285f), new Vector2(420f, 74f));
        Panel(bubble, new Vector4(1f, 1f, 1f, 0.92f), ImageShape.Rounded);
        var talk = bubble.AddComponent<TalkBubble>();
        // Both labels are created empty and assigned before the two Update calls below, which
        // supply the texts from the content; keep that order.
        talk.nameText = Text(Rect(runtime, "TalkName", bubble.transform, new Vector2(0.5f, 0.27f), new Vector2(400f, 28f)), "", 20f, new Vector4(0.1f, 0.45f, 0.85f, 1f));
        talk.bubbleText = Text(Rect(runtime, "TalkText", bubble.transform, new Vector2(0.5f, 0.67f), new Vector2(400f, 34f)), "", 24f, Dark);
        talk.UpdateNameText(texts.Name);
        talk.UpdateBubbleText(texts.Text);
    }
}
