using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Particles;
using SerpentDash.Engine.Physics;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Snake;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Track;
using SerpentDash.Game.Track.Finish;

namespace SerpentDash.Game.Content.Templates;

/// <summary>
/// The finish area: a root that anchors itself to the track's end and builds sections, each with its
/// multiplier label, a finish line, ten hole groups (one is used, by the section's place), tiles and,
/// in the first section only, the finish-line ground and the centring trigger.
/// </summary>
public static class FinishTemplates
{
    public const string FinishAreaName = "FinishArea";
    public const string SectionName = "FinishSection";
    public const int HoleGroups = 10;
    /// <summary>
    /// The width of the track the levels lay (their ground pieces are 7.2 wide): the finish lines, tiles and
    /// triggers span all of it, so no part can pass beside them.
    /// </summary>
    public const float TrackWidth = 7.2f;

    public static Prefab FinishArea(GameTuning tuning, Prefab section) => new(FinishAreaName, root =>
    {
        var spawner = root.AddComponent<LevelEndSpawner>();
        spawner.levelEndPrefab = section;
        spawner.spacing = tuning.File.Finish.SectionLength;
    });

    public const string LabelClip = "MultiplierPulse";

    public static Prefab Section(GameTuning tuning, Presentation presentation) => new(SectionName, root =>
    {
        var finish = tuning.File.Finish;
        var runtime = root.Runtime;
        float length = finish.SectionLength;

        var label = runtime.CreateObject(FinishSection.MultiplierTextName, root.transform);
        // Painted on the section's ground between its line and its holes, reading up the track: the snake runs
        // over it, in front of it, and its count label stays readable.
        label.transform.localPosition = new Vector3(0f, 0.03f, length * 0.28f);
        label.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        var text = label.AddComponent<TextLabel>();
        text.size = 2.2f;
        text.standsInWorld = true;
        // The finish line pulses the label when the first part crosses it.
        presentation.AddPlayer(label, LabelClip);

        var line = runtime.CreateObject("FinishLine", root.transform);
        line.tag = NameMarks.FinishLineTag;
        line.transform.localPosition = new Vector3(0f, 0.6f, 0.5f);
        line.AddComponent<BoxCollider>().size = new Vector3(TrackWidth, 1.2f, 0.2f);
        line.GetComponent<BoxCollider>()!.isTrigger = true;
        line.layer = LayerMask.IgnoreRaycastLayer;
        line.AddComponent<FinishLine>();
        var stripe = runtime.CreateObject("FinishStripe", line.transform);
        stripe.transform.localPosition = new Vector3(0f, -0.59f, 0f);
        stripe.transform.localScale = new Vector3(TrackWidth, 0.02f, 0.3f);
        Mesh(stripe, MeshShape.Box, tuning.Material("FinishLine"));

        for (int g = 1; g <= HoleGroups; g++)
            HoleGroup(runtime, root.transform, g, finish, tuning.Material("Hole"));

        var tile = runtime.CreateObject("FinishGroundTile", root.transform);
        tile.transform.localPosition = new Vector3(0f, -0.5f, length * 0.5f);
        tile.transform.localScale = new Vector3(TrackWidth, 1f, length);
        Mesh(tile, MeshShape.Box, tuning.Material("Ground"));
        tile.AddComponent<BoxCollider>();
        tile.name = "FinishGround";
        var colours = tile.AddComponent<FinishGroundColorChanger>();
        foreach (var name in finish.GroundMaterials)
            colours.groundMats.Add(tuning.Material(name));

        // The first section's approach: ground from the track's end to the first line, and the centring trigger.
        var approach = runtime.CreateObject(FinishSection.FinishLineGroundName, root.transform);
        approach.transform.localPosition = new Vector3(0f, -0.5f, -LevelEndSpawner.AnchorOffset * 0.5f);
        approach.transform.localScale = new Vector3(TrackWidth, 1f, LevelEndSpawner.AnchorOffset);
        Mesh(approach, MeshShape.Box, tuning.Material("FinishLine"));
        approach.AddComponent<BoxCollider>();

        var centre = runtime.CreateObject(FinishSection.MoveToCenterName, root.transform);
        centre.layer = LayerMask.IgnoreRaycastLayer;
        centre.transform.localPosition = new Vector3(0f, 0.6f, -5.5f);
        var centreBox = centre.AddComponent<BoxCollider>();
        centreBox.size = new Vector3(TrackWidth, 1.2f, 0.3f);
        centreBox.isTrigger = true;
        centre.AddComponent<MakePlayerMoveToCenter>();

        // Confetti over the finish line; like the centring trigger, only the first section keeps it.
        var confetti = runtime.CreateObject(FinishSection.ConfettiSensorName, root.transform);
        confetti.layer = LayerMask.IgnoreRaycastLayer;
        confetti.transform.position = line.transform.position;
        var confettiBox = confetti.AddComponent<BoxCollider>();
        confettiBox.size = new Vector3(TrackWidth, 1.2f, 0.3f);
        confettiBox.isTrigger = true;
        var burst = confetti.AddComponent<ParticleEffect>();
        presentation.Effect(SnakeController.ConfettiResource).ApplyTo(burst);
        burst.playOnAwake = false;
        confetti.AddComponent<ConfettiSensor>();
    });

    private static void HoleGroup(EngineRuntime runtime, Transform section, int number, FinishTuningFile finish, Material holeMaterial)
    {
        var group = runtime.CreateObject(FinishSection.HolesPrefix + number.ToString(CultureInfo.InvariantCulture), section);
        group.SetActive(false);
        int count = finish.HolesPerGroup;
        for (int h = 0; h < count; h++)
        {
            float x = (h - (count - 1) * 0.5f) * finish.HoleSpacing;
            var hole = runtime.CreateObject("Hole", group.transform);
            hole.transform.localPosition = new Vector3(x, 0.02f, finish.SectionLength * 0.55f);
            var disc = runtime.CreateObject("HoleDisc", hole.transform);
            disc.transform.localScale = new Vector3(1.1f, 0.02f, 1.1f);
            Mesh(disc, MeshShape.Cylinder, holeMaterial);
            var target = runtime.CreateObject(NameMarks.JumpTarget, hole.transform);
            target.layer = LayerMask.IgnoreRaycastLayer;
            target.transform.localPosition = new Vector3(0f, 0.3f, 0f);
            var sphere = target.AddComponent<SphereCollider>();
            sphere.radius = 0.3f;
            sphere.isTrigger = true;
            // The flying part has no body of its own: the target carries one so the landing is reported.
            target.AddComponent<PhysicsBody>();
        }
    }

    private static void Mesh(GameObject obj, MeshShape shape, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.material = material;
    }
}
