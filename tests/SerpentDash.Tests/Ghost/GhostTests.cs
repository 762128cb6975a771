using SerpentDash.Engine.Input;
using SerpentDash.Ghost;
using SerpentDash.Replay;

namespace SerpentDash.Tests.Ghost;

/// <summary>
/// A won level keeps its run as the level's best; the ghost plays that run again beside the player, on the game's
/// clock, and never changes the player's game.
/// </summary>
public sealed class GhostTests
{
    [Fact]
    public void A_won_level_keeps_its_best_run_whose_ghost_goes_where_that_player_went_and_changes_nothing_of_the_game()
    {
        using var temp = new TempFolder();
        var first = temp.File("first");
        var original = GhostRuns.Play(first, withGhost: false);
        var (file, best, problem) = BestRunFolder.Read(GhostRuns.BestPath(first), ContentHash.Of(GhostRuns.ContentFolder));
        Assert.Null(problem);
        Assert.NotNull(file);
        Assert.Equal(1, best!.Level);
        Assert.Contains($"INFO WON__{best.Multiplier}", original.Lines);
        // The kept replay ends at the winning shot: nothing but the replay is kept for the ghost.
        Assert.Equal(best.To, file.TimeSteps.Length);
        Assert.Equal(["level-01.replay"], Directory.GetFiles(BestRunFolder.Folder(first)).Select(Path.GetFileName));

        // The same game again, now with the ghost of the first: it goes where the first player went, frame for frame.
        var second = GhostRuns.WithBestOf(temp, "second", first);
        var kept = File.ReadAllBytes(GhostRuns.BestPath(second));
        var again = GhostRuns.Play(second, withGhost: true);
        for (long frame = best.From; frame <= best.To; frame++)
        {
            Assert.True(again.GhostHead[frame] == original.PlayerHead[frame], $"frame {frame}: the ghost's head is at {again.GhostHead[frame]}, the first player's was at {original.PlayerHead[frame]}");
            Assert.Equal(original.PlayerHead[frame], again.PlayerHead[frame]);
        }

        // Gone once the player's time is past its winning shot (the win's ad holds the clock a while); the game itself
        // is the same to the letter, and its equal run is no better than the kept one.
        Assert.Contains(again.GhostHead, g => g.Key > best.To && g.Value is null);
        Assert.NotEmpty(again.Settings);
        Assert.Equal(original.Lines.Where(IsGameLine), again.Lines.Where(IsGameLine));
        Assert.Equal((original.Log, original.Dump), (again.Log, again.Dump));
        Assert.Equal(original.Settings, again.Settings);
        Assert.Equal(kept, File.ReadAllBytes(GhostRuns.BestPath(second)));
    }

    [Fact]
    public void The_ghost_waits_at_its_start_for_the_first_move_holds_still_in_a_pause_and_starts_over_on_a_retry()
    {
        using var temp = new TempFolder();
        var first = temp.File("first");
        GhostRuns.Play(first, withGhost: false, frames: GhostRuns.Frames);
        var best = BestRunFolder.Read(GhostRuns.BestPath(first), ContentHash.Of(GhostRuns.ContentFolder)).Best!;
        var track = GhostSimulation.Play(GhostRuns.BestPath(first), GhostRuns.ContentFolder, null, CancellationToken.None).Track!;
        var start = track.At(0)[0].Position;

        long pauseAt = best.From + 300, resumeAt = pauseAt + 60, retryAt = resumeAt + 120;
        var run = GhostRuns.Play(GhostRuns.WithBestOf(temp, "second", first), withGhost: true, frames: retryAt + 60, before: (frame, host) =>
        {
            if (frame == pauseAt || frame == resumeAt)
                host.SetFocusLost(frame == pauseAt);
            // The focus back leaves the pause menu up: the player resumes.
            if (frame == resumeAt + 1)
                Assert.True(host.Click(Game.Content.ScenesAndLayouts.PauseLayout.ResumeButtonName));
            if (frame == retryAt)
                GhostRuns.Press(host, Key.R);
        });

        long shown = run.GhostHead.First(g => g.Value is not null).Key;
        for (long frame = shown; frame < best.From; frame++)
            Assert.Equal(start, run.GhostHead[frame]);
        Assert.NotEqual(start, run.GhostHead[best.From + 60]);
        for (long frame = pauseAt + 1; frame <= resumeAt; frame++)
            Assert.Equal(run.GhostHead[pauseAt], run.GhostHead[frame]);
        Assert.NotEqual(run.GhostHead[resumeAt + 1], run.GhostHead[resumeAt + 30]);
        // A retry is a new snake at the start: the ghost is back at its own start, waiting for the first move.
        Assert.Contains(Enumerable.Range(1, 30), k => run.GhostHead[retryAt + k] == start);
        Assert.True(run.GhostHead[retryAt + 60]!.Value.Z < run.GhostHead[retryAt]!.Value.Z - 5f, $"{run.GhostHead[retryAt + 60]} after the retry, {run.GhostHead[retryAt]} before it");
    }

    /// <summary>A kept best the game cannot use is said once, however often the level is tried; the won level then keeps its own.</summary>
    [Theory]
    [InlineData("not a replay at all\n", "level-01.replay:1:")]
    [InlineData("#! format 1\n#! seed 3\n#! content beef\nframe 0.5 - 0 0 0 0 0 0 0\n#! best 1 99 1 1\n", "played on other content")]
    public void A_kept_best_it_cannot_use_is_said_in_one_line_and_the_next_win_takes_its_place(string text, string problem)
    {
        using var temp = new TempFolder();
        var folder = temp.File("data");
        Directory.CreateDirectory(BestRunFolder.Folder(folder));
        File.WriteAllText(GhostRuns.BestPath(folder), text);

        var run = GhostRuns.Play(folder, withGhost: true, before: (frame, host) =>
        {
            if (frame is 400 or 800)
                GhostRuns.Press(host, Key.R);
        });

        var said = run.Lines.Where(l => l.Contains("is not shown as a ghost", StringComparison.Ordinal)).ToList();
        Assert.Single(said);
        Assert.StartsWith("ERROR The best run of level 1", said[0], StringComparison.Ordinal);
        Assert.Contains(problem, said[0], StringComparison.Ordinal);
        Assert.All(run.GhostHead.Values, Assert.Null);
        Assert.Contains(run.Lines, l => l.StartsWith("INFO WON__", StringComparison.Ordinal));
        Assert.NotNull(BestRunFolder.Read(GhostRuns.BestPath(folder), ContentHash.Of(GhostRuns.ContentFolder)).Best);
    }

    /// <summary>A kept best stays unless the won level beats it: a higher multiplier, then fewer frames.</summary>
    [Theory]
    [InlineData(99, 5, false)]
    [InlineData(1, 5, true)]
    public void A_won_level_replaces_the_kept_best_only_when_it_is_better(int keptMultiplier, long keptFrames, bool replaced)
    {
        using var temp = new TempFolder();
        var folder = temp.File("data");
        Directory.CreateDirectory(BestRunFolder.Folder(folder));
        var header = new ReplayHeader { Seed = 1, Content = ContentHash.Of(GhostRuns.ContentFolder) };
        var lines = header.Lines().Concat(Enumerable.Repeat("frame 0.016666668 - 0 0 0 0 0 0 0", (int)keptFrames + 1)).Append(new BestRun(1, keptMultiplier, 1, 1 + keptFrames).Line());
        File.WriteAllText(GhostRuns.BestPath(folder), string.Join('\n', lines) + "\n");
        var before = File.ReadAllBytes(GhostRuns.BestPath(folder));

        var run = GhostRuns.Play(folder, withGhost: false);

        string won = run.Lines.First(l => l.StartsWith("INFO WON__", StringComparison.Ordinal));
        Assert.Equal(replaced, !before.AsSpan().SequenceEqual(File.ReadAllBytes(GhostRuns.BestPath(folder))));
        var kept = BestRunFolder.Read(GhostRuns.BestPath(folder), header.Content).Best!;
        Assert.Equal(replaced ? int.Parse(won["INFO WON__".Length..], System.Globalization.CultureInfo.InvariantCulture) : keptMultiplier, kept.Multiplier);
    }

    [Fact]
    public void The_track_gives_the_frame_at_or_before_a_time_and_nothing_past_its_end()
    {
        var part = (float x) => new GhostPart(new System.Numerics.Vector3(x, 0, 0), System.Numerics.Quaternion.Identity, System.Numerics.Vector3.One);
        var track = new GhostTrack([0f, 0.5f, 1f], [0, 1, 3, 4], [part(1), part(2), part(2.5f), part(3)]);

        Assert.Equal((3, 2, 1f), (track.Frames, track.MostParts, track.Duration));
        foreach (var (time, first, count) in new[] { (-1.0, 1f, 1), (0.0, 1f, 1), (0.49, 1f, 1), (0.5, 2f, 2), (0.99, 2f, 2), (1.0, 3f, 1) })
        {
            var parts = track.At(time);
            Assert.Equal((first, count), (parts[0].Position.X, parts.Length));
        }

        Assert.Equal(0, track.At(1.01).Length);
    }

    /// <summary>The lines written in the game's frames: not the host's timings around them.</summary>
    private static bool IsGameLine(string line) => !line.Contains(" ms", StringComparison.Ordinal);
}
