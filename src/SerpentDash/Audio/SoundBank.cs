using SerpentDash.Game.Content;
using SerpentDash.Game.Feel;

namespace SerpentDash.Audio;

/// <summary>One effect made in code: a wave swept from one pitch to another with a short fade in and out.</summary>
public sealed record EffectRecipe(string wave, float fromHz, float toHz, float seconds, float volume);

/// <summary>The music loop: a lead line in eighth notes and a bass line in quarter notes (MIDI numbers, 0 rests).</summary>
public sealed record MusicRecipe(float beatsPerMinute, float volume, int[] lead, int[] bass);

public sealed record SoundBankFile(int format, int sampleRate, float semitonesPerStep, Dictionary<string, EffectRecipe> effects, MusicRecipe music);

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
        if (file.format != 1)
            throw ContentErrors.At(path, "format", $"this game reads format 1, the file is format {file.format}");
        if (file.sampleRate is < 8000 or > 48000)
            throw ContentErrors.At(path, "sampleRate", $"expected 8000 to 48000, found {file.sampleRate}");
        foreach (var name in GameSounds)
        {
            if (!file.effects.ContainsKey(name))
                throw ContentErrors.At(path, "effects", $"no recipe for the sound \"{name}\"");
        }

        foreach (var (name, recipe) in file.effects)
        {
            string place = $"effects.{name}";
            if (Array.IndexOf(Waves, recipe.wave) < 0)
                throw ContentErrors.At(path, place + ".wave", $"expected one of {string.Join(", ", Waves)}, found \"{recipe.wave}\"");
            if (recipe.seconds is <= 0f or > 5f)
                throw ContentErrors.At(path, place + ".seconds", $"expected above 0 and at most 5, found {recipe.seconds}");
            if (recipe.fromHz is < 20f or > 10000f || recipe.toHz is < 20f or > 10000f)
                throw ContentErrors.At(path, place, "pitches are 20 to 10000 Hz");
            if (recipe.volume is < 0f or > 1f)
                throw ContentErrors.At(path, place + ".volume", $"expected 0 to 1, found {recipe.volume}");
        }

        if (file.music.beatsPerMinute is < 30f or > 300f)
            throw ContentErrors.At(path, "music.beatsPerMinute", $"expected 30 to 300, found {file.music.beatsPerMinute}");
        if (file.music.lead.Length == 0 || file.music.lead.Concat(file.music.bass).Any(n => n is < 0 or > 127))
            throw ContentErrors.At(path, "music", "notes are MIDI numbers 0 to 127 (0 rests), and the lead needs at least one");
    }

    public SoundBankFile File { get; }

    /// <summary>How much faster the <paramref name="step"/>-th sound of a rising series plays.</summary>
    public float PitchForStep(int step) => MathF.Pow(2f, Math.Clamp(step, 0, 36) * File.semitonesPerStep / 12f);

    public static SoundBank Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return new SoundBank(Game.Content.ContentJson.Read<SoundBankFile>(path), path);
    }
}
