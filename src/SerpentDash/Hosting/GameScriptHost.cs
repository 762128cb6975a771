using SerpentDash.Scripting;

namespace SerpentDash.Hosting;

/// <summary>
/// What a script (or the bot) asks of the game beyond input, the same in the window and without one; only the
/// window draws, so only it passes <paramref name="screenshotNextFrame"/>.
/// </summary>
public sealed class GameScriptHost(GameHost host, Action<string>? screenshotNextFrame = null) : IScriptHost
{
    public bool Click(string name) => host.Runtime.Ui.FindButton(name)?.Click() ?? false;

    public bool Screenshot(string path)
    {
        if (screenshotNextFrame is null)
            return false;
        screenshotNextFrame(path);
        return true;
    }

    public bool CloseAd() => host.AdNetwork.CloseCurrentAd();

    public void SetForeground(bool foreground) => host.SetForeground(foreground);
}
