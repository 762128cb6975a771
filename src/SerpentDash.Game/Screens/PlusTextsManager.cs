using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Screens;

/// <summary>A fixed pool of floating texts on the screen overlay, shown in turn where pickups are eaten.</summary>
public sealed class PlusTextsManager : Behaviour
{
    public const string MinusClip = "MinusText";

    /// <summary>How close to the frame's edges a pop may appear, in frame units.</summary>
    public const float EdgeMargin = 50f;

    private static readonly string[] MinusTexts = Enumerable.Range(0, 512).Select(i => "-" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static readonly RuntimeStatic<PlusTextsManager?> s_instance = new();

    /// <summary>This runtime's one PlusTextsManager (set on creation; each runtime starts without one).</summary>
    public static PlusTextsManager Instance { get => s_instance.Value!; private set => s_instance.Value = value; }

    /// <summary>The text of a pickup's pop.</summary>
    public string plusText = "+1";

    /// <summary>Where a pop appears beside its place on screen, in frame units: clear of the head's count label.</summary>
    public Vector2 popOffset;

    private Camera? mainCam;
    private int tempTextIndex;

    protected override void Awake() => Instance = this;

    // Callers reach the pops through Instance?.: once this scene's pool is gone, there is none.
    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null!;
    }

    protected override void Start() => mainCam = MainCamera;

    public void ActivatePlusText(Vector3 posToSpawn) => Pop(posToSpawn, plusText, clip: null);

    /// <summary>A "-N" pop where <paramref name="count"/> parts were cut off.</summary>
    public void ActivateMinusText(Vector3 posToSpawn, int count) =>
        Pop(posToSpawn, count >= 0 && count < MinusTexts.Length ? MinusTexts[count] : "-" + count.ToString(CultureInfo.InvariantCulture), MinusClip);

    /// <summary>A short warning pop (a bigger enemy blocks the way).</summary>
    public void ActivateWarning(Vector3 posToSpawn, string text) => Pop(posToSpawn, text, MinusClip);

    private void Pop(Vector3 posToSpawn, string text, string? clip)
    {
        var pop = transform.GetChild(tempTextIndex);
        // Play first, then place: restarting a pop still on its way takes its old rise off, and that must come
        // off the old place, not the new one.
        var player = pop.GetComponent<AnimationPlayer>();
        if (clip is not null && player?.GetClip(clip) is not null)
            player.Play(clip);
        else
            player?.Play();
        var screen = mainCam?.WorldToScreenPoint(posToSpawn) ?? Vector3.Zero;
        // A cut far down the tail can lie off screen: its pop stays at the edge, where the player still sees it.
        // The edges are the window's: a wider window shows the world beside the frame, and its pops there.
        var window = Runtime.Ui.WindowRect;
        var at = screen + new Vector3(popOffset, 0f);
        if (screen.Z <= 0f)
            at.Y = window.yMax; // behind the camera: below the bottom edge
        at.X = Math.Clamp(at.X, window.xMin + EdgeMargin, window.xMax - EdgeMargin);
        at.Y = Math.Clamp(at.Y, window.yMin + EdgeMargin * 2f, window.yMax - EdgeMargin);
        pop.position = at;
        var label = pop.gameObject.GetComponentInChildren<UiText>(includeInactive: true);
        if (label is not null)
            label.text = text;
        tempTextIndex++;
        if (tempTextIndex >= transform.childCount)
            tempTextIndex = 0;
    }
}
