/*
 * Checks the shipped sound recipes by synthesising them and measuring the samples, without playing
 * anything. The tests share one bank, loaded from the content folder beside the test assembly, and
 * use its sample rate throughout. Pitch is judged by counting zero crossings, the wave file by
 * reading its header fields back. Loading errors are provoked by editing a copy of the sound file,
 * and the last test drives the output itself where no device is present.
 */
using SerpentDash.Audio;
using SerpentDash.Engine.Content;

namespace SerpentDash.Tests.Audio;

/// <summary>The sounds made in code, the bank's checks, and a machine without an audio device.</summary>
public sealed class SoundTests
{
    private static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// Static fields initialise in textual order, so this has to stay below ContentFolder.
    /// </summary>
    private static readonly SoundBank Bank = SoundBank.Load(ContentFolder);

    /// <summary>Zero crossings in a stretch of samples: twice the pitch, for a plain wave.</summary>
    private static int Crossings(ReadOnlySpan<short> samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so a wave passing exactly through it is counted once: -3,
            // 0, 4 gives one crossing, not two.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
                count++;
        }

        return count;
    }

    [Theory]
    [InlineData("GateUp", true)]
    [InlineData("Pickup", true)]
    [InlineData("GateDown", false)]
    [InlineData("Fail", false)]
    public void Rising_sounds_rise_and_falling_sounds_fall(string name, bool rises)
    {
        var recipe = Bank.File.Effects[name];
        var samples = SoundSynth.Effect(recipe, Bank.File.SampleRate);

        Assert.Equal((int)(recipe.Seconds * Bank.File.SampleRate), samples.Length);
        // Both halves cover the same time, give or take one sample, so their crossing counts
        // compare directly as pitches.
        int half = samples.Length / 2;
        int first = Crossings(samples.AsSpan(0, half));
        int second = Crossings(samples.AsSpan(half));
        Assert.True(rises ? second > first : second < first, $"{name}: {first} then {second} crossings");
    }

    [Fact]
    public void Every_effect_stays_within_its_volume_and_ends_in_silence()
    {
        foreach (var (name, recipe) in Bank.File.Effects)
        {
            var samples = SoundSynth.Effect(recipe, Bank.File.SampleRate);
            // Widened to int first, because Math.Abs on the short -32768 throws an overflow.
            int peak = samples.Max(s => Math.Abs((int)s));
            Assert.True(peak > 0 && peak <= recipe.Volume * short.MaxValue + 1, $"{name}: peak {peak}");
            // The last sample must lie below 655, a fiftieth of full scale; a larger jump to
            // silence could be heard as a click.
            Assert.True(Math.Abs((int)samples[^1]) < short.MaxValue / 50, $"{name} ends at {samples[^1]}");
        }
    }

    [Fact]
    public void Finish_holes_climb_by_the_step_and_stop_climbing_at_three_octaves()
    {
        Assert.Equal(1f, Bank.PitchForStep(0));
        // Each step up to 36 must be strictly higher than the one before; step 100 then has to
        // give the same pitch as 36.
        for (int step = 1; step <= 36; step++)
            Assert.True(Bank.PitchForStep(step) > Bank.PitchForStep(step - 1));
        Assert.Equal(Bank.PitchForStep(36), Bank.PitchForStep(100));
    }

    [Fact]
    public void Music_is_one_loop_of_whole_eighth_notes_written_as_a_wave_file()
    {
        var music = Bank.File.Music;
        var samples = SoundSynth.Music(music, Bank.File.SampleRate);
        // An eighth is half a beat, hence 30 and not 60 seconds: at 120 beats a minute and 22050
        // samples a second, 5512.5 is cut to 5512. The cut comes before multiplying, so the loop
        // holds whole eighths.
        int perEighth = (int)(30f / music.BeatsPerMinute * Bank.File.SampleRate);
        // A bass entry lasts two eighths and a lead entry one; the longer part sets the loop's
        // length.
        Assert.Equal(Math.Max(music.Lead.Length, music.Bass.Length * 2) * perEighth, samples.Length);

        var wav = SoundSynth.Wav(samples, Bank.File.SampleRate);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size itself.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(Bank.File.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        // Samples follow the 44-byte header at two bytes each, so sample 100 starts 200 bytes in.
        Assert.Equal(samples[100], BitConverter.ToInt16(wav, 44 + 200));
    }

    [Theory]
    [InlineData("\"Cut\":", "\"Cutt\":", "no recipe for the sound \"Cut\"")]
    [InlineData("\"wave\": \"sine\"", "\"wave\": \"saw\"", "effects.Hole.wave: expected one of")]
    [InlineData("\"seconds\": 0.08", "\"seconds\": 0", "effects.Pickup.seconds")]
    [InlineData("\"sampleRate\": 22050", "\"sampleRate\": 100", "sampleRate: expected a whole number from 8000 to 48000, found 100")]
    public void A_bad_sound_file_is_refused_with_the_place_named(string from, string to, string expected)
    {
        using var folder = new TempFolder();
        var text = File.ReadAllText(Path.Combine(ContentFolder, SoundBank.FileName));
        // Without this, a reworded sound file would make the replacement do nothing, and the test
        // would fail for the wrong reason.
        Assert.Contains(from, text);
        File.WriteAllText(Path.Combine(folder.Path, SoundBank.FileName), text.Replace(from, to));

        var error = Assert.Throws<ContentException>(() => SoundBank.Load(folder.Path));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Without_an_audio_device_the_output_logs_one_line_and_plays_nothing()
    {
        if (AudioProbe.MayHaveDevice())
            return; // a machine with sound: the quiet path is not the one taken here
        var log = new LogRecorder();
        using var output = new RaylibSoundOutput(Bank, log.Log);

        output.Play("Hole", 3);
        output.Play("NoSuchSound");
        output.Update(playing: true);
        output.EffectsVolume = 0.5f;

        Assert.False(output.IsReady);
        // Four calls, one with an unknown sound name, must add nothing to the single line.
        Assert.Equal(new[] { "INFO " + RaylibSoundOutput.NoDeviceMessage }, log.Lines);
    }
}
