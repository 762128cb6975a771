using System.Globalization;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Storage;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Haptics;

namespace SerpentDash.Game.Screens;

/// <summary>
/// The pause menu's settings page: master, effects and music volume and mute, gamepad rumble, fullscreen, vsync,
/// the frame-rate cap, the ghost of the best run, and the keys bound to steer left, steer right, run straight and pause, each saved as the
/// player's preferences at once. A key button waits for the next letter or digit pressed (Esc, B or a click
/// elsewhere gives up); the key it takes from another action goes to that one in exchange. F9 mutes from anywhere.
/// </summary>
public sealed partial class PauseMenu
{
    /// <summary>Mutes and unmutes everywhere (not M: M adds money).</summary>
    public const Key MuteKey = Key.F9;

    private static readonly string[] VolumeTexts = Enumerable.Range(0, PlayerPreferences.MaxVolume + 1).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static readonly string[] CapTexts = PlayerPreferences.FrameRateCaps.Select(c => c.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public UiText? masterValue;
    public UiText? effectsValue;
    public UiText? musicValue;
    public UiText? muteValue;
    public UiText? vibrationValue;
    public UiText? fullscreenValue;
    public UiText? vsyncValue;
    public UiText? frameRateValue;
    public UiText? ghostValue;

    /// <summary>The key buttons' captions, in the order of <see cref="KeyBindings"/>' actions.</summary>
    public UiText[] keyValues = [];
    public string onText = "On";
    public string offText = "Off";
    public string noCapText = "None";
    public string pressKeyText = "Press a key";

    /// <summary>The action whose key button waits for a key, or -1.</summary>
    public int BindingAction { get; private set; } = -1;

    private PreferencesStore? Preferences => Runtime.Services.Find<PreferencesStore>();

    private PlayerPreferences Current => Preferences?.Current ?? PlayerPreferences.Default;

    // The store this menu listens to: the window changes the fullscreen choice too (F11, Alt+Enter).
    private PreferencesStore? listenedPreferences;

    public void OpenSettings()
    {
        mainPage.SetActive(false);
        settingsPage.SetActive(true);
        Refresh();
    }

    public void CloseSettings()
    {
        EndBinding();
        settingsPage.SetActive(false);
        mainPage.SetActive(true);
    }

    public void MasterDown() => Change(Current with { masterVolume = Current.masterVolume - 1 });

    public void MasterUp() => Change(Current with { masterVolume = Current.masterVolume + 1 });

    public void EffectsDown() => Change(Current with { effectsVolume = Current.effectsVolume - 1 });

    public void EffectsUp() => Change(Current with { effectsVolume = Current.effectsVolume + 1 });

    public void MusicDown() => Change(Current with { musicVolume = Current.musicVolume - 1 });

    public void MusicUp() => Change(Current with { musicVolume = Current.musicVolume + 1 });

    public void ToggleMute() => Change(Current with { muted = !Current.muted });

    public void ToggleVibration() => Change(Current with { vibration = !Current.vibration });

    public void ToggleFullscreen() => Change(Current with { fullscreen = !Current.fullscreen });

    public void ToggleVsync() => Change(Current with { vsync = !Current.vsync });

    public void ToggleGhost() => Change(Current with { ghost = !Current.ghost });

    /// <summary>The next frame-rate cap offered (30, 60, 120, 144, none, then 30 again).</summary>
    public void NextFrameRateCap()
    {
        var caps = PlayerPreferences.FrameRateCaps;
        int at = Array.IndexOf(caps, Current.frameRateCap);
        Change(Current with { frameRateCap = caps[(at + 1) % caps.Length] });
    }

    public void ResetKeys()
    {
        EndBinding();
        Change(Current with { keys = KeyBindings.Default });
    }

    /// <summary>The key button of the action waits for the next letter or digit pressed.</summary>
    public void BeginBinding(int action)
    {
        BindingAction = action;
        Input.KeyCapture = true;
        Refresh();
    }

    private void EndBinding()
    {
        if (BindingAction < 0)
            return;
        BindingAction = -1;
        Input.KeyCapture = false;
        Refresh();
    }

    /// <summary>While a key button waits: takes the key, or gives up. True when this frame's keys were its.</summary>
    private bool UpdateBinding()
    {
        if (BindingAction < 0)
            return false;
        if (!settingsPage.activeInHierarchy || Input.PointerPressedThisFrame
            || Input.GetModalKeyDown(Key.Escape) || Input.GetModalPadDown(PadButtons.B))
        {
            EndBinding();
            return true;
        }

        var pressed = Input.KeysPressedThisFrame;
        foreach (var key in AllKeys)
        {
            if (pressed.Contains(key) && KeyBindings.IsBindable(key))
            {
                int action = BindingAction;
                EndBinding();
                Change(Current with { keys = Current.keys.Bind(action, key) });
                return true;
            }
        }

        return true;
    }

    private void OnPreferencesChanged(PlayerPreferences _) => Refresh();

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
        SetText(masterValue, VolumeTexts[Math.Clamp(p.masterVolume, 0, PlayerPreferences.MaxVolume)]);
        SetText(effectsValue, VolumeTexts[Math.Clamp(p.effectsVolume, 0, PlayerPreferences.MaxVolume)]);
        SetText(musicValue, VolumeTexts[Math.Clamp(p.musicVolume, 0, PlayerPreferences.MaxVolume)]);
        SetText(muteValue, p.muted ? onText : offText);
        SetText(vibrationValue, p.vibration ? onText : offText);
        SetText(fullscreenValue, p.fullscreen ? onText : offText);
        SetText(vsyncValue, p.vsync ? onText : offText);
        int cap = Array.IndexOf(PlayerPreferences.FrameRateCaps, p.frameRateCap);
        SetText(frameRateValue, p.frameRateCap <= 0 || cap < 0 ? noCapText : CapTexts[cap]);
        SetText(ghostValue, p.ghost ? onText : offText);
        for (int i = 0; i < keyValues.Length; i++)
            SetText(keyValues[i], i == BindingAction ? pressKeyText : KeyName(p.keys[i]));
    }

    /// <summary>How a bound key reads on its button: its letter or digit.</summary>
    public static string KeyName(Key key) => key is >= Key.Digit0 and <= Key.Digit9
        ? ((char)('0' + (key - Key.Digit0))).ToString()
        : key.ToString();

    private static void SetText(UiText? label, string text)
    {
        if (label is not null)
            label.text = text;
    }
}
