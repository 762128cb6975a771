using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Tests.Support;
using SerpentDash.Game.Track;

namespace SerpentDash.Game.Tests.Track;

/// <summary>Every shipped level's pipe crosses water: a head that passes beside its entry sinks and the run ends.</summary>
public sealed class PipeWaterTests
{
    /// <summary>Each shipped level with a pipe, with each side of each pipe the lane leaves room to pass on.</summary>
    public static TheoryData<string, int, float> PipeSides()
    {
        var data = new TheoryData<string, int, float>();
        foreach (var path in TestWorld.Content.LevelFiles)
        {
            var world = Built(path);
            var pipes = Pipes(world);
            for (int p = 0; p < pipes.Count; p++)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    if (WideOf(pipes[p], side) is not null)
                        data.Add(Path.GetFileName(path), p, side);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PipeSides))]
    public void Running_straight_past_a_pipe_entry_sinks_the_head_and_ends_the_run(string level, int pipe, float side)
    {
        var world = Built(TestWorld.Content.LevelFiles.Single(f => Path.GetFileName(f) == level));
        var entry = Pipes(world)[pipe];
        var player = SnakeController.Player;
        // Only the pipe and its water are under test: other snakes must not block the way.
        foreach (var enemy in world.Runtime.Objects.Select(o => o.GetComponent<SnakeController>()).Where(s => s is { IsEnemy: true }).ToList())
        {
            world.Runtime.Destroy(enemy!.Head);
            world.Runtime.Destroy(enemy.gameObject);
        }

        world.Drag(0.5f);
        player.MoveHeadTo(WideOf(entry, side)!.Value);
        var failed = world.Scene.FailedPanel;
        var head = player.HeadTransform();
        while (!failed.activeSelf && world.Runtime.Clock.Time < 20f)
        {
            world.Hold();
            world.Step();
        }

        Assert.True(failed.activeSelf, $"the head ran on to {head.position}");
        // Into the water beside the pipe (or a pool beside its approach): the head has left its resting height.
        world.StepSeconds(1f);
        Assert.True(head.position.Y < 0.55f, $"the head did not go into the water, at {head.position}");
    }

    private static TestWorld Built(string levelPath)
    {
        var world = new TestWorld();
        world.Load(s =>
        {
            LevelLoader.Place(s.Runtime, LevelLoader.Read(levelPath, TestWorld.Content), levelPath, TestWorld.Content);
            foreach (var snake in s.Runtime.Objects.Select(o => o.GetComponent<SnakeController>()).Where(c => c is not null))
                snake!.failedPanel = s.FailedPanel;
        }, hud: true);
        world.Step();
        return world;
    }

    private static List<Transform> Pipes(TestWorld world) =>
        world.Runtime.Objects.Where(o => o.name == PipeTemplates.PipeName && o.GetComponent<PipeLength>() is not null).Select(o => o.transform).ToList();

    /// <summary>A start two units before the entry, far enough to its side to miss it, or null when the lane has no room.</summary>
    private static Vector3? WideOf(Transform pipe, float side)
    {
        float x = pipe.position.X + side * 2.2f;
        if (MathF.Abs(x) > 3f)
            return null;
        return new Vector3(x, 0.6f, pipe.position.Z - 2f);
    }
}
