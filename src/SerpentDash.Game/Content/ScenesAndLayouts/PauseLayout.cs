using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Screens;
using static SerpentDash.Game.Content.ScenesAndLayouts.UiBuilder;

namespace SerpentDash.Game.Content.ScenesAndLayouts;

/// <summary>The pause overlay on its own canvas above the level's screens, and the small pause button in the HUD.</summary>
public static class PauseLayout
{
    public const string CanvasName = "PauseCanvas";
    public const string PanelName = "PausePanel";
    public const string PauseButtonName = "PauseButton";
    public const string ResumeButtonName = "ResumeButton";
    public const string RestartButtonName = "RestartButton";

    /// <summary>The main page's row slots, as anchors of the box's height.</summary>
    private static readonly float[] RowHeights = [0.32f, 0.5f, 0.68f, 0.86f];
    public const string SettingsButtonName = "SettingsButton";
    public const string QuitButtonName = "QuitButton";
    public const string BackButtonName = "SettingsBackButton";

    /// <summary>Above the level's screens and the ad manager's count-down and no-ad panels; full-screen ads are drawn over everything.</summary>
    public const int SortingOrder = 50;

    public static PauseMenu Build(EngineRuntime runtime, GameContent content)
    {
        var screens = content.Screens;
        var canvasObject = runtime.CreateObject(CanvasName);
        canvasObject.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var root = canvasObject.transform;
        var menu = canvasObject.AddComponent<PauseMenu>();

        var pauseButton = Button(runtime, PauseButtonName, root, new Vector2(0f, 0f), new Vector2(64f, 54f), "II", screens.Colour("quietButton"), new Vector2(50f, 45f));
        pauseButton.onClick.AddListener(menu.Open);
        ToWindowEdge(pauseButton.gameObject);

        var panel = Backdrop(runtime, PanelName, root);
        Panel(panel, screens.Colour("shade"));
        menu.panel = panel;
        var box = Rect(runtime, "PauseBox", panel.transform, new Vector2(0.5f, 0.47f), new Vector2(440f, 560f));
        Panel(box, screens.Colour("box"), ImageShape.Rounded);

        var main = Fill(runtime, "PauseMain", box.transform);
        menu.mainPage = main;
        Text(Rect(runtime, "PauseTitle", main.transform, new Vector2(0.5f, 0.12f), new Vector2(400f, 70f)), "Paused", 52f, screens.Colour("text"));
        var button = screens.Colour("button");
        var quiet = screens.Colour("quietButton");
        var resume = Button(runtime, ResumeButtonName, main.transform, new Vector2(0.5f, RowHeights[0]), new Vector2(300f, 76f), "Resume", button);
        resume.onClick.AddListener(menu.Resume);
        var restart = Button(runtime, RestartButtonName, main.transform, new Vector2(0.5f, RowHeights[1]), new Vector2(300f, 76f), "Restart level", quiet);
        restart.onClick.AddListener(menu.Restart);
        menu.restartButton = restart.gameObject;
        var settingsButton = Button(runtime, SettingsButtonName, main.transform, new Vector2(0.5f, RowHeights[2]), new Vector2(300f, 76f), "Settings", quiet);
        settingsButton.onClick.AddListener(menu.OpenSettings);
        var quit = Button(runtime, QuitButtonName, main.transform, new Vector2(0.5f, RowHeights[3]), new Vector2(300f, 76f), "Quit", quiet);
        quit.onClick.AddListener(menu.Quit);
        menu.rows = [.. new[] { resume, restart, settingsButton, quit }.Select(b => b.gameObject.GetComponent<UiRect>()!)];
        menu.rowHeights = [.. RowHeights];

        var settings = Fill(runtime, "PauseSettings", box.transform);
        menu.settingsPage = settings;
        Text(Rect(runtime, "SettingsTitle", settings.transform, new Vector2(0.5f, 0.1f), new Vector2(400f, 60f)), "Settings", 44f, screens.Colour("text"));
        menu.effectsValue = Stepper(runtime, settings.transform, "Effects", 0.25f, screens, menu.EffectsDown, menu.EffectsUp);
        menu.musicValue = Stepper(runtime, settings.transform, "Music", 0.37f, screens, menu.MusicDown, menu.MusicUp);
        menu.vibrationValue = Toggle(runtime, settings.transform, "Vibration", 0.49f, screens, menu.ToggleVibration);
        menu.fullscreenValue = Toggle(runtime, settings.transform, "Fullscreen", 0.64f, screens, menu.ToggleFullscreen);
        Button(runtime, BackButtonName, settings.transform, new Vector2(0.5f, 0.89f), new Vector2(240f, 70f), "Back", button).onClick.AddListener(menu.CloseSettings);
        settings.SetActive(false);
        panel.SetActive(false);
        return menu;
    }

    /// <summary>A row "Name   [-] value [+]"; the buttons are named after the row ("EffectsDown", "EffectsUp").</summary>
    private static UiText Stepper(EngineRuntime runtime, Transform parent, string name, float y, ScreensContent screens, Action down, Action up)
    {
        var row = Label(runtime, parent, name, y, screens);
        Button(runtime, name + "Down", row, new Vector2(0.62f, 0.5f), new Vector2(54f, 48f), "-", screens.Colour("quietButton")).onClick.AddListener(down);
        Button(runtime, name + "Up", row, new Vector2(0.92f, 0.5f), new Vector2(54f, 48f), "+", screens.Colour("quietButton")).onClick.AddListener(up);
        return Text(Rect(runtime, name + "Value", row, new Vector2(0.77f, 0.5f), new Vector2(60f, 48f)), "", 30f, screens.Colour("text"));
    }

    /// <summary>A row "Name   [On]"; the button is named after the row with "Toggle" ("VibrationToggle").</summary>
    private static UiText Toggle(EngineRuntime runtime, Transform parent, string name, float y, ScreensContent screens, Action toggle)
    {
        var row = Label(runtime, parent, name, y, screens);
        var button = Button(runtime, name.Replace(" ", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal) + "Toggle", row, new Vector2(0.8f, 0.5f), new Vector2(120f, 48f), "", screens.Colour("quietButton"));
        button.onClick.AddListener(toggle);
        return button.gameObject.GetComponentInChildren<UiText>()!;
    }

    private static Transform Label(EngineRuntime runtime, Transform parent, string name, float y, ScreensContent screens)
    {
        var row = Rect(runtime, name + "Row", parent, new Vector2(0.5f, y), new Vector2(400f, 56f));
        Text(Rect(runtime, name + "Label", row.transform, new Vector2(0.27f, 0.5f), new Vector2(210f, 48f)), name, 26f, screens.Colour("dimText"), TextAlignment.Left);
        return row.transform;
    }
}
