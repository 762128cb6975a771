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
    public const string ResetKeysButtonName = "ResetKeysButton";

    /// <summary>The settings page's key buttons, in the order of the bound actions (steer left, steer right, run straight, pause).</summary>
    public static readonly string[] KeyButtonNames = ["SteerLeftKey", "SteerRightKey", "RunStraightKey", "PauseKey"];

    /// <summary>The settings page's rows, as anchors of its box's height apart.</summary>
    private const float SettingsRowStep = 0.065f;
    private const float SettingsRowStepWithGhost = 0.06f;

    /// <summary>The ghost's row; its button is "GhostToggle".</summary>
    public const string GhostRowName = "Ghost";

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
        // Esc, P and Start pause from anywhere: the focus does not stop on the button during play.
        pauseButton.focusable = false;
        runtime.Ui.Focus.ringColor = screens.Colour("focusRing");
        if (screens.File.Focus is { } repeat)
        {
            runtime.Ui.Focus.repeatDelay = repeat.RepeatDelay;
            runtime.Ui.Focus.repeatInterval = repeat.RepeatInterval;
        }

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
        resume.isDefault = true;
        resume.isCancel = true;
        var restart = Button(runtime, RestartButtonName, main.transform, new Vector2(0.5f, RowHeights[1]), new Vector2(300f, 76f), "Restart level", quiet);
        restart.onClick.AddListener(menu.Restart);
        menu.restartButton = restart.gameObject;
        var settingsButton = Button(runtime, SettingsButtonName, main.transform, new Vector2(0.5f, RowHeights[2]), new Vector2(300f, 76f), "Settings", quiet);
        settingsButton.onClick.AddListener(menu.OpenSettings);
        var quit = Button(runtime, QuitButtonName, main.transform, new Vector2(0.5f, RowHeights[3]), new Vector2(300f, 76f), "Quit", quiet);
        quit.onClick.AddListener(menu.Quit);
        menu.rows = [.. new[] { resume, restart, settingsButton, quit }.Select(b => b.gameObject.GetComponent<UiRect>()!)];
        menu.rowHeights = [.. RowHeights];

        BuildSettings(runtime, panel.transform, screens, menu);
        panel.SetActive(false);
        return menu;
    }

    /// <summary>The settings page: its own taller box over the main page's, one row a setting, Back and Reset at the foot.</summary>
    private static void BuildSettings(EngineRuntime runtime, Transform panel, ScreensContent screens, PauseMenu menu)
    {
        var words = screens.File.Settings;
        var settings = Fill(runtime, "PauseSettings", panel);
        menu.settingsPage = settings;
        var box = Rect(runtime, "SettingsBox", settings.transform, new Vector2(0.5f, 0.5f), new Vector2(480f, 900f));
        Panel(box, screens.Colour("box"), ImageShape.Rounded);
        var page = box.transform;
        Text(Rect(runtime, "SettingsTitle", page, new Vector2(0.5f, 0.05f), new Vector2(400f, 56f)), words.Title, 40f, screens.Colour("text"));
        float row = 0.11f;
        // The ghost's row makes one more: the rows close up a little so the foot stays inside the box.
        float step = words.Ghost is null ? SettingsRowStep : SettingsRowStepWithGhost;
        float Next() => row += step;
        menu.masterValue = Stepper(runtime, page, "Master", words.MasterVolume, row, screens, menu.MasterDown, menu.MasterUp);
        menu.effectsValue = Stepper(runtime, page, "Effects", words.Effects, Next(), screens, menu.EffectsDown, menu.EffectsUp);
        menu.musicValue = Stepper(runtime, page, "Music", words.Music, Next(), screens, menu.MusicDown, menu.MusicUp);
        menu.muteValue = Toggle(runtime, page, "Mute", words.Mute, Next(), screens, menu.ToggleMute);
        menu.vibrationValue = Toggle(runtime, page, "Vibration", words.Rumble, Next(), screens, menu.ToggleVibration);
        menu.fullscreenValue = Toggle(runtime, page, "Fullscreen", words.Fullscreen, Next(), screens, menu.ToggleFullscreen);
        menu.vsyncValue = Toggle(runtime, page, "Vsync", words.Vsync, Next(), screens, menu.ToggleVsync);
        menu.frameRateValue = Toggle(runtime, page, "FrameRateCap", words.FrameRateCap, Next(), screens, menu.NextFrameRateCap);
        if (words.Ghost is { } ghost)
            menu.ghostValue = Toggle(runtime, page, GhostRowName, ghost, Next(), screens, menu.ToggleGhost);
        string[] actions = [words.SteerLeft, words.SteerRight, words.RunStraight, words.Pause];
        menu.keyValues = new UiText[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            int action = i;
            menu.keyValues[i] = KeyRow(runtime, page, KeyButtonNames[i], actions[i], Next(), screens, () => menu.BeginBinding(action));
        }

        float foot = Next() + 0.02f;
        Button(runtime, ResetKeysButtonName, page, new Vector2(0.28f, foot), new Vector2(200f, 58f), words.ResetKeys, screens.Colour("quietButton"))
            .onClick.AddListener(menu.ResetKeys);
        var back = Button(runtime, BackButtonName, page, new Vector2(0.72f, foot), new Vector2(200f, 58f), words.Back, screens.Colour("button"));
        // The page's way out is also where the focus starts: Enter leaves it, an arrow or Tab goes to the rows.
        back.isDefault = true;
        back.isCancel = true;
        back.onClick.AddListener(menu.CloseSettings);
        (menu.onText, menu.offText, menu.noCapText, menu.pressKeyText) = (words.On, words.Off, words.NoCap, words.PressKey);
        settings.SetActive(false);
    }

    /// <summary>A row "Label   [-] value [+]"; the buttons are named after the row ("EffectsDown", "EffectsUp").</summary>
    private static UiText Stepper(EngineRuntime runtime, Transform parent, string name, string caption, float y, ScreensContent screens, Action down, Action up)
    {
        var row = Label(runtime, parent, name, caption, y, screens);
        Button(runtime, name + "Down", row, new Vector2(0.62f, 0.5f), new Vector2(54f, 48f), "-", screens.Colour("quietButton")).onClick.AddListener(down);
        Button(runtime, name + "Up", row, new Vector2(0.92f, 0.5f), new Vector2(54f, 48f), "+", screens.Colour("quietButton")).onClick.AddListener(up);
        return Text(Rect(runtime, name + "Value", row, new Vector2(0.77f, 0.5f), new Vector2(60f, 48f)), "", 30f, screens.Colour("text"));
    }

    /// <summary>A row "Label   [On]"; the button is named after the row with "Toggle" ("VibrationToggle").</summary>
    private static UiText Toggle(EngineRuntime runtime, Transform parent, string name, string caption, float y, ScreensContent screens, Action toggle)
    {
        var row = Label(runtime, parent, name, caption, y, screens);
        var button = Button(runtime, name + "Toggle", row, new Vector2(0.8f, 0.5f), new Vector2(130f, 46f), "", screens.Colour("quietButton"));
        button.onClick.AddListener(toggle);
        return button.gameObject.GetComponentInChildren<UiText>()!;
    }

    /// <summary>A row "Steer left   [A]": its button (named <paramref name="buttonName"/>) waits for the key to bind.</summary>
    private static UiText KeyRow(EngineRuntime runtime, Transform parent, string buttonName, string caption, float y, ScreensContent screens, Action bind)
    {
        var row = Label(runtime, parent, buttonName.Replace("Key", "", StringComparison.Ordinal), caption, y, screens);
        var button = Button(runtime, buttonName, row, new Vector2(0.8f, 0.5f), new Vector2(130f, 46f), "", screens.Colour("quietButton"));
        button.onClick.AddListener(bind);
        return button.gameObject.GetComponentInChildren<UiText>()!;
    }

    private static Transform Label(EngineRuntime runtime, Transform parent, string name, string caption, float y, ScreensContent screens)
    {
        var row = Rect(runtime, name + "Row", parent, new Vector2(0.5f, y), new Vector2(420f, 52f));
        Text(Rect(runtime, name + "Label", row.transform, new Vector2(0.27f, 0.5f), new Vector2(230f, 46f)), caption, 24f, screens.Colour("dimText"), TextAlignment.Left);
        return row.transform;
    }
}
