using SerpentDash.Scripting;

namespace SerpentDash.Hosting;

/// <summary>Script requests in a run without a window.</summary>
public sealed class HeadlessScriptHost(GameHost host) : IScriptHost
{
    public bool Click(string name) => ButtonClicker.Click(host.Runtime, name);

    public bool Screenshot(string path) => false;

    public bool CloseAd() => host.AdNetwork.CloseCurrentAd();

    public void SetForeground(bool foreground) => host.SetForeground(foreground);
}

/// <summary>Finds and clicks buttons by object name.</summary>
public static class ButtonClicker
{
    public static bool Click(Engine.Core.EngineRuntime runtime, string name) => runtime.Ui.FindButton(name)?.Click() ?? false;
}
