using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;

namespace SerpentDash.Game.Track;

/// <summary>
/// An invisible trigger on the track, or riding on an enemy's head, that shows the tutorial prompt once when the
/// player's head touches it. In a scene without a prompt box it does nothing.
/// </summary>
public sealed class TutorialBoxSensor : Engine.Core.Behaviour
{

    public TutorialBox.TutorialType typeOfTutorialToShow;
    public float tutorialShowDuration = 5f;

    protected override void Awake()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh is not null)
            mesh.enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerHeads.IsPlayerHeadName(other.gameObject.name))
            return;
        // A box of an earlier scene is gone with its scene.
        if (TutorialBox.Instance is not { IsDestroyed: false } box || box.Runtime != Runtime)
            return;
        box.ShowTutorialBox(typeOfTutorialToShow, tutorialShowDuration);
        Destroy(gameObject);
    }
}
