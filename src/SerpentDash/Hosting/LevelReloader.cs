using SerpentDash.Engine.Content;
using SerpentDash.Engine.Core;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Screens;

namespace SerpentDash.Hosting;

/// <summary>
/// F5: reloads the level being played from its file, so a designer sees an edit at once. The file is read and
/// its objects are built into a scratch runtime first; only a file that builds replaces the running level.
/// A broken file leaves the level running and its one-line error becomes the notice shown on screen.
/// </summary>
public sealed class LevelReloader(GameHost host)
{
    /// <summary>How long the notice of a failed reload stays on screen.</summary>
    public const float NoticeSeconds = 8f;

    private float _noticeLeft;

    /// <summary>The one-line error of the last failed reload while it is shown; null otherwise.</summary>
    public string? Notice { get; private set; }

    /// <summary>Counts the notice down by <paramref name="seconds"/> of real time.</summary>
    public void Update(float seconds)
    {
        if (Notice is null)
            return;
        _noticeLeft -= seconds;
        if (_noticeLeft <= 0f)
            Notice = null;
    }

    /// <summary>Reloads the active level scene from its file; false (and a notice) when the file does not build.</summary>
    public bool Reload()
    {
        var runtime = host.Runtime;
        var scene = runtime.Scenes.ActiveScene;
        int level = scene is null ? -1 : scene.buildIndex - GameScenes.FirstLevelBuildIndex;
        if (level < 0 || level >= host.Content.LevelFiles.Count)
            return false;
        // A counted level (the complete screen moved the saved level on), reloaded, would be played again as the
        // next level, and that one skipped. R does not reload it either.
        if (CompletedPanelManager.LevelCounted)
        {
            runtime.Log.Info("F5: the level is won; it was not reloaded");
            return false;
        }

        // Paused (the pause menu, a full-screen ad, the background), the game takes no input: a reload under a
        // rewarded ad threw its reward away, the shop it was to pay into being gone.
        if (runtime.Pause.IsPaused)
        {
            runtime.Log.Info("F5: the game is paused; the level was not reloaded");
            return false;
        }

        var path = host.Content.LevelFiles[level];
        try
        {
            var file = LevelLoader.Read(path, host.Content);
            TryBuild(file, path);
        }
        catch (ContentException ex)
        {
            Notice = ex.Message;
            _noticeLeft = NoticeSeconds;
            runtime.Log.Error("F5: the level was not reloaded: " + ex.Message);
            return false;
        }

        Notice = null;
        runtime.Log.Info("F5: reloaded " + Path.GetFileName(path));
        runtime.Scenes.LoadScene(scene!.buildIndex);
        return true;
    }

    /// <summary>Places the level's objects in a throwaway runtime: values that only placing checks fail here, not mid-load.</summary>
    private void TryBuild(LevelFile file, string path)
    {
        var scratch = new EngineRuntime(new RuntimeOptions { Seed = 0 });
        host.Content.RegisterResources(scratch.Templates);
        LevelLoader.Place(scratch, file, path, host.Content);
    }
}
