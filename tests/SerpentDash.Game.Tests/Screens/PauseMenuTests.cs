/*
 * Runs a test world with the pause menu built into its HUD and checks pausing, resuming,
 * restarting, quitting and coming back from another pause reason. World() loads the level,
 * registers a preferences store in a temporary folder and adds a rival button to the HUD canvas.
 * Tests then act through Click and PressKey, which step the world so that the input is handled, or
 * call the menu directly. Results are read from the runtime's Pause, Clock and Ui and from the
 * world's scene build count. PauseMenu.Instance is static and follows the runtime that stepped
 * last, so a test with two worlds must step the one it asks about.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Storage;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Progression;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>The pause overlay holds the game still and takes every input but its own buttons; its settings are saved.</summary>
public sealed partial class PauseMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name keeps cases
    /// from sharing saved preferences.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "serpentdash-pause-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is made in World(), so a test that builds its own TestWorld has none, and
        // Directory.Delete throws on a missing folder.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private const string GameButton = "GameButton";

    /// <summary>
    /// Starts at zero for each case because the instance is new; the listener added in World()
    /// raises it.
    /// </summary>
    private int GameButtonClicks { get; set; }

    /// <summary>
    /// Services and saved values go in before Load, because the load callback is what builds the
    /// snake and the menu.
    /// </summary>
    private (TestWorld World, PauseMenu Menu, PreferencesStore Preferences) World()
    {
        var world = new TestWorld();
        Directory.CreateDirectory(_folder);
        var preferences = new PreferencesStore(_folder, world.Runtime.Log);
        world.Runtime.Services.Add(preferences);
        world.Save(SaveKeys.Length, 3);
        // Assigned inside the load callback; the null! only satisfies the compiler until Load has
        // run it.
        PauseMenu menu = null!;
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            menu = PauseLayout.Build(s.Runtime, world.UsedContent);
            // The canvas exists because the scene is loaded with hud: true; without it First would
            // throw.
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
        // Looks among active objects only, so a click on a hidden button throws here instead of
        // passing silently. It searches the runtime's objects, not Ui, so it can also aim at a
        // button the open menu blocks.
        var button = world.Runtime.Objects.First(o => o.name == name && o.activeInHierarchy);
        var at = button.GetComponent<UiRect>()!.GetScreenRect().center;
        world.Runtime.Input.Next.PointerPosition = at;
        world.Runtime.Input.Next.PointerPressed = true;
        world.Step();
        // Press and release go into separate steps, so the UI sees the pointer go down in one
        // frame and up in a later one.
        world.Runtime.Input.Next.PointerReleased = true;
        world.Step();
    }

    /// <summary>
    /// Steps once after the press, so the key has been handled by the time the caller asserts.
    /// </summary>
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
        // Taken after the menu is open, so movement during the opening click's own frames does not
        // spoil the exact comparisons below.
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
        // Click found this button among the active objects a moment ago, so a null here means the
        // UI itself withholds it while the menu is open.
        Assert.Null(world.Runtime.Ui.FindButton(GameButton));
        Assert.NotNull(world.Runtime.Ui.FindButton(PauseLayout.ResumeButtonName));
        Assert.True(menu.IsOpen);

        // The counter-check: once resumed, the same button counts a click and the head moves on,
        // so the zero above came from the menu and not from a dead button.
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
        // Both reasons now hold the game at once. Resume may release the menu's reason only, so
        // exactly FullScreenAd must be left.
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
        // No step runs between these calls and the asserts, so the menu has to react within the
        // pause change itself. Losing focus opens it; the other two reasons simply let the game go
        // on.
        world.Runtime.Pause.Set(away, false);

        Assert.Equal(opens, menu.IsOpen);
        Assert.Equal(opens, world.Runtime.Pause.IsPaused);
    }

    [Theory]
    [InlineData(PauseReason.FocusLost, true)]
    [InlineData(PauseReason.Background, false)]
    public void A_level_that_comes_up_while_the_player_is_away_waits_behind_the_open_menu(PauseReason away, bool opens)
    {
        var world = new TestWorld();
        // The hold begins before the menu exists, so the menu cannot rely on seeing it start.
        // World() would build the menu first, hence the separate set-up.
        world.Runtime.Pause.Set(away, true);
        PauseMenu menu = null!;
        world.Load(s =>
        {
            s.Ground();
            s.PlayerSnake(new Vector3(0f, 0.6f, 0f));
            menu = PauseLayout.Build(s.Runtime, world.UsedContent);
        }, hud: true);
        world.Step();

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

        // Exactly one more build: a restart that did nothing and one that loaded twice would both
        // fail.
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
        // Waits half a second beyond the complete screen's delay. The next assert then confirms
        // the win has already raised the saved level, the condition under which Restart must be
        // gone.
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
        // Slots are measured while Restart is still offered, then compared after the win: Settings
        // must take Restart's rectangle and Quit must take the one Settings had.
        var restartSlot = ScreenRect(world, PauseLayout.RestartButtonName);
        var settingsSlot = ScreenRect(world, PauseLayout.SettingsButtonName);
        // The menu has to close before the win, since the open menu stops the clock that the
        // complete screen's delay needs.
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

    /// <summary>
    /// Asks Ui, so it finds only a button on offer now; a missing one fails with a null reference.
    /// </summary>
    private static Rect ScreenRect(TestWorld world, string button) =>
        world.Runtime.Ui.FindButton(button)!.gameObject.GetComponent<UiRect>()!.GetScreenRect();

    [Fact]
    public void After_a_loss_the_menu_still_restarts_the_level()
    {
        var (world, menu, _) = World();
        // Unlike a win, a loss must leave Restart in the menu; Click would throw if it were
        // hidden.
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
    public void Each_runtime_keeps_its_own_menu_and_a_menu_that_goes_clears_only_its_own()
    {
        var (first, firstMenu, _) = World();
        var (second, secondMenu, _) = World();

        first.Step();
        Assert.Same(firstMenu, PauseMenu.Instance);
        second.Step();
        Assert.Same(secondMenu, PauseMenu.Instance);

        // Destroying the second menu must leave Instance null while its runtime is current, and
        // stepping the first runtime must bring the first menu back.
        second.Runtime.Destroy(secondMenu);
        second.Step();
        Assert.Null(PauseMenu.Instance);
        first.Step();
        Assert.Same(firstMenu, PauseMenu.Instance);
    }
}
