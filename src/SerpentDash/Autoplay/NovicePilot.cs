using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Snake;
using SerpentDash.Scripting;

namespace SerpentDash.Autoplay;

/// <summary>
/// A new player, played by the bot's planner with a person's limits: it notices things only a couple of seconds
/// ahead and not through what the overlay covers (a prompt over a pool hides the pool until the pool comes out
/// from under it); a prompt that comes up is read first, the hand held still; the hand follows the plan a
/// reaction time late, steering smoothly towards where it wants to be a moment ahead and giving hazards a wider
/// berth; and the drag is loose, off by a gain of its own (each run) and by a slow wander. Its randomness comes
/// from its own source seeded with the run's seed, so a seed gives the same run every time.
/// </summary>
public sealed class NovicePilot : ISightLimit
{
    /// <summary>How far ahead a new player takes things in, in seconds of running at the snake's speed.</summary>
    public const float SightSeconds = 2.5f;
    /// <summary>From seeing what to do to the finger doing it.</summary>
    public const float ReactionSeconds = 0.3f;
    /// <summary>How long a prompt that comes up holds the eyes (and the hand still) while it is read.</summary>
    public const float ReadingSeconds = 1.2f;
    /// <summary>How far ahead (in seconds of running) the new player steers towards the place it wants to be.</summary>
    public const float AimSeconds = 0.35f;
    /// <summary>The spread of the drag's gain from run to run (1 is the plan's own drag).</summary>
    public const float GainSpread = 0.2f;
    /// <summary>How far the finger wanders off the drag it means, in axis units, and how long a wander lasts.</summary>
    public const float WanderAxis = 0.25f;
    public const float WanderSeconds = 0.6f;
    /// <summary>How much wider a berth than the bot's (units, each side) a new player keeps from water, drops and obstacles.</summary>
    public const float Berth = 0.5f;
    /// <summary>How much of a thing must lie under one opaque overlay piece for it to go unnoticed.</summary>
    public const float HiddenShare = 0.5f;
    /// <summary>How opaque an overlay piece must be to hide what is under it.</summary>
    private const float OpaqueAlpha = 0.5f;

    private readonly AutoPilot _planner;
    private readonly Random _random;
    private readonly float _gain;
    private readonly float[] _planned;
    private readonly List<UiDrawItem> _overlay = new();
    private readonly List<Rect> _opaque = new();
    private Camera? _camera;
    private int _written;
    private float _wander;
    private float _speed;
    private bool _promptShown;
    private int _readingFrames;

    public NovicePilot(GameTuning tuning, int seed)
    {
        _planner = new AutoPilot(tuning, this, AimSeconds, Berth);
        _random = new Random(seed);
        _gain = 1f + GainSpread * Normal();
        _speed = tuning.File.Snake.ForwardSpeed;
        // The plan of each frame waits its turn; frames are counted at the headless step of 60 a second.
        _planned = new float[Math.Max(1, (int)MathF.Round(ReactionSeconds * 60f))];
    }

    public void BeforeFrame(EngineRuntime runtime, float dt, ref InputFrame next, IScriptHost host)
    {
        var player = SnakeController.Player;
        if (player is { IsDestroyed: false })
        {
            _speed = player.forwardSpeed;
            SeeOverlay(runtime);
        }

        _planner.BeforeFrame(runtime, dt, ref next, host);
        if (!next.PointerHeld)
        {
            _written = 0;
            _wander = 0f;
            return;
        }

        // The hand does now what the eye planned a reaction time ago (nothing before the first plan has come through).
        int slot = _written % _planned.Length;
        float late = _written >= _planned.Length ? _planned[slot] : 0f;
        // A prompt that comes up is read first: the eyes are on its text, and the hand holds still meanwhile.
        bool prompt = PromptOnScreen();
        if (prompt && !_promptShown)
            _readingFrames = (int)MathF.Round(ReadingSeconds * 60f);
        _promptShown = prompt;
        _planned[slot] = _readingFrames-- > 0 ? 0f : next.PointerAxisX;
        _written++;
        float k = Math.Clamp(dt / WanderSeconds, 0f, 1f);
        _wander += -_wander * k + WanderAxis * MathF.Sqrt(2f * k) * Normal();
        float axis = late * _gain + (late != 0f || player!.CanMove ? _wander : 0f);
        next.PointerAxisX = Math.Clamp(axis, -AutoPilot.MaxAxis * 1.5f, AutoPilot.MaxAxis * 1.5f);
    }

    /// <summary>Seen only when near enough and not mostly under one opaque piece of the overlay.</summary>
    public bool Notices(Aabb bounds, Vector3 head)
    {
        float sight = _speed * SightSeconds;
        if (bounds.Min.Z > head.Z + sight || _camera is null)
            return bounds.Min.Z <= head.Z + sight;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var screen = _camera.WorldToScreenPoint(corner);
            if (screen.Z <= 0f)
                return true;
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }

        float area = MathF.Max((max.X - min.X) * (max.Y - min.Y), 1e-3f);
        foreach (var cover in _opaque)
        {
            float w = MathF.Min(max.X, cover.xMax) - MathF.Max(min.X, cover.xMin);
            float h = MathF.Min(max.Y, cover.yMax) - MathF.Max(min.Y, cover.yMin);
            if (w > 0f && h > 0f && w * h >= HiddenShare * area)
                return false;
        }

        return true;
    }

    private void SeeOverlay(EngineRuntime runtime)
    {
        _camera = runtime.MainCamera;
        runtime.Ui.CollectDrawList(_overlay);
        _opaque.Clear();
        foreach (var item in _overlay)
        {
            if (item.Element is Image { color.W: >= OpaqueAlpha } && item.Rect.width > 0f && item.Rect.height > 0f)
                _opaque.Add(item.Rect);
        }
    }

    private static bool PromptOnScreen() =>
        Game.Screens.TutorialBox.Instance is { IsDestroyed: false } box && box.gameObject.activeInHierarchy
        && box.GetComponent<UiRect>() is { } rect && rect.GetScreenRect() is var r
        && r.xMax > 0f && r.xMin < ReferenceFrame.Width && r.yMax > 0f && r.yMin < ReferenceFrame.Height;

    /// <summary>A standard normal draw (Box-Muller).</summary>
    private float Normal()
    {
        double u1 = 1.0 - _random.NextDouble(), u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
