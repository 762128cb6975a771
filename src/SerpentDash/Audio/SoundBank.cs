using SerpentDash.Engine.Content;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Game.Feel;

namespace SerpentDash.Audio;

/// <summary>One effect made in code: a wave swept from one pitch to another with a short fade in and out.</summary>
public sealed record EffectRecipe(
    string Wave,
    [ContentRange(20, 10000)] float FromHz,
    [ContentRange(20, 10000)] float ToHz,
    [ContentRange(0.001, 5)] float Seconds,
    [ContentRange(0, 1)] float Volume);

/// <summary>The music loop: a lead line in eighth notes and a bass line in quarter notes (MIDI numbers, 0 rests).</summary>
public sealed record MusicRecipe(
    [ContentRange(30, 300)] float BeatsPerMinute,
    [ContentRange(0, 1)] float Volume,
    [ContentCount(1, 1000), ContentRange(0, 127)] int[] Lead,
    [ContentCount(0, 1000), ContentRange(0, 127)] int[] Bass);

public sealed record SoundBankFile(
    int Format,
    [ContentRange(8000, 48000)] int SampleRate,
    [ContentRange(0, 12)] float SemitonesPerStep,
    [ContentCount(1, 100)] Dictionary<string, EffectRecipe> Effects,
    MusicRecipe Music);

/// <summary>The designer's sounds (content/sounds.json), checked: every sound the game plays has a recipe.</summary>
public sealed class SoundBank
{
    public const string FileName = "sounds.json";
    public static readonly string[] Waves = ["sine", "square", "triangle", "noise"];

    private static readonly string[] GameSounds =
    [
        Sounds.Pickup, Sounds.GateUp, Sounds.GateDown, Sounds.Eat, Sounds.Cut, Sounds.Blocked,
        Sounds.Bump, Sounds.Hole, Sounds.Coin, Sounds.Win, Sounds.Fail,
    ];

    private SoundBank(SoundBankFile file, string path)
    {
        File = file;
        if (file.Format != 1)
            throw new ContentException(path, "format", $"this game reads format 1, the file is format {file.Format}");
        foreach (var name in GameSounds)
        {
            if (!file.Effects.ContainsKey(name))
                throw new ContentException(path, "effects", $"no recipe for the sound \"{name}\"");
        }

        foreach (var (name, recipe) in file.Effects)
        {
            if (Array.IndexOf(Waves, recipe.Wave) < 0)
                throw new ContentException(path, ContentPath.Member(ContentPath.Member("effects", name), "wave"), $"expected one of {string.Join(", ", Waves)}, found {ShortText.Quote(recipe.Wave)}");
        }
    }

    public SoundBankFile File { get; }

    /// <summary>How much faster the <paramref name="step"/>-th sound of a rising series plays.</summary>
    public float PitchForStep(int step) => MathF.Pow(2f, Math.Clamp(step, 0, 36) * File.SemitonesPerStep / 12f);

    public static SoundBank Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return new SoundBank(ContentJson.Load<SoundBankFile>(path), path);
    }
}
