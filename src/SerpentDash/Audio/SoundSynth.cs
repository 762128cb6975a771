namespace SerpentDash.Audio;

/// <summary>
/// Makes the game's sounds as 16-bit mono samples: effects are one swept wave with a short attack and a
/// fading tail; the music is a lead and a bass line of soft triangle notes. Deterministic (the noise has a fixed seed).
/// </summary>
public static class SoundSynth
{
    private const float AttackSeconds = 0.005f;

    public static short[] Effect(EffectRecipe recipe, int sampleRate)
    {
        int count = Math.Max(1, (int)(recipe.Seconds * sampleRate));
        var samples = new short[count];
        double phase = 0;
        uint noise = 0x9E3779B9u;
        float held = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            float hz = recipe.FromHz + (recipe.ToHz - recipe.FromHz) * t;
            double before = phase;
            phase += hz / sampleRate;
            float value;
            if (recipe.Wave == "noise")
            {
                // Noise held for one period of the swept pitch: a falling pitch sounds like a crunch going down.
                if ((int)phase != (int)before)
                {
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    held = noise / (float)uint.MaxValue * 2f - 1f;
                }

                value = held;
            }
            else
            {
                value = Wave(recipe.Wave, (float)(phase - Math.Floor(phase)));
            }

            float seconds = i / (float)sampleRate;
            float envelope = MathF.Min(1f, seconds / AttackSeconds) * (1f - t) * (1f - t);
            samples[i] = ToSample(value * envelope * recipe.Volume);
        }

        return samples;
    }

    /// <summary>One pass of the loop: the lead in eighth notes, the bass in quarter notes, repeated to the longer line.</summary>
    public static short[] Music(MusicRecipe recipe, int sampleRate)
    {
        float eighth = 30f / recipe.BeatsPerMinute;
        int eighths = Math.Max(recipe.Lead.Length, recipe.Bass.Length * 2);
        int perEighth = (int)(eighth * sampleRate);
        var mix = new float[eighths * perEighth];
        for (int n = 0; n < eighths; n++)
        {
            AddNote(mix, n * perEighth, perEighth, recipe.Lead[n % recipe.Lead.Length], 0.22f, sampleRate);
            if (n % 2 == 0 && recipe.Bass.Length > 0)
                AddNote(mix, n * perEighth, perEighth * 2, recipe.Bass[n / 2 % recipe.Bass.Length], 0.3f, sampleRate);
        }

        var samples = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            samples[i] = ToSample(mix[i]);
        return samples;
    }

    /// <summary>A RIFF WAVE file of <paramref name="samples"/> (16-bit mono), for loaders that take a file in memory.</summary>
    public static byte[] Wav(short[] samples, int sampleRate)
    {
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
            w.Write(s);
        w.Flush();
        return stream.ToArray();
    }

    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static void AddNote(float[] mix, int start, int length, int midi, float volume, int sampleRate)
    {
        if (midi <= 0)
            return;
        float hz = NoteHz(midi);
        for (int i = 0; i < length && start + i < mix.Length; i++)
        {
            float seconds = i / (float)sampleRate;
            float t = i / (float)length;
            float envelope = MathF.Min(1f, seconds / 0.01f) * (1f - t);
            float phase = seconds * hz;
            mix[start + i] += Wave("triangle", phase - MathF.Floor(phase)) * envelope * volume;
        }
    }

    private static float Wave(string wave, float cycle) => wave switch
    {
        "square" => cycle < 0.5f ? 1f : -1f,
        "triangle" => cycle < 0.5f ? cycle * 4f - 1f : 3f - cycle * 4f,
        _ => MathF.Sin(cycle * 2f * MathF.PI),
    };

    private static short ToSample(float value) => (short)(Math.Clamp(value, -1f, 1f) * short.MaxValue);
}
