using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Engine.Platform.Network;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Game.Tests.Progression;

/// <summary>
/// A level's start screen with the real shop: the HUD, the ad manager on the simulated network (full-screen ads
/// close at the end of their watch time, as headless), and the player's snake on a strip of ground.
/// </summary>
internal sealed class ShopWorld : IDisposable
{
    private double _networkTime;

    public ShopWorld(int money = 0, int lengthLevel = 0, int incomeLevel = 0, int seed = 1234, bool online = true)
    {
        World = new TestWorld(seed);
        var reachability = new SimulatedNetworkReachability(online);
        Network = new SimulatedAdNetwork(AdNetworkSettings.Default, reachability, new Random(seed));
        World.Runtime.Services.Add<IAdSdk>(Network);
        World.Runtime.Services.Add<INetworkReachability>(reachability);
        if (money != 0)
            World.Save(SaveKeys.Money, money);
        if (lengthLevel != 0)
            World.Save(SaveKeys.LengthLevel, lengthLevel);
        if (incomeLevel != 0)
            World.Save(SaveKeys.IncomeLevel, incomeLevel);
        World.Load(scene =>
        {
            AdsLayout.Build(scene.Runtime, World.UsedContent.Ads);
            ShopLayout.Build(scene.Runtime, World.UsedContent, scene.StartPanel);
            scene.Ground();
            scene.PlayerSnake(new Vector3(0f, 0.6f, 0f));
        }, hud: true);
        Step();
        // Let the haptics of the set-up end.
        Seconds(0.5f);
        Haptics.Clear();
    }

    public TestWorld World { get; }

    public SimulatedAdNetwork Network { get; }

    public UpgradablesManager Shop => UpgradablesManager.Instance;

    public MoneyManager Wallet => MoneyManager.Instance;

    public List<string> Haptics => World.HapticsStarted;

    public Button Find(string name) => World.Runtime.Ui.FindButton(name) ?? throw new Xunit.Sdk.XunitException($"no active button \"{name}\"");

    /// <summary>The object of that name, active or not.</summary>
    public GameObject Object(string name) =>
        World.Runtime.Objects.FirstOrDefault(o => o.name == name && !o.IsDestroyed) ?? throw new Xunit.Sdk.XunitException($"no object \"{name}\"");

    /// <summary>Shows a free button whatever its start draw was.</summary>
    public Button Offer(string freeButtonName)
    {
        Object(freeButtonName).SetActive(true);
        return Find(freeButtonName);
    }

    public int Saved(string key) => World.Runtime.Settings.GetInt(key, int.MinValue);

    public string Text(string name) => Object(name).GetComponent<UiText>()!.text;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _networkTime += TestWorld.Frame;
            Network.Tick(_networkTime);
            World.Step();
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / TestWorld.Frame - 1e-3f));

    public void Dispose()
    {
        Network.Dispose();
    }
}
