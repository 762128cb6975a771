/*
 * Checks the HUD's progress displays: the bar that fills towards the finish line, the line of
 * level circles and the talk bubble. World() writes the level saves, builds the displays, track
 * and snake, and steps once. Tests then move the snake's head by hand or change the display's
 * settings, step again and read the fill. The displays are reached through static Instance
 * properties, so a world must be loaded before Bar or Head is used.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>The HUD bar to the finish line, and the line of level circles.</summary>
public sealed class ProgressDisplayTests
{
    private const float FinishZ = 40f;

    /// <summary>The HUD with the progress displays, the player at the origin and a line tagged "FinishLine" ahead.</summary>
    private static TestWorld World(int? currentLevel = null, int? level = null, float finishZ = FinishZ, Action<GameContent>? tune = null)
    {
        var world = new TestWorld();
        // A null leaves the key unsaved, so the display falls back to its default; saves go in
        // before Load because the displays are built during it.
        if (currentLevel is int c)
            world.Save(SaveKeys.CurrentLevel, c);
        if (level is int l)
            world.Save(SaveKeys.Level, l);
        world.Load(scene =>
        {
            ProgressLayout.Build(scene.Runtime, world.UsedContent, scene.StartPanel.transform.parent!, scene.StartPanel);
            scene.Ground();
            scene.Box("FinishLine", new Vector3(0f, 0.6f, finishZ), new Vector3(7f, 1f, 0.2f), trigger: true, tag: NameMarks.FinishLineTag);
            scene.PlayerSnake(new Vector3(0f, 0.6f, 0f));
        }, hud: true);
        world.Step();
        return world;
    }

    private static Image Bar => ProgressBar.Instance.GetComponent<Image>()!;

    /// <summary>
    /// Single makes a missing or duplicated label name fail here.
    /// </summary>
    private static string Label(TestWorld world, string name) =>
        world.Runtime.Objects.Single(o => o.name == name).GetComponent<UiText>()!.text;

    private static Transform Head => SnakeController.Player.GetHeadTransform();

    /// <summary>
    /// Both labels show the saved number plus one, and each has its own key: saves of 4 and 4 give
    /// "5" and "5", so the next label is not simply the current one plus one.
    /// </summary>
    [Theory]
    [InlineData(null, null, "1", "2")]
    [InlineData(4, 5, "5", "6")]
    [InlineData(4, 4, "5", "5")]
    public void The_bar_starts_empty_with_the_current_and_the_next_level_beside_it(int? currentLevel, int? level, string current, string next)
    {
        var world = World(currentLevel, level);

        Assert.Equal(current, Label(world, ProgressLayout.CurrentLevelTextName));
        Assert.Equal(next, Label(world, ProgressLayout.NextLevelTextName));
        Assert.Equal(0f, Bar.fillAmount);
    }

    [Fact]
    public void The_bar_fills_as_the_head_nears_the_line_and_keeps_its_last_fill_past_it()
    {
        var world = World();
        world.StepSeconds(0.3f);
        // Read after the short run because the snake may have moved by then; the half and
        // nine-tenths points are measured from here to the line.
        var start = Head.position;

        Head.position = start + new Vector3(0f, 0f, (FinishZ - start.Z) / 2f);
        world.Step();
        // Two decimals leave room for the little the snake moves by itself during the step.
        Assert.Equal(0.5f, Bar.fillAmount, 2);

        Head.position = start + new Vector3(0f, 0f, (FinishZ - start.Z) * 0.9f);
        world.Step();
        Assert.Equal(0.9f, Bar.fillAmount, 2);

        Head.position = new Vector3(0f, start.Y, FinishZ + 1f);
        world.Step(2);
        float past = Bar.fillAmount;
        Assert.True(past > 0.9f, $"just past the line the bar is nearly full, found {past}");
        // Back at the start, a bar still tracking would drop to about empty, so an unchanged fill
        // shows that it is frozen.
        Head.position = start;
        world.Step(2);
        Assert.Equal(past, Bar.fillAmount); // tracking ended at the line
    }

    [Fact]
    public void A_sideways_move_that_gives_a_negative_fill_shows_an_empty_bar()
    {
        var world = World();
        world.StepSeconds(0.3f);

        // With the line about 40 ahead, 200 sideways makes the straight distance about 204. A fill
        // of 1 - 204/40 is near -4.1, which must show as 0.
        Head.position += new Vector3(200f, 0f, 0f);
        world.Step();

        Assert.Equal(0f, Bar.fillAmount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_head_level_with_or_past_the_line_at_the_start_leaves_the_bar_empty(float finishZ)
    {
        var world = World(finishZ: finishZ);
        world.StepSeconds(0.3f);

        // The start leaves no distance to cover. Going back 30 puts the head before the line
        // again, yet the bar must not begin to fill.
        Head.position += new Vector3(0f, 0f, -30f);
        world.Step(3);

        Assert.Equal(0f, Bar.fillAmount);
    }

    [Fact]
    public void A_scene_without_a_finish_line_logs_one_error_and_leaves_the_bar_empty()
    {
        var world = new TestWorld();
        world.Load(scene =>
        {
            ProgressLayout.Build(scene.Runtime, world.UsedContent, scene.StartPanel.transform.parent!, scene.StartPanel);
            scene.Ground();
            scene.PlayerSnake(new Vector3(0f, 0.6f, 0f));
        }, hud: true);
        // A whole second spans many frames, so a single log entry shows the error is not repeated
        // in each of them.
        world.StepSeconds(1f);

        Assert.Single(world.Log, l => l.StartsWith("ProgressBar: no object tagged", StringComparison.Ordinal));
        Assert.Equal(0f, Bar.fillAmount);
    }

    /// <summary>
    /// The fill starts at entry level - 1 and heads for entry level, held within the table: level 3
    /// goes from 0.5 to 0.75, while level 40 stays at the last entry, 1.
    /// </summary>
    private static readonly float[] FillAmounts = [0f, 0.25f, 0.5f, 0.75f, 1f, 1f];

    /// <summary>
    /// Five circles exist, so the number marked stops at 5. Only the newest one animates, at index
    /// level - 1; levels 0 and 6 or more have no such circle, written as -1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0f, 0.25f)]
    [InlineData(3, 3, 2, 0.5f, 0.75f)]
    [InlineData(5, 5, 4, 1f, 1f)]
    [InlineData(6, 5, -1, 1f, 1f)]
    [InlineData(40, 5, -1, 1f, 1f)]
    [InlineData(0, 0, -1, 0f, 0f)]
    public void The_level_line_marks_the_levels_played_and_moves_to_the_next_fill(int level, int done, int popped, float fillNow, float target)
    {
        var world = World(level: level);
        var line = LineLevelProgressBar.Instance;
        line.fillAmounts = FillAmounts;
        line.fillSpeed = 0.5f;
        // Fill again with the table's amounts, as showing the line again does.
        line.gameObject.SetActive(false);
        // Must come after the amounts are set, because becoming active is what reads them.
        line.gameObject.SetActive(true);
        var markers = line.CompletedCircles;

        Assert.Equal(5, markers.Count);
        Assert.Equal(done, markers.Count(m => m.activeSelf));
        Assert.True(markers.Take(done).All(m => m.activeSelf));
        for (int i = 0; i < markers.Count; i++)
            Assert.Equal(i == popped, markers[i].GetComponent<AnimationPlayer>()!.isPlaying);
        Assert.Equal(fillNow, line.lineBar_ProgressBar!.fillAmount);
        Assert.Equal(target, line.TargetFillAmount);

        world.Step();
        // One step covers half of the remaining way at speed 0.5: level 1 goes from 0 to 0.125,
        // level 3 from 0.5 to 0.625.
        Assert.Equal(fillNow + (target - fillNow) * 0.5f, line.lineBar_ProgressBar.fillAmount, 4);
    }

    [Fact]
    public void With_the_default_speed_the_line_reaches_its_target_in_one_frame()
    {
        var world = World(level: 2);
        var line = LineLevelProgressBar.Instance;
        // A factor above 1 would overshoot if applied as it is, so landing exactly on the target
        // shows that the step is capped.
        line.fillSpeed = 2f;

        world.Step();

        Assert.Equal(line.TargetFillAmount, line.lineBar_ProgressBar!.fillAmount);
    }

    [Fact]
    public void The_talk_bubble_shows_the_designers_text_and_takes_new_ones()
    {
        var world = World();
        var bubble = TalkBubble.Instance;
        Assert.Equal(world.UsedContent.Hud.File.TalkBubble.Text, bubble.bubbleText!.text);

        // Name and text change independently; before any update the text comes from the HUD
        // content file.
        bubble.UpdateNameText("Sid");
        bubble.UpdateBubbleText("Go!");

        Assert.Equal("Sid", bubble.nameText!.text);
        Assert.Equal("Go!", bubble.bubbleText!.text);
    }
}
