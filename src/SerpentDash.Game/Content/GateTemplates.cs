using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Content;

/// <summary>Gates: a frame of two posts and a panel with the number, and the trigger that counts.</summary>
public static class GateTemplates
{
    public const string GateName = "Gate";

    /// <summary>A gate one unit wide (scale it in the level); its value is set by the level.</summary>
    public static Prefab Gate(GameTuning tuning) => new(GateName, root =>
    {
        var runtime = root.Runtime;
        var panel = runtime.CreateObject("GatePanel", root.transform);
        panel.transform.localPosition = new Vector3(0f, 1.0f, 0f);
        panel.transform.localScale = new Vector3(1f, 2f, 0.1f);
        var panelMesh = panel.AddComponent<MeshRenderer>();
        panelMesh.shape = MeshShape.Box;

        var beam = runtime.CreateObject("GateBeam", root.transform);
        beam.transform.localPosition = new Vector3(0f, 2.1f, 0f);
        beam.transform.localScale = new Vector3(1.05f, 0.2f, 0.25f);
        var beamMesh = beam.AddComponent<MeshRenderer>();
        beamMesh.shape = MeshShape.Box;

        var label = runtime.CreateObject("GateValue", root.transform);
        label.transform.localPosition = new Vector3(0f, 1.2f, -0.2f);
        var text = label.AddComponent<TextLabel>();
        text.size = 0.9f;

        var trigger = runtime.CreateObject("GateTrigger", root.transform);
        trigger.layer = LayerMask.IgnoreRaycastLayer;
        trigger.transform.localPosition = new Vector3(0f, 1.0f, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 2f, 0.4f);
        box.isTrigger = true;
        var gate = trigger.AddComponent<GateObstacle>();
        gate.valueText = text;
        gate.gateMesh = panelMesh;
        gate.gateMesh2 = beamMesh;
        gate.gateGoodMat = tuning.Material("GateGood");
        gate.gateBadMat = tuning.Material("GateBad");
    });

    /// <summary>The marker a minus gate drops onto a segment: an invisible obstacle that cuts the snake there.</summary>
    public static Prefab InvisibleObstacle() => new(GateObstacle.InvisibleObstacleResource, root =>
    {
        root.layer = LayerMask.IgnoreRaycastLayer;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        sphere.isTrigger = true;
    });
}
