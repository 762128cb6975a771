/*
 * Exercises the scene list, immediate and background loads, and the refusal of bad requests. A
 * load request is checked when it is made but carried out at the start of a later frame, so the
 * tests ask for a load, run frames and then look at the active scene, the live objects and the
 * logged lifecycle calls. A background load also spreads its progress over a set number of frames
 * and can be held back before activation.
 */
using SerpentDash.Engine.Scenes;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>Scenes 0 "Main" (object "First"), 1 "Menu" (object "MenuRoot"), 2 "Level" (object "LevelRoot").</summary>
    private static TestWorld ThreeScenes()
    {
        TestWorld world = null!;
        world = new TestWorld(w => w.Probe("First"));
        world.Runtime.Scenes.Add("Menu", _ => world.Probe("MenuRoot"));
        world.Runtime.Scenes.Add("Level", _ => world.Probe("LevelRoot"));
        world.Frame();
        world.Take();
        return world;
    }

    [Theory]
    [InlineData("1", "Menu", "MenuRoot")]
    [InlineData("Menu", "Menu", "MenuRoot")]
    [InlineData("2", "Level", "LevelRoot")]
    [InlineData("Level", "Level", "LevelRoot")]
    [InlineData("0", "Main", "First")]  // reloading the active scene builds it afresh
    public void A_load_takes_effect_at_the_start_of_the_next_frame(string which, string sceneName, string root)
    {
        var world = ThreeScenes();
        var scenes = world.Runtime.Scenes;
        var old = world.Runtime.FindNamed("First")!;

        // The request is made in the middle of a frame, from Update, which is where a switch at
        // the wrong moment would pull objects away from under running code.
        world.Runtime.FindNamed("First")!.GetComponent<Probe>()!.OnUpdateDo = _ =>
        {
            // Digits go to the overload by build index, other text to the one by name, so one set
            // of rows covers both.
            if (int.TryParse(which, out int index))
                scenes.LoadScene(index);
            else
                scenes.LoadScene(which);
        };
        world.Frame();
        // The frame that asked for the load still ends in the old scene with its object alive.
        Assert.Equal("Main", scenes.GetActiveScene().name);
        Assert.False(old.IsDestroyed);
        world.Take();

        var log = world.Frame();

        // The old object is disabled and destroyed before the new one wakes, and the new one gets
        // its full first frame, through LateUpdate, within the same frame.
        Assert.Equal(["First.OnDisable", "First.OnDestroy", $"{root}.Awake", $"{root}.OnEnable", $"{root}.Start", $"{root}.Update", $"{root}.LateUpdate"], log);
        Assert.Equal(sceneName, scenes.GetActiveScene().name);
        Assert.Equal(scenes.Scenes.First(s => s.name == sceneName).buildIndex, scenes.GetActiveScene().buildIndex);
        Assert.True(old.IsDestroyed);
        // One live object means that nothing of the old scene remains. For "0" it has the same
        // name as the old one but is a new object.
        var fresh = Assert.Single(world.Runtime.Objects);
        Assert.Equal(root, fresh.name);
        Assert.Same(scenes.GetActiveScene(), fresh.Scene);
    }

    [Fact]
    public void Scenes_get_build_indices_in_the_order_they_are_added()
    {
        var world = ThreeScenes();

        Assert.Equal([0, 1, 2], world.Runtime.Scenes.Scenes.Select(s => s.buildIndex));
        Assert.Equal(3, world.Runtime.Scenes.sceneCountInBuildSettings);
        Assert.Equal(0, world.Runtime.Scenes.GetActiveScene().buildIndex);
    }

    [Theory]
    [InlineData(3, "3")]
    [InlineData(-1, "-1")]
    public void An_unknown_index_is_refused_with_a_clear_message(int index, string quoted)
    {
        var scenes = ThreeScenes().Runtime.Scenes;

        // The exception comes from the call itself, not from a later frame. ThrowsAny also accepts
        // types derived from ArgumentException, while the name tests below demand that exact type.
        var error = Assert.ThrowsAny<ArgumentException>(() => scenes.LoadScene(index));
        Assert.Contains($"No scene at build index {quoted}", error.Message, StringComparison.Ordinal);
        Assert.ThrowsAny<ArgumentException>(() => scenes.LoadSceneAsync(index));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("menu")] // names are exact
    [InlineData("")]
    public void An_unknown_name_is_refused_with_a_clear_message(string name)
    {
        var scenes = ThreeScenes().Runtime.Scenes;

        var error = Assert.Throws<ArgumentException>(() => scenes.LoadScene(name));
        Assert.Contains($"No scene named \"{name}\"", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => scenes.LoadSceneAsync(name));
    }

    [Fact]
    public void A_refused_load_leaves_the_active_scene_alone()
    {
        var world = ThreeScenes();
        Assert.ThrowsAny<ArgumentException>(() => world.Runtime.Scenes.LoadScene("Nowhere"));

        // Runs the frame in which a load left pending would have taken effect.
        world.Frame();

        Assert.Equal("Main", world.Runtime.Scenes.GetActiveScene().name);
        Assert.NotNull(world.Runtime.FindNamed("First"));
    }

    [Fact]
    public void Adding_a_second_scene_of_the_same_name_is_refused()
    {
        var world = ThreeScenes();

        Assert.Throws<ArgumentException>(() => world.Runtime.Scenes.Add("Menu", _ => { }));
    }

    [Fact]
    public void A_background_load_reaches_0_9_and_waits_for_activation()
    {
        var world = ThreeScenes();
        var scenes = world.Runtime.Scenes;
        scenes.BackgroundLoadFrames = 4;
        SceneLoadOperation op = scenes.LoadSceneAsync("Level");
        // Set before any frame runs, so the load cannot activate on its own.
        op.allowSceneActivation = false;

        var progress = new List<double>();
        for (int i = 0; i < 8; i++)
        {
            world.Frame();
            progress.Add(Math.Round(op.progress, 4));
        }

        // Each of the 4 frames adds 0.9 / 4 = 0.225; from the fourth on, progress stands at 0.9
        // while activation is withheld. The rounding above removes float noise from the
        // comparison.
        Assert.Equal([0.225, 0.45, 0.675, 0.9, 0.9, 0.9, 0.9, 0.9], progress);
        Assert.False(op.isDone);
        Assert.Equal("Main", scenes.GetActiveScene().name);
        Assert.NotNull(world.Runtime.FindNamed("First"));

        // Permission alone changes nothing at once: the next frame makes the switch and takes
        // progress from 0.9 to 1.
        op.allowSceneActivation = true;
        world.Frame();

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(2, scenes.GetActiveScene().buildIndex);
        Assert.NotNull(world.Runtime.FindNamed("LevelRoot"));
        Assert.Null(world.Runtime.FindNamed("First"));
    }

    [Fact]
    public void A_background_load_allowed_from_the_start_activates_once_loaded()
    {
        var world = ThreeScenes();
        var scenes = world.Runtime.Scenes;
        scenes.BackgroundLoadFrames = 3;
        var op = scenes.LoadSceneAsync(1);
        var activeByFrame = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            world.Frame();
            activeByFrame.Add(scenes.GetActiveScene().name);
        }

        // Three frames load and the fourth activates, without allowSceneActivation being touched,
        // so it is on by default.
        Assert.Equal(["Main", "Main", "Main", "Menu", "Menu"], activeByFrame);
        Assert.True(op.isDone);
    }

    [Fact]
    public void SceneLoaded_is_raised_after_the_new_objects_exist()
    {
        var world = ThreeScenes();
        var seen = new List<string>();
        // The handler looks for the new root while the event is being raised; "Menu:False" would
        // mean that it came before the scene was built. The single entry also shows one event per
        // load.
        world.Runtime.Scenes.SceneLoaded += scene => seen.Add($"{scene.name}:{world.Runtime.FindNamed("MenuRoot") is not null}");

        world.Runtime.Scenes.LoadScene("Menu");
        world.Frame();

        Assert.Equal(["Menu:True"], seen);
    }
}
