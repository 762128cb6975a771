using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Screens;

/// <summary>A fixed pool of floating texts on the screen overlay, shown in turn where pickups are eaten.</summary>
public sealed class PlusTextsManager : Behaviour
{
    public static PlusTextsManager Instance { get; private set; } = null!;

    private Camera? mainCam;
    private int tempTextIndex;

    protected override void Awake() => Instance = this;

    protected override void Start() => mainCam = MainCamera;

    public void ActivatePlusText(Vector3 posToSpawn)
    {
        var text = transform.GetChild(tempTextIndex);
        var screen = mainCam?.WorldToScreenPoint(posToSpawn) ?? Vector3.Zero;
        text.position = screen;
        text.GetComponent<AnimationPlayer>()?.Play();
        tempTextIndex++;
        if (tempTextIndex >= transform.childCount)
            tempTextIndex = 0;
    }
}
