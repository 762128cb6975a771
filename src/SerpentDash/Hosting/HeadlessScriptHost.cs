using SerpentDash.Scripting;

namespace SerpentDash.Hosting;

/// <summary>Script requests in a run without a window.</summary>
public sealed class HeadlessScriptHost(GameHost host) : IScriptHost
{
    public bool Click(string name) => ButtonClicker.Click(host.Runtime, name);

    public bool CloseAd() => false;

    public void SetForeground(bool foreground) => host.Log.Info(foreground ? "App state: foreground" : "App state: background");
}

/// <summary>Finds and clicks buttons by object name.</summary>
public static class ButtonClicker
{
    public static bool Click(Engine.Core.EngineRuntime runtime, string name)
    {
        _ = runtime;
        _ = name;
        return false;
    }
}
