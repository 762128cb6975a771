using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Screens;

/// <summary>
/// The pause overlay: Esc, the bound pause key (P), the gamepad's Start (or the window losing focus) opens it and
/// closes it again; while it is open the game clock stands still and the overlay takes all input, so only its own
/// buttons work. Resume, restart the level, settings (see PauseMenu.Settings.cs) and quit. The game's one palette
/// is already safe for colour-blind players (blue against orange, and a mark on bad enemies), so it offers no other.
/// </summary>
public sealed partial class PauseMenu : Behaviour
{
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


    public bool IsOpen => panel.activeSelf;

    protected override void Awake()
    {
        Instance = this;
        Runtime.Pause.Changed += OnPauseChanged;
        listenedPreferences = Preferences;
        if (listenedPreferences is not null)
            listenedPreferences.Changed += OnPreferencesChanged;
    }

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
        // A level that came up while the player was away (it loaded while the window was minimised or had lost
        // the focus) waits for them behind the menu, as one they left would.
        if (Runtime.Pause.Holds(PauseReason.FocusLost))
            Open();
    }

    protected override void Update()
    {
        if (Input.GetModalKeyDown(MuteKey))
            ToggleMute();
        if (UpdateBinding())
            return;
        // Esc on the open menu went to its way back (Resume, or Back on the settings page) through the focus.
        if (Input.GetModalKeyDown(Key.Escape) || Input.GetModalKeyDown(Current.keys.pause) || Input.GetModalPadDown(PadButtons.Start))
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
        EndBinding();
        panel.SetActive(false);
        Release();
    }

    public void Restart()
    {
        Resume();
        Scenes.LoadScene(Scenes.GetActiveScene().buildIndex);
    }

    public void Quit() => Runtime.Quit();

    protected override void OnDestroy()
    {
        Runtime.Pause.Changed -= OnPauseChanged;
        if (listenedPreferences is not null)
            listenedPreferences.Changed -= OnPreferencesChanged;
        if (Instance == this)
            Instance = null;
        EndBinding();
        if (IsOpen)
            Release();
    }

    private void Release()
    {
        Runtime.Pause.Set(PauseReason.Menu, false);
        if (Runtime.Ui.Modal == panel.transform)
            Runtime.Ui.Modal = null;
    }
}
