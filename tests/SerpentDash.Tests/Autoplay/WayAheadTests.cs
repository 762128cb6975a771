using System.Numerics;
using SerpentDash.Autoplay;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;
using SerpentDash.Game;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Track;
using SerpentDash.Hosting;
using SerpentDash.Scripting;

namespace SerpentDash.Tests.Autoplay;

/// <summary>
/// Nothing on the screen overlay covers the way ahead: at each shipped level's start, and on every frame a tutorial
/// prompt is on screen, no image or text of the HUD overlaps (in the 540 x 960 frame) a hazard on the stretch ahead
/// of the head: water, gaps, obstacles (sliding ones over their whole sweep) and walls reaching into the lane. The
/// stretch runs from the head to <see cref="PastFirstHazard"/> units past the first hazard ahead, at least
/// <see cref="MinAhead"/> and at most <see cref="MaxAhead"/> units (the far track beyond is a few pixels high).
/// </summary>
public sealed class WayAheadTests
{
    public const float MinAhead = 20f;
    public const float MaxAhead = 40f;
    public const float PastFirstHazard = 6f;
    private const int StartFrames = 30;
    // The lane the head runs in: a wall reaching into it stands across the way (the track's side walls do not).
    private const float Lane = 3f;
    private const long FrameLimit = 60 * 60 * 2;

    [Theory]
    [MemberData(nameof(ShippedLevelTests.Levels), MemberType = typeof(ShippedLevelTests))]
    public void No_overlay_covers_a_hazard_ahead_at_the_start_or_while_a_prompt_shows(int level)
    {
        var faults = new List<string>();
        int prompts = 0;
        // A level without prompts is checked at its start only, so its run ends there.
        bool hasPrompts = HasPromptSensors(level);
        AutoplayTrial.Play(level - 1, seed: 1, frameLimit: hasPrompts ? FrameLimit : StartFrames + 1, driver: host =>
        {
            var bot = new AutoPilot(host.Content.Tuning);
            var items = new List<UiDrawItem>();
            long frame = 0;
            bool promptShown = false;
            return (EngineRuntime runtime, float dt, ref InputFrame next, IScriptHost buttons) =>
            {
                frame++;
                if (frame < StartFrames)
                    return;
                bool prompt = PromptOnScreen();
                if (frame == StartFrames)
                    Check(runtime, items, "at the start", faults);
                else if (prompt && SnakeController.Player is { IsDestroyed: false })
                    Check(runtime, items, $"with a prompt at frame {frame}", faults);
                if (prompt && !promptShown)
                    prompts++;
                promptShown = prompt;
                bot.BeforeFrame(runtime, dt, ref next, buttons);
            };
        });

        Assert.True(faults.Count == 0, $"level {level}: {faults.Count} overlaps, the first ones:\n{string.Join("\n", faults.Take(8))}");
        if (hasPrompts)
            Assert.True(prompts > 0, $"level {level} has prompt sensors and showed no tutorial prompt");
    }

    private static bool HasPromptSensors(int level)
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var file = LevelLoader.Read(content.LevelFiles[level - 1], content);
        return file.Objects.Any(o => o.Template == NameMarks.TutorialSensor || (o.Children?.Any(c => c.Template == NameMarks.TutorialSensor) ?? false));
    }

    private static bool PromptOnScreen()
    {
        var box = TutorialBox.Instance;
        return box is { IsDestroyed: false } && box.gameObject.activeInHierarchy && box.GetComponent<UiRect>() is { } rect
            && Overlap(rect.GetScreenRect(), Rect.FrameBounds);
    }

    private static void Check(EngineRuntime runtime, List<UiDrawItem> items, string when, List<string> faults)
    {
        var player = SnakeController.Player;
        var camera = runtime.MainCamera!;
        var head = player.Head.transform.position;
        var hazards = Hazards(runtime, head.Z);
        if (hazards.Count == 0)
            return;
        float end = Math.Clamp(hazards.Min(h => h.Bounds.Max.Z) + PastFirstHazard, head.Z + MinAhead, head.Z + MaxAhead);
        runtime.Ui.CollectDrawList(items);
        foreach (var (name, bounds) in hazards)
        {
            if (bounds.Min.Z > end)
                continue;
            var onScreen = Project(camera, bounds, head.Z, end);
            foreach (var item in items)
            {
                if (Shown(item) && Overlap(item.Rect, onScreen))
                    faults.Add($"{when}: {item.Element.gameObject.name} {Show(item.Rect)} covers {name} at Z {bounds.Min.Z:0.#} to {bounds.Max.Z:0.#} {Show(onScreen)}");
            }
        }
    }

    /// <summary>The hazards whose far end lies ahead of the head, with their world boxes.</summary>
    private static List<(string Name, Aabb Bounds)> Hazards(EngineRuntime runtime, float headZ)
    {
        var found = new List<(string, Aabb)>();
        foreach (var obj in runtime.Objects)
        {
            if (!obj.activeInHierarchy || obj.IsDestroyed)
                continue;
            var collider = obj.GetComponent<Collider>();
            Aabb? box = null;
            if (obj.name.Contains("Water", StringComparison.Ordinal) && collider is not null)
                box = collider.GetWorldBounds();
            else if (obj.transform.Find("GapPit") is not null)
                box = GapBox(obj.transform);
            else if (obj.name.Contains("Obstacle", StringComparison.Ordinal) && collider is not null && obj.GetComponent<MeshRenderer>() is { enabled: true })
                box = Swept(collider.GetWorldBounds(), obj.GetComponent<SlidingObstacle>());
            else if (obj.CompareTag(NameMarks.BlockingTag) && collider is not null && obj.GetComponent<BodyPart>() is null && obj.GetComponent<HeadOfSnake>() is null
                && collider.GetWorldBounds() is var wall && wall.Max.X > -Lane && wall.Min.X < Lane)
                box = wall;
            if (box is { } b && b.Max.Z > headZ)
                found.Add((obj.name, b));
        }

        return found;
    }

    /// <summary>The opening of a gap: the look's box at the track's top, its scale the gap's size.</summary>
    private static Aabb GapBox(Transform gap)
    {
        var half = gap.lossyScale * 0.5f;
        var p = gap.position;
        return new Aabb(new Vector3(p.X - half.X, p.Y - 0.1f, p.Z - half.Z), new Vector3(p.X + half.X, p.Y + 0.1f, p.Z + half.Z));
    }

    /// <summary>A sliding obstacle covers its whole sweep (where it is now, widened by its travel each way).</summary>
    private static Aabb Swept(Aabb bounds, SlidingObstacle? slider) => slider is null
        ? bounds
        : new Aabb(bounds.Min - new Vector3(slider.travel, 0f, 0f), bounds.Max + new Vector3(slider.travel, 0f, 0f));

    /// <summary>The screen rectangle of the part of a box between Z <paramref name="from"/> and <paramref name="to"/>.</summary>
    private static Rect Project(Camera camera, Aabb box, float from, float to)
    {
        float z0 = MathF.Max(box.Min.Z, from), z1 = MathF.Min(box.Max.Z, to);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? z0 : z1);
            var screen = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>What the player sees of the overlay: not the floating "+1" pops, nor what is fully transparent.</summary>
    private static bool Shown(UiDrawItem item)
    {
        for (var t = item.Element.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.name == "PlusTexts")
                return false;
        }

        return item.Element switch
        {
            Image image => image.color.W > 0.05f,
            UiText text => text.text.Length > 0 && text.color.W > 0.05f,
            _ => false,
        };
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static string Show(Rect r) => $"[{r.xMin:0}, {r.yMin:0} to {r.xMax:0}, {r.yMax:0}]";
}
