using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Screens;
using static SerpentDash.Game.Content.ScenesAndLayouts.UiBuilder;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>The tutorial prompt on the HUD with its two hints, and the start hint's delayed pulse.</summary>
public static class TutorialLayout
{
    public const string TutorialBoxName = "TutorialBox";
    public const string StartHintName = "StartHint";
    public const string StartHintClip = "StartHintPulse";

    public static TutorialBox Build(EngineRuntime runtime, GameContent content, Transform canvas, GameObject startPanel)
    {
        var hints = content.Hud.File.Tutorial;
        // Pinned at the canvas's top-left corner, so the clips' positions are places in the frame.
        var size = content.Hud.File.Layout.TutorialBoxSize;
        var box = Rect(runtime, TutorialBoxName, canvas, Vector2.Zero, new Vector2(size[0], size[1]));
        box.transform.localPosition = RestingPlace(content.Presentation.Clip(TutorialBox.OutClip));
        // It slides in from beside the frame: in a wider window it comes out of the frame's edge, not across the margin.
        box.GetComponent<UiRect>()!.clipsToFrame = true;
        Panel(box, new Vector4(0.1f, 0.14f, 0.24f, 0.92f), ImageShape.Rounded);
        Hint(runtime, box.transform, nameof(TutorialBox.TutorialType.EatSnake), hints.EatSnake);
        Hint(runtime, box.transform, nameof(TutorialBox.TutorialType.EatSphere), hints.EatSphere);
        content.Presentation.AddPlayer(box, TutorialBox.InClip, TutorialBox.OutClip);
        var tutorial = box.AddComponent<TutorialBox>();

        var startHint = startPanel.transform.Find(StartHintName)?.gameObject;
        if (startHint is not null)
        {
            var pulse = startHint.AddComponent<DelayedAnimation>();
            pulse.delayTime = content.Hud.File.StartHintDelay;
            pulse.animation = content.Presentation.AddPlayer(startHint, StartHintClip);
        }

        return tutorial;
    }

    private static void Hint(EngineRuntime runtime, Transform box, string name, string text)
    {
        var hint = Fill(runtime, name, box);
        Text(hint, text, 30f, new Vector4(1f, 0.9f, 0.35f, 1f));
        hint.SetActive(false);
    }

    /// <summary>Where the out-clip leaves the box: off screen, until the first prompt slides it in.</summary>
    private static Vector3 RestingPlace(AnimationClip outClip)
    {
        foreach (var track in outClip.Tracks)
        {
            if (track.Property == TrackProperty.Position && track.Path.Length == 0)
            {
                var end = track.Sample(track.LastKeyTime);
                return new Vector3(end.X, end.Y, end.Z);
            }
        }

        throw new ContentException(Presentation.AnimationsFileName, "clips", $"clip \"{outClip.Name}\" needs a position track on the box itself");
    }
}
