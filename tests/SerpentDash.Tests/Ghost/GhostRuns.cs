using System.Numerics;
using SerpentDash.Engine.Input;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Snake;
using SerpentDash.Ghost;
using SerpentDash.Hosting;
using SerpentDash.Replay;

namespace SerpentDash.Tests.Ghost;

/// <summary>
/// Headless bot runs on the shipped content, recorded as every run is, optionally with the window's ghost followed
/// after each frame (the window does it before drawing); what each frame saw is kept for the tests to compare.
/// </summary>
internal static class GhostRuns
{
    /// <summary>The bot's seed whose run wins level 1 within <see cref="Frames"/> frames, and saves it.</summary>
    public const int Seed = 3;
    public const long Frames = 3600;

    public static string ContentFolder => GameContent.DefaultFolder;

    public sealed record Run(ulong Log, ulong Dump, byte[] Settings, List<string> Lines, Dictionary<long, Vector3> PlayerHead, Dictionary<long, Vector3?> GhostHead);

    /// <param name="withGhost">Follow the ghost after each frame, waiting for it to be made so that each frame has it.</param>
    /// <param name="before">Called before each frame's step with its number (a test's pause or key).</param>
    public static Run Play(string dataFolder, bool withGhost, long frames = Frames, Action<long, GameHost>? before = null)
    {
        var host = GameHost.Create(new AppOptions { Headless = true, DataDir = dataFolder, Seed = Seed, Frames = frames, Autoplay = true }, TextWriter.Null);
        var lines = new List<string>();
        host.Log.AddSink((_, _, line) => lines.Add(line), "the test");
        Recording.Start(host);
        host.StartFirstScene();
        var ghost = withGhost ? new GhostOfBestRun(host) : null;
        var stages = new Stages(host, ghost, before);
        new HeadlessRunner(host, null, new GameScriptHost(host), null, stages).Run(TextWriter.Null);
        var ending = host.EndRun(ExitCodes.Ok);
        ghost?.Dispose();
        host.Dispose();
        var settings = Path.Combine(dataFolder, "settings.json");
        // A short run may end before the game saves anything.
        return new Run(ending.Log, ending.Dump, File.Exists(settings) ? File.ReadAllBytes(settings) : [], lines, stages.PlayerHead, stages.GhostHead);
    }

    public static string BestPath(string dataFolder) => BestRunFolder.PathOf(dataFolder, 1);

    /// <summary>A data folder holding only the kept best of another one (a fresh save: the game starts at level 1).</summary>
    public static string WithBestOf(TempFolder temp, string name, string from)
    {
        var folder = temp.File(name);
        Directory.CreateDirectory(BestRunFolder.Folder(folder));
        File.Copy(BestPath(from), BestPath(folder));
        return folder;
    }

    private sealed class Stages(GameHost host, GhostOfBestRun? ghost, Action<long, GameHost>? before) : FrameStages
    {
        public Dictionary<long, Vector3> PlayerHead { get; } = new();
        public Dictionary<long, Vector3?> GhostHead { get; } = new();

        public override void BeforeStep(long frame) => before?.Invoke(frame, host);

        public override void AfterStep(long frame)
        {
            if (SnakeController.Player is { Head: { } head })
                PlayerHead[frame] = head.transform.position;
            if (ghost is null)
                return;
            ghost.Update();
            for (int i = 0; i < 6000 && ghost.Waiting; i++)
                Thread.Sleep(5);
            ghost.Update();
            GhostHead[frame] = ghost.Parts.Length > 0 ? ghost.Parts[0].Position : null;
        }

        public override void EndFrame() => ghost?.SayProblems();
    }

    /// <summary>Presses a key in the coming frame, as a player's hand does.</summary>
    public static void Press(GameHost host, Key key) => host.Runtime.Input.Next.Press(key);
}
