using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Content.Templates;

/// <summary>
/// A pipe over water: its entry is a positioner that takes the player's head; the holder's clip carries the
/// positioner (and the head on it) to the far end, where the "EndOfPipe" exit lets the head go.
/// </summary>
public static class PipeTemplates
{
    public const string PipeName = "Pipe";

    public static Prefab Pipe(GameTuning tuning) => new(PipeName, root =>
    {
        var runtime = root.Runtime;
        var pipe = tuning.File.Pipe;
        root.AddComponent<AnimationPlayer>();
        var length = root.AddComponent<PipeLength>();
        length.CarryHeight = pipe.CarryHeight;
        length.SecondsPerUnit = pipe.SecondsPerUnit;

        var tube = runtime.CreateObject("PipeTube", root.transform);
        var tubeMesh = tube.AddComponent<MeshRenderer>();
        tubeMesh.shape = MeshShape.Cylinder;
        tubeMesh.material = tuning.Material("Pipe");
        length.Tube = tube.transform;

        var carrier = runtime.CreateObject(PipeLength.CarrierName, root.transform);
        carrier.layer = LayerMask.IgnoreRaycastLayer;
        carrier.transform.localPosition = new Vector3(0f, pipe.CarryHeight, 0f);
        var entry = carrier.AddComponent<BoxCollider>();
        entry.size = new Vector3(2.4f, 2.4f, 0.6f);
        entry.isTrigger = true;
        carrier.AddComponent<SnakeAnimPositioner>();
        // No floor under the entry: the glide up onto it owns the head's height, and where the carrier lets the
        // head go, the head's move down looks straight through to the ground below.
        length.Carrier = carrier.transform;

        var exit = runtime.CreateObject(NameMarks.PipeExit, root.transform);
        exit.layer = LayerMask.IgnoreRaycastLayer;
        var exitBox = exit.AddComponent<BoxCollider>();
        exitBox.size = new Vector3(2.4f, 2f, 0.4f);
        exitBox.isTrigger = true;
        length.Exit = exit.transform;
        length.Length = 10f;

        var once = root.AddComponent<OneRidePipe>();
        once.Entry = entry;
        once.Exit = exit;
    });
}
