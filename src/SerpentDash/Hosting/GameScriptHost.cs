using SerpentDash.Engine.Input;
using SerpentDash.Sdks.Ads;
using SerpentDash.Scripting;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>
/// What a script (or the bot) asks of the game beyond input, the same in the window and without one; only the
/// window draws, so only it passes <paramref name="screenshotNextFrame"/>. Each action goes through the host,
/// which records it in the run's replay.
/// </summary>
public sealed class GameScriptHost(GameHost host, Action<string>? screenshotNextFrame = null) : IScriptHost
{
    private readonly PlayerInput _devices = new(host.Content.Tuning.File.Input, () => host.Preferences.Current.keys);

    public void ApplyDevices(KeySet down, KeySet pressed, in GamepadState pad, ref InputFrame next) =>
        _devices.ApplyDevices(down, pressed, pad, ref next);

    /// <summary>
    /// A click where a player's would land: a full-screen ad covers every button (a press there is the ad's),
    /// and a button under a shade or another screen is out of reach.
    /// </summary>
    public string? Click(string name)
    {
        var reach = host.Runtime.Ui.Reach(name);
        if (reach.Button is null)
            return "no active button with that name";
        if (host.AdNetwork.TryGetOnScreenAd(out var ad))
            return $"covered by the full-screen {Words(ad.Format)} (close-ad closes it)";
        if (reach.Cover is { } cover)
            return cover == reach.Button.gameObject ? "a click at its middle reaches nothing" : $"covered by {cover.name}";
        return host.Press(reach.Button) ? null : "no active button with that name";
    }

    private static string Words(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial ad",
        AdFormat.AppOpen => "app-open ad",
        AdFormat.Rewarded => "rewarded ad",
        AdFormat.RewardedInterstitial => "rewarded interstitial ad",
        _ => "ad",
    };

    public bool Screenshot(string path)
    {
        if (screenshotNextFrame is null)
            return false;
        screenshotNextFrame(path);
        return true;
    }

    public bool CloseAd() => host.CloseAd();

    public void SetForeground(bool foreground) => host.SetForeground(foreground);

    public void SetFocusLost(bool lost) => host.SetFocusLost(lost);

    public void ShowWindow(Engine.UI.Rect shown) => host.ShowWindow(shown);
}
