/*
 * Runs a headless game on a copy of the content, rewrites its level file and checks what
 * LevelReloader makes of it. Start brings the game up and steps it once; a test then writes the
 * file, calls Reload and steps again before it looks at the scene. The number of live pickups
 * tells the old level from the new. Reload returns whether the level was replaced; after a broken
 * file Notice holds the reason until Update has run its time out.
 */
using SerpentDash.Engine.Core;
using SerpentDash.Game.Track;
using SerpentDash.Hosting;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Hosting;

/// <summary>F5 reloads the level being played from its file; a broken file leaves the level running and says why.</summary>
public sealed class LevelReloaderTests
{
    /// <summary>
    /// PICKUPS is not JSON and must be replaced before the text is written, which Level does. One
    /// pickup is fixed, so a level holds one more than Level is asked for.
    /// </summary>
    private const string SmallLevel = """
        { "format": 1, "name": "Edit me", "objects": [
          { "template": "Ground", "position": [0, -0.5, 30], "scale": [7.2, 1, 80] },
          { "template": "PlayerSnake", "name": "Snake", "position": [0, 0.6, 0] },
          { "template": "Pickup", "position": [0, 0.6, 6] },
          PICKUPS
          { "template": "FinishArea", "position": [0, 0, 82] }
        ] }
        """;

    /// <summary>
    /// Each added pickup ends in a comma because the finish area follows it; with 0 the mark just
    /// disappears. Level(3) adds pickups at z = 10, 11 and 12.
    /// </summary>
    private static string Level(int extraPickups) =>
        SmallLevel.Replace("PICKUPS", string.Concat(Enumerable.Range(0, extraPickups).Select(i => $"{{ \"template\": \"Pickup\", \"position\": [1, 0.6, {10 + i}] }},")), StringComparison.Ordinal);

    /// <summary>
    /// The caller disposes the host. It is declared after the temporary folder in each test, so it
    /// is disposed first and the folder goes once the game is done with it.
    /// </summary>
    private static (GameHost Host, string LevelFile) Start(TempFolder temp)
    {
        var content = ContentCopy.WithLevels(temp, Level(0));
        var level = Path.Combine(ContentCopy.LevelsOf(content), "level-01.json");
        var host = GameHost.Create(new AppOptions { Headless = true, Offline = true, DataDir = temp.File("data"), ContentDir = content, Scene = "2" }, TextWriter.Null);
        host.StartFirstScene();
        host.Step(HeadlessRunner.FrameTime);
        return (host, level);
    }

    /// <summary>
    /// Destroyed objects are left out, so that pickups of a replaced level are not counted along
    /// with the new ones.
    /// </summary>
    private static int Pickups(GameHost host) => host.Runtime.Objects.Count(o => !o.IsDestroyed && o.GetComponent<PlusBodyPart>() is not null);

    [Fact]
    public void A_good_file_replaces_the_running_level_with_what_it_now_holds()
    {
        using var temp = new TempFolder();
        var (host, file) = Start(temp);
        using var _ = host;
        Assert.Equal(1, Pickups(host));

        File.WriteAllText(file, Level(3));
        Assert.True(new LevelReloader(host).Reload());
        host.Step(HeadlessRunner.FrameTime);

        Assert.Equal(4, Pickups(host));
    }

    [Theory]
    [InlineData(PauseReason.Menu)]
    [InlineData(PauseReason.FullScreenAd)]
    [InlineData(PauseReason.Background)]
    public void A_paused_game_reloads_nothing_until_it_goes_on(PauseReason reason)
    {
        using var temp = new TempFolder();
        var (host, file) = Start(temp);
        using var _ = host;
        File.WriteAllText(file, Level(3));
        var reloader = new LevelReloader(host);
        var logged = new List<string>();
        host.Log.Written += (_, line) => logged.Add(line);

        host.Runtime.Pause.Set(reason, true);
        Assert.False(reloader.Reload());
        // A step after the refusal would bring out a reload that had only been put off.
        host.Step(HeadlessRunner.FrameTime);

        Assert.Equal(1, Pickups(host));
        // A refusal for a pause goes to the log only; Notice is for broken files.
        Assert.Null(reloader.Notice);
        Assert.Contains("F5: the game is paused; the level was not reloaded", logged);

        // The file has not been written again: the same reloader now picks up the change it
        // refused before.
        host.Runtime.Pause.Set(reason, false);
        Assert.True(reloader.Reload());
        host.Step(HeadlessRunner.FrameTime);
        Assert.Equal(4, Pickups(host));
    }

    /// <summary>
    /// Text cut off in the middle, an unknown template, and a length of 0.5 below the least allowed
    /// 2. The last two replace exact text of SmallLevel; if that is edited and no longer matches,
    /// the level stays valid and the test fails.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ \"format\": 1, \"name\": \"x\", \"objects\": [ ", "level-01.json" },
        { Level(0).Replace("\"Pickup\", \"position\": [0, 0.6, 6]", "\"Rocket\", \"position\": [0, 0.6, 6]", StringComparison.Ordinal), "no template named" },
        { Level(0).Replace("{ \"template\": \"Pickup\", \"position\": [0, 0.6, 6] },", "{ \"template\": \"Pipe\", \"position\": [0, 0, 6], \"properties\": { \"length\": 0.5 } },", StringComparison.Ordinal), "expected a number from 2 to 500" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_leaves_the_level_running_and_shows_its_one_line_error(string broken, string expected)
    {
        using var temp = new TempFolder();
        var (host, file) = Start(temp);
        using var _ = host;
        // Copied to a list, to hold the objects as they were before the reload.
        var before = host.Runtime.Objects.ToList();

        File.WriteAllText(file, broken);
        var reloader = new LevelReloader(host);
        Assert.False(reloader.Reload());
        host.Step(HeadlessRunner.FrameTime);

        Assert.NotNull(reloader.Notice);
        Assert.Contains("level-01.json", reloader.Notice);
        Assert.Contains(expected, reloader.Notice);
        Assert.DoesNotContain('\n', reloader.Notice);
        // The count alone would not do: a level rebuilt from the old text would also have one
        // pickup. These must be the very same objects, still alive.
        Assert.All(before, o => Assert.False(o.IsDestroyed));
        Assert.Equal(1, Pickups(host));

        // Just past the notice's time, so that one update ends it.
        reloader.Update(LevelReloader.NoticeSeconds + 0.1f);
        Assert.Null(reloader.Notice);
    }
}
