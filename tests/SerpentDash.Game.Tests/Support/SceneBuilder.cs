using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Haptics;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Track;
using SerpentDash.Game.Track.Finish;

namespace SerpentDash.Game.Tests.Support;

/// <summary>Builds the objects of a small test scene: track pieces, the follow rig, services and snakes.</summary>
public sealed class SceneBuilder(EngineRuntime runtime, GameContent content)
{
    public EngineRuntime Runtime { get; } = runtime;

    public GameObject StartPanel { get; private set; } = null!;

    public GameObject FailedPanel { get; private set; } = null!;

    public GameObject CompletedPanel { get; private set; } = null!;

    public FollowHead Rig { get; private set; } = null!;

    public VibrationManager Vibration { get; private set; } = null!;

    public SnakeController Player { get; private set; } = null!;

    public List<SnakeController> Enemies { get; } = new();

    /// <summary>
    /// The follow rig, the haptics wrapper and the three screens every level has. With <paramref name="hud"/> the
    /// screens are the level's real overlay (wallet, floating texts, screen managers) and the rig carries the main camera.
    /// </summary>
    public void Furniture(float rigHeight = 5f, bool hud = false)
    {
        var rig = Runtime.CreateObject("CameraRig");
        rig.transform.position = new Vector3(0f, rigHeight, 0f);
        Rig = rig.AddComponent<FollowHead>();
        Vibration = Runtime.CreateObject("Systems").AddComponent<VibrationManager>();
        if (hud)
        {
            var view = Runtime.CreateObject("Main Camera", rig.transform);
            view.tag = Camera.MainCameraTag;
            view.transform.localPosition = content.Tuning.CameraOffset;
            view.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, content.Tuning.File.Camera.PitchDegrees * MathF.PI / 180f);
            view.AddComponent<Camera>().fieldOfView = content.Tuning.File.Camera.FieldOfView;
            Rig.view = view.transform;
            Rig.baseOffset = content.Tuning.CameraOffset;
            Rig.zoomByLength = content.Tuning.File.Camera.ZoomByLength;
            Rig.zoomRate = content.Tuning.File.Camera.ZoomRate;
            var screens = HudLayout.Build(Runtime, content);
            StartPanel = screens.Start;
            FailedPanel = screens.Failed;
            CompletedPanel = screens.Completed;
            return;
        }

        var canvas = Runtime.CreateObject("Canvas");
        StartPanel = Runtime.CreateObject("StartPanel", canvas.transform);
        FailedPanel = Runtime.CreateObject("FailedPanel", canvas.transform);
        FailedPanel.SetActive(false);
        CompletedPanel = Runtime.CreateObject("CompletedPanel", canvas.transform);
        CompletedPanel.SetActive(false);
    }

    /// <summary>A gate of the level's template showing <paramref name="value"/>; its trigger stands at <paramref name="at"/>.</summary>
    public GateObstacle Gate(int value, Vector3 at)
    {
        // The trigger sits 1 unit above the gate's root.
        var gate = Runtime.Instantiate(GateTemplates.Gate(content.Tuning), at - Vector3.UnitY, Quaternion.Identity);
        var obstacle = gate.GetComponentInChildren<GateObstacle>()!;
        obstacle.value = value;
        return obstacle;
    }

    /// <summary>A segment pickup of the level's template.</summary>
    public GameObject Pickup(Vector3 at) => Runtime.Instantiate(TrackTemplates.Pickup(content.Tuning), at, Quaternion.Identity);

    /// <summary>The level's finish area placed at <paramref name="at"/>; it anchors itself and builds its sections at start.</summary>
    public LevelEndSpawner FinishArea(Vector3 at, int? sections = null)
    {
        var area = Runtime.Instantiate(FinishTemplates.FinishArea(content.Tuning, FinishTemplates.Section(content.Tuning, content.Presentation)), at, Quaternion.Identity);
        var spawner = area.GetComponent<LevelEndSpawner>()!;
        if (sections is int count)
            spawner.spawnThisCountOfLevelEnds = count;
        return spawner;
    }

    /// <summary>A ground strip along the track, its top face at <paramref name="top"/>.</summary>
    public GameObject Ground(float top = 0f, float width = 7.2f, float fromZ = -40f, float toZ = 200f, string name = "Ground") =>
        Box(name, new Vector3(0f, top - 0.5f, (fromZ + toZ) / 2f), new Vector3(width, 1f, toZ - fromZ));

    /// <summary>A wall tagged as impassable.</summary>
    public GameObject Wall(Vector3 center, Vector3 size, string name = "Wall") =>
        Box(name, center, size, tag: NameMarks.BlockingTag);

    /// <summary>An object with a box collider of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public GameObject Box(string name, Vector3 center, Vector3 size, bool trigger = false, string tag = GameObject.DefaultTag, int layer = 0)
    {
        var box = Runtime.CreateObject(name);
        box.tag = tag;
        box.layer = layer;
        box.transform.position = center;
        var collider = box.AddComponent<BoxCollider>();
        collider.size = size;
        collider.isTrigger = trigger;
        return box;
    }

    /// <summary>The player's snake object (its name lacks "Enemy"); its length comes from the saved "Length".</summary>
    public SnakeController PlayerSnake(Vector3 position, Action<SnakeController>? tune = null, string name = "Snake", Quaternion? rotation = null)
    {
        Player = Snake(name, position, rotation ?? Quaternion.Identity, tune);
        return Player;
    }

    /// <summary>An enemy snake object with <paramref name="parts"/> parts counting its head.</summary>
    public SnakeController EnemySnake(string name, Vector3 position, int parts, Action<SnakeController>? tune = null, Quaternion? rotation = null)
    {
        var enemy = Snake(name, position, rotation ?? Quaternion.Identity, s =>
        {
            s.bodyPartCountsAtStart = parts;
            tune?.Invoke(s);
        });
        Enemies.Add(enemy);
        return enemy;
    }

    private SnakeController Snake(string name, Vector3 position, Quaternion rotation, Action<SnakeController>? tune)
    {
        var template = SnakeTemplates.Snake(name, content.Tuning, content.Head, content.Segment, content.Sensor);
        var obj = Runtime.Instantiate(template, position, rotation);
        var snake = obj.GetComponent<SnakeController>()!;
        tune?.Invoke(snake);
        return snake;
    }

    internal void WirePanels()
    {
        foreach (var snake in Enemies.Append(Player))
        {
            if (snake is null || StartPanel is null)
                continue;
            snake.startPanel = StartPanel;
            snake.failedPanel = FailedPanel;
            snake.completedPanel = CompletedPanel;
        }
    }
}
