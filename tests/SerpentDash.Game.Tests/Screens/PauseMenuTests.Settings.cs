/*
 * Drives the settings page of the pause menu as a player would and checks each change in three
 * places: the preferences in memory, the label on the page and the file. Each test gets a world, a
 * menu and its preferences from World, opens the menu and works it by click, key or pad. To prove
 * that a change was saved, a second PreferencesStore is opened on the same folder and read. Later
 * tests cover changes made outside the page and what the vibration setting does in play.
 */
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Storage;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Haptics;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>The pause menu's settings page: each row changes and saves its preference and shows it, the key buttons bind keys.</summary>
public sealed partial class PauseMenuTests
{
    [Fact]
    public void Settings_change_the_saved_preferences_and_show_them()
    {
        var (world, menu, preferences) = World();
        menu.Open();
        Click(world, PauseLayout.SettingsButtonName);
        Assert.True(menu.settingsPage.activeInHierarchy);

        // Three steps up must stop at the maximum instead of passing it, which is why the label
        // reads "10" below.
        Click(world, "EffectsUp");
        Click(world, "EffectsUp");
        Click(world, "EffectsUp");
        Click(world, "MusicDown");
        Click(world, "VibrationToggle");

        // A new store has only the folder to read from, so its values show what was written, not
        // what is held in memory.
        var saved = new PreferencesStore(_folder, world.Runtime.Log).Current;
        Assert.Equal(preferences.Current, saved);
        Assert.Equal(PlayerPreferences.MaxVolume, saved.effectsVolume);
        Assert.Equal(PlayerPreferences.Default.musicVolume - 1, saved.musicVolume);
        Assert.False(saved.vibration);
        Assert.Equal("10", menu.effectsValue!.text);
        Assert.Equal("Off", menu.vibrationValue!.text);
        // The setting has to reach the running vibration manager as well as the file.
        Assert.False(VibrationManager.Instance.canVibrate);

        Click(world, PauseLayout.BackButtonName);
        Assert.True(menu.mainPage.activeInHierarchy);
    }

    /// <summary>The ghost's row, as a player reaches it: with the mouse, with the keys' focus and Enter, and with the pad's d-pad and A.</summary>
    [Fact]
    public void The_ghost_row_is_reached_by_mouse_keys_and_pad_and_saves_its_preference()
    {
        var (world, menu, preferences) = World();
        const string toggle = PauseLayout.GhostRowName + "Toggle";
        menu.Open();
        Click(world, PauseLayout.SettingsButtonName);
        Assert.Equal("On", menu.ghostValue!.text);

        Click(world, toggle);
        Assert.False(preferences.Current.ghost);
        Assert.False(new PreferencesStore(_folder, world.Runtime.Log).Current.ghost);
        Assert.Equal("Off", menu.ghostValue.text);

        var focus = world.Runtime.Ui.Focus;
        // The focus is moved with Up until it meets the toggle, for at most 20 presses, so the
        // test doesn't depend on the order of the rows; the check after the loop fails if it was
        // never reached.
        for (int i = 0; i < 20 && focus.Focused?.name != toggle; i++)
            PressKey(world, Key.UpArrow);
        Assert.Equal(toggle, focus.Focused?.name);
        PressKey(world, Key.Enter);
        Assert.True(preferences.Current.ghost);
        Assert.Equal("On", menu.ghostValue.text);

        // Down and then Up, a frame each, must come back to the same row, which shows that the pad
        // moves the same focus as the keys.
        foreach (var button in new[] { PadButtons.DpadDown, PadButtons.DpadUp })
        {
            world.Runtime.Input.Next.PadPressed = button;
            world.Step();
        }

        Assert.Equal(toggle, focus.Focused?.name);
        world.Runtime.Input.Next.PadPressed = PadButtons.A;
        world.Step();
        Assert.False(new PreferencesStore(_folder, world.Runtime.Log).Current.ghost);
        Assert.Equal("Off", menu.ghostValue.text);
    }

    [Fact]
    public void A_key_button_takes_the_next_letter_pressed_saves_it_and_the_menu_then_opens_on_the_new_key()
    {
        var (world, menu, preferences) = World();
        menu.Open();
        Click(world, PauseLayout.SettingsButtonName);

        // The key buttons follow the order of the bindings, and index 3 is the pause key, the one
        // whose effect can be seen on the menu itself.
        Click(world, PauseLayout.KeyButtonNames[3]);
        Assert.Equal("Press a key", menu.keyValues[3].text);
        Assert.True(world.Runtime.Input.KeyCapture);
        // Keys that cannot be bound are passed over; the first bindable one is taken.
        PressKey(world, Key.Space);
        PressKey(world, Key.M);
        // Still waiting after Space and M: a refused key neither ends the capture nor changes the
        // binding.
        Assert.True(world.Runtime.Input.KeyCapture);
        PressKey(world, Key.K);

        Assert.False(world.Runtime.Input.KeyCapture);
        Assert.Equal(Key.K, preferences.Current.keys.pause);
        Assert.Equal(Key.K, new PreferencesStore(_folder, world.Runtime.Log).Current.keys.pause);
        Assert.Equal("K", menu.keyValues[3].text);
        Assert.True(menu.IsOpen);

        // Back on the main page the pause key works the menu again: K closes it, the former P no
        // longer opens it, and K does.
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
        // All four keys differ from the defaults, so a reset that missed one would show.
        preferences.Set(preferences.Current with { keys = new KeyBindings(Key.J, Key.L, Key.I, Key.O) });
        menu.Open();
        Click(world, PauseLayout.SettingsButtonName);
        Click(world, PauseLayout.KeyButtonNames[0]);

        // While a key is awaited, Esc ends only the waiting: the page stays open and the binding
        // keeps its J.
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
        // Pressed while the menu is closed, to show that muting doesn't need it and doesn't open
        // it.
        PressKey(world, PauseMenu.MuteKey);
        Assert.True(preferences.Current.muted);
        Assert.False(menu.IsOpen);

        menu.Open();
        Click(world, PauseLayout.SettingsButtonName);
        Assert.Equal("On", menu.muteValue!.text);
        // F9 had muted the sound, so this click turns it back on, and the saved value ends at its
        // default.
        Click(world, "MuteToggle");
        Click(world, "MasterDown");
        Click(world, "VsyncToggle");
        var caps = new List<string>();
        // One click for each cap makes a full round, so the setting ends on the cap it started
        // from and needs no mention in the comparison below.
        for (int i = 0; i < PlayerPreferences.FrameRateCaps.Length; i++)
        {
            Click(world, "FrameRateCapToggle");
            caps.Add(menu.frameRateValue!.text);
        }

        Assert.Equal(["30", "60", "120", "144", "None"], caps);
        var saved = new PreferencesStore(_folder, world.Runtime.Log).Current;
        // The records are compared whole, so a row that also changed some other preference would
        // fail here.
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

        // No frame is stepped between the change and this check, so the label has to follow the
        // change itself and not a later update.
        Assert.Equal("On", menu.fullscreenValue.text);
        Click(world, "FullscreenToggle");
        Assert.False(preferences.Current.fullscreen);
        Assert.Equal("Off", menu.fullscreenValue.text);
    }

    /// <summary>
    /// Vibration starts on, so an even number of toggles leaves it on and one turns it off; the row
    /// with 2 shows that it comes back.
    /// </summary>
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
        // Cleared just before growing, so that a haptic started by the menu or the toggles isn't
        // counted.
        world.HapticsStarted.Clear();

        SnakeController.Player.Grow();

        Assert.Equal(expected, world.HapticsStarted);
    }
}
