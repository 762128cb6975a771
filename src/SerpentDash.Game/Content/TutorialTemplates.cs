using System.Numerics;
using System.Text.Json;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Screens;

namespace SerpentDash.Game.Content;

/// <summary>The tutorial sensor that level files place on the track or as an enemy snake's only child.</summary>
public static class TutorialTemplates
{
    public static LevelPiece SensorPiece(GameTuning tuning) => new(Sensor(tuning), new Dictionary<string, PropertySetter>
    {
        ["typeOfTutorialToShow"] = (placed, value) => Component(placed).typeOfTutorialToShow = Hint(value),
        ["tutorialShowDuration"] = LevelPiece.Float<TutorialBoxSensor>((s, v) => s.tutorialShowDuration = v),
    });

    /// <summary>An invisible trigger box of unit size (scale it to the area that shows the prompt); rays pass through it.</summary>
    public static Prefab Sensor(GameTuning tuning) => new(TutorialBoxSensor.NameMarker, root =>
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

    private static TutorialBoxSensor Component(GameObject placed) => placed.GetComponent<TutorialBoxSensor>()!;

    private static TutorialBox.TutorialType Hint(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String && Enum.TryParse<TutorialBox.TutorialType>(value.GetString(), ignoreCase: false, out var type)
            && Enum.IsDefined(type) && !int.TryParse(value.GetString(), out _))
            return type;
        throw new FormatException($"expected \"{nameof(TutorialBox.TutorialType.EatSnake)}\" or \"{nameof(TutorialBox.TutorialType.EatSphere)}\", found {value.GetRawText()}");
    }
}
