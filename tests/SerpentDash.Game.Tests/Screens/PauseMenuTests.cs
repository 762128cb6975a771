using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Storage;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Haptics;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>The pause overlay holds the game still and takes every input but its own buttons; its settings are saved.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "serpentdash-pause-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private const string GameButton = "GameButton";

    private int GameButtonClicks { get; set; }

    private (TestWorld World, PauseMenu Menu, PreferencesStore Preferences) World()
    {
        var world = new TestWorld();
        Directory.CreateDirectory(_folder);
        var preferences = new PreferencesStore(_folder, world.Runtime.Log);
        world.Runtime.Services.Add(preferences);
        world.Save(SaveKeys.Length, 3);
        PauseMenu menu = null!;
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            menu = PauseLayout.Build(s.Runtime, world.UsedContent);
            var canvas = s.Runtime.Objects.First(o => o.name == HudLayout.CanvasName).transform;
            UiBuilder.Button(s.Runtime, GameButton, canvas, new Vector2(0.5f, 0.9f), new Vector2(200f, 60f), "Game", Vector4.One)
                .onClick.AddListener(() => GameButtonClicks++);
        }, hud: true);
        world.Step();
        world.Drag(1f);
        return (world, menu, preferences);
    }

    /// <summary>A real click: the pointer goes down and up on the button's middle.</summary>
    private static void Click(TestWorld world, string name)
    {
        var button = world.Runtime.Objects.First(o => o.name == name && o.activeInHierarchy);
        var at = button.GetComponent<UiRect>()!.GetScreenRect().center;
        world.Runtime.Input.Next.PointerPosition = at;
        world.Runtime.Input.Next.PointerPressed = true;
        world.Step();
        world.Runtime.Input.Next.PointerReleased = true;
        world.Step();
    }

    private static void PressKey(TestWorld world, Key key)
    {
        world.Press(key);
        world.Step();
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Esc_or_p_opens_and_closes_it(Key key)
    {
        var (world, menu, _) = World();

        PressKey(world, key);
        Assert.True(menu.IsOpen);
        Assert.True(world.Runtime.Pause.Holds(PauseReason.Menu));

        PressKey(world, key);
        Assert.False(menu.IsOpen);
        Assert.False(world.Runtime.Clock.Paused);
        Assert.Null(world.Runtime.Ui.Modal);
    }

    [Fact]
    public void While_open_the_clock_stands_still_and_no_steering_key_or_other_button_reaches_the_game()
    {
        var (world, menu, _) = World();
        var player = SnakeController.Player;
        Click(world, PauseLayout.PauseButtonName);
        Assert.True(menu.IsOpen);
        var head = player.HeadPosition();
        double time = world.Runtime.Clock.Time;
        int money = MoneyManager.Instance.tempMoney;
        int builds = world.SceneBuilds;

        world.Drag(3f, frames: 30);
        PressKey(world, Key.M);
        PressKey(world, Key.R);
        Click(world, GameButton);

        Assert.Equal(0, GameButtonClicks);
        Assert.Equal(head, player.HeadPosition());
        Assert.Equal(time, world.Runtime.Clock.Time);
        Assert.Equal(money, MoneyManager.Instance.tempMoney);
        Assert.Equal(builds, world.SceneBuilds);
        Assert.Null(world.Runtime.Ui.FindButton(GameButton));
        Assert.NotNull(world.Runtime.Ui.FindButton(PauseLayout.ResumeButtonName));
        Assert.True(menu.IsOpen);

        Click(world, PauseLayout.ResumeButtonName);
        Assert.False(menu.IsOpen);
        world.Drag(0f, frames: 10);
        Assert.True(player.HeadPosition().Z > head.Z);
        Click(world, GameButton);
        Assert.Equal(1, GameButtonClicks);
    }

    [Fact]
    public void Closing_the_menu_under_a_full_screen_ad_leaves_the_game_held_by_the_ad()
    {
        var (world, menu, _) = World();
        menu.Open();
        world.Runtime.Pause.Set(PauseReason.FullScreenAd, true);

        menu.Resume();

        Assert.Equal(PauseReason.FullScreenAd, world.Runtime.Pause.Reasons);
    }

    [Theory]
    [InlineData(PauseReason.FocusLost, true)]
    [InlineData(PauseReason.Background, false)]
    [InlineData(PauseReason.FullScreenAd, false)]
    public void A_player_who_clicks_away_comes_back_to_the_open_menu(PauseReason away, bool opens)
    {
        var (world, menu, _) = World();

        world.Runtime.Pause.Set(away, true);
        world.Runtime.Pause.Set(away, false);

        Assert.Equal(opens, menu.IsOpen);
        Assert.Equal(opens, world.Runtime.Pause.IsPaused);
    }

    [Fact]
    public void Restart_reloads_the_level_and_lets_the_clock_run()
    {
        var (world, menu, _) = World();
        menu.Open();
        int builds = world.SceneBuilds;

        Click(world, PauseLayout.RestartButtonName);
        world.Step();

        Assert.Equal(builds + 1, world.SceneBuilds);
        Assert.False(world.Runtime.Clock.Paused);
        Assert.Null(world.Runtime.Ui.Modal);
    }

    [Fact]
    public void Once_the_level_is_won_and_counted_the_menu_offers_no_restart_that_would_skip_the_next_level()
    {
        var (world, menu, _) = World();
        int level = world.Runtime.Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault);
        var hole = world.Runtime.CreateObject("Hole");
        hole.transform.position = SnakeController.Player.HeadPosition() + new Vector3(0f, 0f, 5f);
        SnakeController.Player.ShootHead(hole.transform, true, isFinalHole: true);
        world.StepSeconds(SnakeController.CompleteScreenDelay + 0.5f);
        Assert.Equal(level + 1, world.Runtime.Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault));
        int builds = world.SceneBuilds;

        PressKey(world, Key.Escape);

        Assert.True(menu.IsOpen);
        Assert.NotNull(world.Runtime.Ui.FindButton(PauseLayout.ResumeButtonName));
        Assert.Null(world.Runtime.Ui.FindButton(PauseLayout.RestartButtonName));
        Click(world, PauseLayout.ResumeButtonName);
        Assert.Equal(builds, world.SceneBuilds);
    }

    [Fact]
    public void Without_restart_the_rows_below_it_move_up_and_leave_no_gap()
    {
        var (world, menu, _) = World();
        menu.Open();
        world.Step();
        var restartSlot = ScreenRect(world, PauseLayout.RestartButtonName);
        var settingsSlot = ScreenRect(world, PauseLayout.SettingsButtonName);
        Click(world, PauseLayout.ResumeButtonName);
        var hole = world.Runtime.CreateObject("Hole");
        hole.transform.position = SnakeController.Player.HeadPosition() + new Vector3(0f, 0f, 5f);
        SnakeController.Player.ShootHead(hole.transform, true, isFinalHole: true);
        world.StepSeconds(SnakeController.CompleteScreenDelay + 0.5f);

        menu.Open();
        world.Step();

        Assert.Equal(restartSlot, ScreenRect(world, PauseLayout.SettingsButtonName));
        Assert.Equal(settingsSlot, ScreenRect(world, PauseLayout.QuitButtonName));
    }

    private static Rect ScreenRect(TestWorld world, string button) =>
        world.Runtime.Ui.FindButton(button)!.gameObject.GetComponent<UiRect>()!.GetScreenRect();

    [Fact]
    public void After_a_loss_the_menu_still_restarts_the_level()
    {
        var (world, menu, _) = World();
        SnakeController.Player.GameOver();
        world.Step();
        int builds = world.SceneBuilds;

        menu.Open();
        Click(world, PauseLayout.RestartButtonName);
        world.Step();

        Assert.Equal(builds + 1, world.SceneBuilds);
    }

    [Fact]
    public void Quit_asks_the_app_to_close()
    {
        var (world, menu, _) = World();
        menu.Open();
        Click(world, PauseLayout.QuitButtonName);
        Assert.True(world.Runtime.QuitRequested);
    }

    [Fact]
    public void Settings_change_the_saved_preferences_and_show_them()
    {
        var (world, menu, preferences) = World();
        menu.Open();
        Click(world, PauseLayout.SettingsButtonName);
        Assert.True(menu.settingsPage.activeInHierarchy);

        Click(world, "EffectsUp");
        Click(world, "EffectsUp");
        Click(world, "EffectsUp");
        Click(world, "MusicDown");
        Click(world, "VibrationToggle");

        var saved = new PreferencesStore(_folder, world.Runtime.Log).Current;
        Assert.Equal(preferences.Current, saved);
        Assert.Equal(PlayerPreferences.MaxVolume, saved.effectsVolume);
        Assert.Equal(PlayerPreferences.Default.musicVolume - 1, saved.musicVolume);
        Assert.False(saved.vibration);
        Assert.Equal("10", menu.effectsValue!.text);
        Assert.Equal("Off", menu.vibrationValue!.text);
        Assert.False(VibrationManager.Instance.canVibrate);

        Click(world, PauseLayout.BackButtonName);
        Assert.True(menu.mainPage.activeInHierarchy);
    }

    [Fact]
    public void A_key_button_takes_the_next_letter_pressed_saves_it_and_the_menu_then_opens_on_the_new_key()
    {
        var (world, menu, preferences) = World();
        menu.Open();
        Click(world, PauseLayout.SettingsButtonName);

        Click(world, PauseLayout.KeyButtonNames[3]);
        Assert.Equal("Press a key", menu.keyValues[3].text);
        Assert.True(world.Runtime.Input.KeyCapture);
        // Keys that cannot be bound are passed over; the first bindable one is taken.
        PressKey(world, Key.Space);
        PressKey(world, Key.M);
        Assert.True(world.Runtime.Input.KeyCapture);
        PressKey(world, Key.K);

        Assert.False(world.Runtime.Input.KeyCapture);
        Assert.Equal(Key.K, preferences.Current.keys.pause);
        Assert.Equal(Key.K, new PreferencesStore(_folder, world.Runtime.Log).Current.keys.pause);
        Assert.Equal("K", menu.keyValues[3].text);
        Assert.True(menu.IsOpen);

        Click(world, PauseLayout.BackButtonName);
        PressKey(world, Key.K);
        Assert.False(menu.IsOpen);
        PressKey(world, Key.P);
        Assert.False(menu.IsOpen);
        PressKey(world, Key.K);
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void Esc_gives_up_waiting_for_a_key_without_closing_the_page_and_reset_brings_the_default_keys_back()
    {
        var (world, menu, preferences) = World();
        preferences.Set(preferences.Current with { keys = new KeyBindings(Key.J, Key.L, Key.I, Key.O) });
        menu.Open();
        Click(world, PauseLayout.SettingsButtonName);
        Click(world, PauseLayout.KeyButtonNames[0]);

        PressKey(world, Key.Escape);

        Assert.False(world.Runtime.Input.KeyCapture);
        Assert.True(menu.settingsPage.activeInHierarchy);
        Assert.Equal("J", menu.keyValues[0].text);
        Click(world, PauseLayout.ResetKeysButtonName);
        Assert.Equal(KeyBindings.Default, preferences.Current.keys);
        Assert.Equal(["A", "D", "W", "P"], menu.keyValues.Select(v => v.text));

        // Esc steps back one page at a time: to the menu, then out of it.
        PressKey(world, Key.Escape);
        Assert.True(menu.IsOpen && menu.mainPage.activeInHierarchy);
        PressKey(world, Key.Escape);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void The_display_and_sound_rows_change_and_show_their_preferences_and_F9_mutes_from_anywhere()
    {
        var (world, menu, preferences) = World();
        PressKey(world, PauseMenu.MuteKey);
        Assert.True(preferences.Current.muted);
        Assert.False(menu.IsOpen);

        menu.Open();
        Click(world, PauseLayout.SettingsButtonName);
        Assert.Equal("On", menu.muteValue!.text);
        Click(world, "MuteToggle");
        Click(world, "MasterDown");
        Click(world, "VsyncToggle");
        var caps = new List<string>();
        for (int i = 0; i < PlayerPreferences.FrameRateCaps.Length; i++)
        {
            Click(world, "FrameRateCapToggle");
            caps.Add(menu.frameRateValue!.text);
        }

        Assert.Equal(["30", "60", "120", "144", "None"], caps);
        var saved = new PreferencesStore(_folder, world.Runtime.Log).Current;
        Assert.Equal(PlayerPreferences.Default with { masterVolume = 9, vsync = false }, saved);
        Assert.Equal(("Off", "9", "Off"), (menu.muteValue.text, menu.masterValue!.text, menu.vsyncValue!.text));
    }

    /// <summary>
    /// F11 (or Alt+Enter) changes the fullscreen preference from the window while the settings page is open: the
    /// page showed "Off" on a fullscreen window, and its toggle then left fullscreen while the label stayed "Off".
    /// </summary>
    [Fact]
    public void The_settings_page_shows_a_change_made_outside_it_at_once()
    {
        var (world, menu, preferences) = World();
        menu.Open();
        Click(world, PauseLayout.SettingsButtonName);
        Assert.Equal("Off", menu.fullscreenValue!.text);

        preferences.Set(preferences.Current with { fullscreen = true });

        Assert.Equal("On", menu.fullscreenValue.text);
        Click(world, "FullscreenToggle");
        Assert.False(preferences.Current.fullscreen);
        Assert.Equal("Off", menu.fullscreenValue.text);
    }

    [Theory]
    [InlineData(0, new[] { RecordingHaptics.Constant })]
    [InlineData(1, new string[0])]
    [InlineData(2, new[] { RecordingHaptics.Constant })]
    public void Growing_plays_its_haptic_only_while_vibration_is_on(int toggles, string[] expected)
    {
        var (world, menu, _) = World();
        menu.Open();
        for (int i = 0; i < toggles; i++)
            menu.ToggleVibration();
        menu.Resume();
        world.HapticsStarted.Clear();

        SnakeController.Player.Grow();

        Assert.Equal(expected, world.HapticsStarted);
    }

    [Fact]
    public void Each_runtime_keeps_its_own_menu_and_a_menu_that_goes_clears_only_its_own()
    {
        var (first, firstMenu, _) = World();
        var (second, secondMenu, _) = World();

        first.Step();
        Assert.Same(firstMenu, PauseMenu.Instance);
        second.Step();
        Assert.Same(secondMenu, PauseMenu.Instance);

        second.Runtime.Destroy(secondMenu);
        second.Step();
        Assert.Null(PauseMenu.Instance);
        first.Step();
        Assert.Same(firstMenu, PauseMenu.Instance);
    }
}
