using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Storage;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Haptics;

namespace SerpentDash.Game.Screens;

/// <summary>
/// The pause overlay: Esc or P (or the window losing focus) opens it; while it is open the game clock stands
/// still and the overlay takes all input, so only its own buttons work. Resume, restart the level, settings
/// (volumes, vibration and fullscreen, saved as the player's preferences) and quit. The game's one palette is
/// already safe for colour-blind players (blue against orange, and a mark on bad enemies), so it offers no other.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    private static readonly string[] VolumeTexts = Enumerable.Range(0, PlayerPreferences.MaxVolume + 1).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static readonly RuntimeStatic<PauseMenu?> s_instance = new();

    /// <summary>This runtime's pause menu (set on creation, cleared when it goes; each runtime starts without one).</summary>
    public static PauseMenu? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public GameObject panel = null!;
    public GameObject mainPage = null!;
    public GameObject settingsPage = null!;
    public GameObject? restartButton;

    /// <summary>The main page's buttons from top to bottom, laid over <see cref="rowHeights"/> in order each time the menu opens.</summary>
    public UiRect[] rows = [];

    /// <summary>
    /// The heights (anchors, 0 at the top) of the row slots. A hidden row gives its slot to the rows below it, so
    /// the menu shows no gap where Restart is not offered.
    /// </summary>
    public float[] rowHeights = [];

    public UiText? effectsValue;
    public UiText? musicValue;
    public UiText? vibrationValue;
    public UiText? fullscreenValue;
    public string onText = "On";
    public string offText = "Off";

    public bool IsOpen => panel.activeSelf;

    private PreferencesStore? Preferences => Runtime.Services.Find<PreferencesStore>();

    private PlayerPreferences Current => Preferences?.Current ?? PlayerPreferences.Default;

    // The store this menu listens to: the window changes the fullscreen choice too (F11, Alt+Enter).
    private PreferencesStore? listenedPreferences;

    protected override void Awake()
    {
        Instance = this;
        Runtime.Pause.Changed += OnPauseChanged;
        listenedPreferences = Preferences;
        if (listenedPreferences is not null)
            listenedPreferences.Changed += OnPreferencesChanged;
    }

    private void OnPreferencesChanged(PlayerPreferences _) => Refresh();

    /// <summary>
    /// A player who clicks away from the window finds the menu open on return. Going to the background alone
    /// (a script's <c>background</c>) does not open it: the foreground picks the game up where it was.
    /// </summary>
    private void OnPauseChanged(PauseReason reasons)
    {
        if ((reasons & PauseReason.FocusLost) != 0)
            Open();
    }

    protected override void Start()
    {
        ApplyVibration(Current);
        Refresh();
    }

    protected override void Update()
    {
        if (Input.GetModalKeyDown(Key.Escape) || Input.GetModalKeyDown(Key.P))
        {
            if (IsOpen)
                Resume();
            else
                Open();
        }
    }

    public void Open()
    {
        if (IsOpen)
            return;
        panel.SetActive(true);
        mainPage.SetActive(true);
        // A counted level would be played again as the next one, and that one skipped.
        restartButton?.SetActive(!CompletedPanelManager.LevelCounted);
        LayRows();
        settingsPage.SetActive(false);
        Runtime.Pause.Set(PauseReason.Menu, true);
        Runtime.Ui.Modal = panel.transform;
        Refresh();
    }

    private void LayRows()
    {
        int slot = 0;
        foreach (var row in rows)
        {
            if (!row.gameObject.activeSelf || slot >= rowHeights.Length)
                continue;
            var anchor = new Vector2(row.anchorMin.X, rowHeights[slot++]);
            row.anchorMin = anchor;
            row.anchorMax = anchor;
        }
    }

    public void Resume()
    {
        if (!IsOpen)
            return;
        panel.SetActive(false);
        Release();
    }

    public void Restart()
    {
        Resume();
        Scenes.LoadScene(Scenes.GetActiveScene().buildIndex);
    }

    public void Quit() => Runtime.Quit();

    public void OpenSettings()
    {
        mainPage.SetActive(false);
        settingsPage.SetActive(true);
        Refresh();
    }

    public void CloseSettings()
    {
        settingsPage.SetActive(false);
        mainPage.SetActive(true);
    }

    public void EffectsDown() => Change(Current with { effectsVolume = Current.effectsVolume - 1 });

    public void EffectsUp() => Change(Current with { effectsVolume = Current.effectsVolume + 1 });

    public void MusicDown() => Change(Current with { musicVolume = Current.musicVolume - 1 });

    public void MusicUp() => Change(Current with { musicVolume = Current.musicVolume + 1 });

    public void ToggleVibration() => Change(Current with { vibration = !Current.vibration });

    public void ToggleFullscreen() => Change(Current with { fullscreen = !Current.fullscreen });

    protected override void OnDestroy()
    {
        Runtime.Pause.Changed -= OnPauseChanged;
        if (listenedPreferences is not null)
            listenedPreferences.Changed -= OnPreferencesChanged;
        if (Instance == this)
            Instance = null;
        if (IsOpen)
            Release();
    }

    private void Release()
    {
        Runtime.Pause.Set(PauseReason.Menu, false);
        if (Runtime.Ui.Modal == panel.transform)
            Runtime.Ui.Modal = null;
    }

    private void Change(PlayerPreferences wanted)
    {
        Preferences?.Set(wanted);
        ApplyVibration(Current);
        Refresh();
    }

    private static void ApplyVibration(PlayerPreferences preferences)
    {
        if (VibrationManager.Instance is { } vibration)
            vibration.canVibrate = preferences.vibration;
    }

    private void Refresh()
    {
        var p = Current;
        SetText(effectsValue, VolumeTexts[Math.Clamp(p.effectsVolume, 0, PlayerPreferences.MaxVolume)]);
        SetText(musicValue, VolumeTexts[Math.Clamp(p.musicVolume, 0, PlayerPreferences.MaxVolume)]);
        SetText(vibrationValue, p.vibration ? onText : offText);
        SetText(fullscreenValue, p.fullscreen ? onText : offText);
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
            label.text = text;
    }
}
