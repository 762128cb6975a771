/*
 * Loads the animation clips and the particle effects from two JSON files in one folder and hands
 * them out by name. Load reads both files, then the private constructor checks the animations'
 * format and indexes the clips; the effects are already keyed by name and are kept as read. Names
 * are resolved only when someone asks for one, so a missing clip or effect throws a
 * ContentException at that moment, not during Load.
 */
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Particles;
using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content.Records;

/// <summary>The designer's animation clips (content/animations.json) and particle effects (content/effects.json).</summary>
public sealed class Presentation
{
    public const string AnimationsFileName = "animations.json";
    public const string EffectsFileName = "effects.json";

    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ParticleSettings> _effects;

    private Presentation(AnimationsFile animations, Dictionary<string, ParticleSettings> effects, string animationsPath)
    {
        if (animations.Format != 1)
            throw new ContentException(animationsPath, "format", $"this game reads format 1, the file is format {animations.Format}");
        // Assigning by key means that when two clips share a name the later one in the file wins,
        // where Add would throw.
        foreach (var clip in animations.Clips)
            _clips[clip.Name] = clip;
        _effects = effects;
    }

    public AnimationClip Clip(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new ContentException(AnimationsFileName, "clips", $"no clip named \"{name}\"");

    public ParticleSettings Effect(string name) =>
        _effects.TryGetValue(name, out var effect) ? effect : throw new ContentException(EffectsFileName, "", $"no effect named \"{name}\"");

    /// <summary>Adds the named clips to a new animation player on <paramref name="obj"/>; the first is the default.</summary>
    public AnimationPlayer AddPlayer(Engine.Core.GameObject obj, params string[] clipNames)
    {
        // The component is added before the names are looked up, so an unknown clip name throws
        // with the player already on the object.
        var player = obj.AddComponent<AnimationPlayer>();
        foreach (var name in clipNames)
            player.AddClip(Clip(name));
        return player;
    }

    public static Presentation Load(string folder)
    {
        var animationsPath = Path.Combine(folder, AnimationsFileName);
        var effectsPath = Path.Combine(folder, EffectsFileName);
        var animations = ContentJson.Load<AnimationsFile>(animationsPath);
        var effects = ContentJson.Load<Dictionary<string, ParticleSettings>>(effectsPath);
        return new Presentation(animations, effects, animationsPath);
    }

    internal sealed record AnimationsFile(int Format, [ContentCount(0, 200)] List<AnimationClip> Clips);
}
