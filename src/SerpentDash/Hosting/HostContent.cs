using SerpentDash.Audio;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Presentation;

namespace SerpentDash.Hosting;

/// <summary>The content files a run reads before it starts: the game's content (every level checked), the sounds and the look.</summary>
internal sealed record HostContent(GameContent Game, SoundBank Sounds, LookStyle Look)
{
    /// <summary>Reads them all; a bad file throws its one-line <see cref="Engine.Content.ContentException"/>.</summary>
    public static HostContent Load(string folder)
    {
        var game = GameContent.Load(folder);
        StartupTimeline.Mark("content");
        var sounds = SoundBank.Load(game.Folder);
        var look = LookStyle.Load(game.Folder);
        StartupTimeline.Mark("sounds and look");
        return new HostContent(game, sounds, look);
    }

    /// <summary>
    /// Reads them on another thread while <paramref name="meanwhile"/> runs on this one (the window opens in
    /// the meantime: the two take most of the start), then hands them over, or throws what reading them threw.
    /// </summary>
    public static HostContent Load(string folder, Action? meanwhile)
    {
        if (meanwhile is null)
            return Load(folder);
        var loading = Task.Run(() => Load(folder));
        meanwhile();
        return loading.GetAwaiter().GetResult();
    }
}
