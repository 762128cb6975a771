using SerpentDash.Audio;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Storage;
using SerpentDash.Windowing;

namespace SerpentDash.Hosting;

/// <summary>The window and its sound follow the player's preferences: the volumes, fullscreen and the frame pacing, from the start and on each change.</summary>
internal static class WindowPreferences
{
    /// <param name="keepShape">A scripted run keeps the window as the test sized it, not fullscreen.</param>
    public static void Follow(PreferencesStore preferences, GameWindow window, RaylibSoundOutput sound, EngineLog log, bool keepShape)
    {
        ApplyVolumes(sound, preferences.Current);
        var pacing = (preferences.Current.vsync, preferences.Current.frameRateCap);
        FramePacing.Apply(preferences.Current, log);
        preferences.Changed += p =>
        {
            ApplyVolumes(sound, p);
            if (p.fullscreen != window.IsFullscreen)
                window.ToggleFullscreen();
            if ((p.vsync, p.frameRateCap) != pacing)
            {
                pacing = (p.vsync, p.frameRateCap);
                FramePacing.Apply(p, log);
            }
        };
        if (!keepShape && preferences.Current.fullscreen && !window.IsFullscreen)
            window.ToggleFullscreen();
    }

    private static void ApplyVolumes(RaylibSoundOutput sound, PlayerPreferences preferences)
    {
        sound.EffectsVolume = preferences.EffectsLoudness;
        sound.MusicVolume = preferences.MusicLoudness;
    }
}
