using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Content.Templates;

/// <summary>The tutorial sensor that level files place on the track or as an enemy snake's only child.</summary>
public static class TutorialTemplates
{
    public static LevelPiece SensorPiece(GameTuning tuning) => new(Sensor(tuning), new Dictionary<string, LevelProperty>
    {
        ["typeOfTutorialToShow"] = LevelProperty.Choice<TutorialBoxSensor, TutorialBox.TutorialType>((s, v) => s.typeOfTutorialToShow = v),
        ["tutorialShowDuration"] = LevelProperty.Float<TutorialBoxSensor>(0, 60, (s, v) => s.tutorialShowDuration = v),
    });

    /// <summary>An invisible trigger box of unit size (scale it to the area that shows the prompt); rays pass through it.</summary>
    public static Prefab Sensor(GameTuning tuning) => new(NameMarks.TutorialSensor, root =>
    {
        root.layer = LayerMask.IgnoreRaycastLayer;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.shape = MeshShape.Box;
        renderer.material = tuning.Material("StopTrigger");
        var box = root.AddComponent<BoxCollider>();
        box.size = Vector3.One;
        box.isTrigger = true;
        root.AddComponent<TutorialBoxSensor>();
    });
}
