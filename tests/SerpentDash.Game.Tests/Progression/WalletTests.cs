/*
 * Checks that the four views of the balance agree after a change: tempMoney, the label, the saved
 * setting and the haptic or bump that accompanies it. World loads a scene with the HUD, optionally
 * with saved money, and waits until the set-up is quiet. Tests then change the balance through
 * AddMoney or the M key, which takes effect in the next step. MoneyManager.Instance is static, so
 * a test must call World before it uses Wallet, Label or Bump.
 */
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Progression;

/// <summary>The wallet: every change vibrates, bumps the label and is written back; M adds 100 per press.</summary>
public sealed class WalletTests
{
    /// <summary>
    /// Returned when the key is missing. The cases that really save int.MinValue can't be told from
    /// a missing key by this value alone.
    /// </summary>
    private const int NeverWritten = int.MinValue;

    /// <summary>
    /// Money is saved before Load because the wallet reads it when the scene starts. Null leaves
    /// the key missing, as on a fresh install, which differs from saving 0.
    /// </summary>
    private static TestWorld World(int? saved = null)
    {
        var world = new TestWorld();
        if (saved is int money)
            world.Save(SaveKeys.Money, money);
        world.Load(_ => { }, hud: true);
        world.Step();
        // Let any haptic of the set-up end.
        world.StepSeconds(0.5f);
        return world;
    }

    /// <summary>
    /// Looks up Instance at each use, so after a scene load it yields the new manager instead of a
    /// destroyed one.
    /// </summary>
    private static MoneyManager Wallet => MoneyManager.Instance;

    private static string Label => Wallet.GetComponent<UiText>()!.text;

    private static AnimationPlayer Bump => Wallet.GetComponent<AnimationPlayer>()!;

    private static int Saved(TestWorld world) => world.Runtime.Settings.GetInt(SaveKeys.Money, NeverWritten);

    [Fact]
    public void Fresh_wallet_shows_nothing_saved_as_zero()
    {
        var world = World();

        // Reading a missing balance gives 0 but must not write it, so the setting is still missing
        // afterwards.
        Assert.Equal(0, Wallet.tempMoney);
        Assert.Equal("0", Label);
        Assert.Equal(NeverWritten, Saved(world));
    }

    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(40, 0, 40)]
    [InlineData(40, 25, 65)]
    [InlineData(50, -80, -30)]
    [InlineData(0, -1, -1)]
    public void Every_change_vibrates_bumps_the_label_and_is_written(int? saved, int added, int balance)
    {
        var world = World(saved);
        Assert.False(Bump.isPlaying);

        // Adding 0 counts as a change too: it vibrates, bumps and writes, even when nothing was
        // saved before. Balances below zero are allowed, as 50 - 80 = -30 shows.
        Wallet.AddMoney(added);

        Assert.Equal(new[] { RecordingHaptics.Constant }, world.HapticsStarted);
        Assert.True(Bump.isPlaying);
        Assert.Equal(balance, Wallet.tempMoney);
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), Label);
        Assert.Equal(balance, Saved(world));
    }

    [Theory]
    [InlineData(2147483600, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1)]
    [InlineData(-2147483600, -100, int.MinValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    public void Sums_past_the_32_bit_limits_stop_at_the_limit_instead_of_wrapping_round(int saved, int added, int balance)
    {
        var world = World(saved);

        // 2147483600 + 100 is 53 past int.MaxValue, so the balance stops there; plain int addition
        // would turn negative. The last row, the lowest plus the highest value, fits and must give
        // exactly -1.
        Wallet.AddMoney(added);

        Assert.Equal(balance, Wallet.tempMoney);
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), Label);
        Assert.Equal(balance, Saved(world));
    }

    [Fact]
    public void Key_m_at_the_top_of_the_wallet_keeps_it_there()
    {
        // The first press leads to int.MaxValue - 50. The second would go 50 beyond the limit and
        // must stop at it.
        var world = World(int.MaxValue - 150);

        world.Press(Key.M);
        world.Step();
        world.Step();
        world.Press(Key.M);
        world.Step();

        Assert.Equal(int.MaxValue, Wallet.tempMoney);
        Assert.Equal(int.MaxValue, Saved(world));
    }

    [Fact]
    public void Lowered_balance_is_what_the_next_scene_shows()
    {
        var world = World(50);
        Wallet.AddMoney(-80);
        world.Step();

        // Loads the same scene again, so a second MoneyManager starts and must read -30 from the
        // settings, without raising it to zero.
        world.Runtime.Scenes.LoadImmediately(world.Runtime.Scenes.Resolve(TestWorld.SceneName));
        world.Step();

        Assert.Equal(2, world.SceneBuilds);
        Assert.Equal(-30, Wallet.tempMoney);
        Assert.Equal("-30", Label);
    }

    [Theory]
    // Frames with a press of M, then frames without.
    [InlineData(new[] { 1, 0, 1, 0, 0, 1 }, 300)]
    [InlineData(new[] { 1, 1, 1 }, 300)]
    // A key held down is one press: the frames after carry no press.
    [InlineData(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 100)]
    [InlineData(new[] { 0, 0, 0 }, 0)]
    public void Key_m_adds_a_hundred_per_press(int[] presses, int added)
    {
        var world = World(7);

        foreach (int pressed in presses)
        {
            // Press has to come before the step that reads it. Presses in three frames running
            // count as three, so 7 becomes 307.
            if (pressed == 1)
                world.Press(Key.M);
            world.Step();
        }

        Assert.Equal(7 + added, Wallet.tempMoney);
        Assert.Equal(7 + added, Saved(world));
    }
}
