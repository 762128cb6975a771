/*
 * Turns a level file into a running scene. Build reads the file, creates the objects that levels
 * share, places the level's own objects and finally gives the snakes among them their screens.
 * That order matters: the look must exist before pieces are placed, and snakes can be found only
 * after placing. BuildCameraRig sets up the camera from the tuning.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Analytics;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Haptics;
using SerpentDash.Game.Snake;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>Builds a level scene: the level's furniture (ad manager, camera rig, services, screens) and the level file's objects.</summary>
public static class LevelScene
{
    public const string StartPanelName = "StartPanel";
    public const string FailedPanelName = "FailedPanel";
    public const string CompletedPanelName = "CompletedPanel";

    public static void Build(EngineRuntime runtime, GameContent content, string levelPath)
    {
        // Read before anything is created: the look below is chosen from the level, and a read
        // that throws leaves no half-built scene.
        var level = LevelLoader.Read(levelPath, content);

        AdsLayout.Build(runtime, content.Ads);
        var systems = runtime.CreateObject("Systems");
        systems.AddComponent<VibrationManager>();
        systems.AddComponent<AnalyticsBootstrap>();

        // The level's look comes first: the track's pieces ask it what to be as they are placed.
        var look = runtime.CreateObject("LevelLook");
        look.AddComponent<Track.LevelLook>().style = content.Looks.For(level);

        BuildCameraRig(runtime, content.Tuning);
        var screens = HudLayout.Build(runtime, content);
        ShopLayout.Build(runtime, content, screens.Start);
        // The HUD's result does not include its canvas, but the start panel hangs directly under
        // it, so the parent is not null here.
        var canvas = screens.Start.transform.parent!;
        ProgressLayout.Build(runtime, content, canvas, screens.Start, level);
        TutorialLayout.Build(runtime, content, canvas, screens.Start);
        PauseLayout.Build(runtime, content);

        LevelLoader.Place(runtime, level, levelPath, content);

        // Collected after Place, once the level's objects exist. A level without a snake leaves
        // the list empty and the wiring loop does nothing.
        var snakes = new List<SnakeController>();
        foreach (var obj in runtime.Objects)
        {
            var snake = obj.GetComponent<SnakeController>();
            if (snake is not null)
                snakes.Add(snake);
        }

        foreach (var snake in snakes)
        {
            snake.startPanel = screens.Start;
            snake.failedPanel = screens.Failed;
            snake.completedPanel = screens.Completed;
        }
    }

    private static void BuildCameraRig(EngineRuntime runtime, GameTuning tuning)
    {
        var camera = tuning.File.Camera;
        var rig = runtime.CreateObject("CameraRig");
        rig.transform.position = new Vector3(0f, camera.RigHeight, 0f);
        var follow = rig.AddComponent<FollowHead>();
        var view = runtime.CreateObject("Main Camera", rig.transform);
        view.tag = Camera.MainCameraTag;
        view.transform.localPosition = tuning.CameraOffset;
        // The rotation takes radians, so a pitch of 30 degrees becomes about 0.524, turned about
        // the X axis.
        view.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, camera.PitchDegrees * MathF.PI / 180f);
        view.AddComponent<Camera>().fieldOfView = camera.FieldOfView;
        follow.view = view.transform;
        // The same offset the view was just given, so following starts from where the camera
        // stands; change both together.
        follow.baseOffset = tuning.CameraOffset;
        follow.zoomByLength = camera.ZoomByLength;
        follow.zoomRate = camera.ZoomRate;
    }
}
