using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Content.Templates;

/// <summary>Gates: a frame of two posts and a panel with the number, and the trigger that counts.</summary>
public static class GateTemplates
{
    public const string GateName = "Gate";

    public const string GatePairName = "GatePair";

    /// <summary>A gate one unit wide (scale it in the level); its value is set by the level.</summary>
    public static Prefab Gate(GameTuning tuning) => new(GateName, root => AddGate(root, tuning, "", 0f, 1f));

    /// <summary>
    /// Two gates on one root, each half of the root's width (scale it in the level), with a post between them.
    /// Both triggers are children of the root, which a gate destroys when it acts: one gate or the other, never both.
    /// </summary>
    public static Prefab GatePair(GameTuning tuning) => new(GatePairName, root =>
    {
        var pair = root.AddComponent<GatePair>();
        pair.left = AddGate(root, tuning, "Left", -0.25f, 0.46f);
        pair.right = AddGate(root, tuning, "Right", 0.25f, 0.46f);
        var post = root.Runtime.CreateObject("GatePairPost", root.transform);
        post.transform.localPosition = new Vector3(0f, 1.05f, 0f);
        post.transform.localScale = new Vector3(0.04f, 2.3f, 0.3f);
        var postMesh = post.AddComponent<MeshRenderer>();
        postMesh.shape = MeshShape.Box;
        postMesh.material = tuning.Material("GatePost");
    });

    /// <summary>One gate's panel, beam, number and trigger, as direct children of <paramref name="root"/>.</summary>
    private static GateObstacle AddGate(GameObject root, GameTuning tuning, string side, float x, float width)
    {
        var runtime = root.Runtime;
        var panel = runtime.CreateObject(side + "GatePanel", root.transform);
        panel.transform.localPosition = new Vector3(x, 1.0f, 0f);
        panel.transform.localScale = new Vector3(width, 2f, 0.1f);
        var panelMesh = panel.AddComponent<MeshRenderer>();
        panelMesh.shape = MeshShape.Box;

        var beam = runtime.CreateObject(side + "GateBeam", root.transform);
        beam.transform.localPosition = new Vector3(x, 2.1f, 0f);
        beam.transform.localScale = new Vector3(width * 1.05f, 0.2f, 0.25f);
        var beamMesh = beam.AddComponent<MeshRenderer>();
        beamMesh.shape = MeshShape.Box;

        var label = runtime.CreateObject(side + "GateValue", root.transform);
        label.transform.localPosition = new Vector3(x, 1.2f, -0.2f);
        var text = label.AddComponent<TextLabel>();
        text.size = 0.9f;

        var trigger = runtime.CreateObject(side + "GateTrigger", root.transform);
        trigger.layer = LayerMask.IgnoreRaycastLayer;
        trigger.transform.localPosition = new Vector3(x, 1.0f, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 2f, 0.4f);
        box.isTrigger = true;
        var gate = trigger.AddComponent<GateObstacle>();
        gate.valueText = text;
        gate.gateMesh = panelMesh;
        gate.gateMesh2 = beamMesh;
        gate.gateGoodMat = tuning.Material("GateGood");
        gate.gateBadMat = tuning.Material("GateBad");
        return gate;
    }

    /// <summary>The marker a minus gate drops onto a segment: an invisible obstacle that cuts the snake there.</summary>
    public static Prefab InvisibleObstacle() => new(GateObstacle.InvisibleObstacleResource, root =>
    {
        root.layer = LayerMask.IgnoreRaycastLayer;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        sphere.isTrigger = true;
    });
}
