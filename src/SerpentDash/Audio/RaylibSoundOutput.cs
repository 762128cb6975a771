using System.Runtime.InteropServices;
using Raylib_cs;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Platform.Audio;

namespace SerpentDash.Audio;

/// <summary>
/// The window's speakers: the bank's effects and music loop made in code and handed to raylib's audio. Without
/// an audio device (a virtual display, a machine with no sound card) it logs one INFO line and plays nothing.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    public const string NoDeviceMessage = "No audio device: the game runs without sound.";

    private readonly SoundBank _bank;
    private readonly Dictionary<string, Sound> _effects = new(StringComparer.Ordinal);
    private byte* _musicData;
    private Music _music;
    private readonly bool _ready;
    private bool _disposed;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;

    public RaylibSoundOutput(SoundBank bank, EngineLog log)
    {
        _bank = bank;
        if (AudioProbe.MayHaveDevice())
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }

        if (!_ready)
        {
            log.Info(NoDeviceMessage);
            return;
        }

        int rate = bank.File.SampleRate;
        foreach (var (name, recipe) in bank.File.Effects)
        {
            var wav = SoundSynth.Wav(SoundSynth.Effect(recipe, rate), rate);
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            _effects[name] = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }

        // raylib streams music from the memory it is given: native memory that stays put as long as the stream.
        var music = SoundSynth.Wav(SoundSynth.Music(bank.File.Music, rate), rate);
        _musicData = (byte*)NativeMemory.Alloc((nuint)music.Length);
        music.CopyTo(new Span<byte>(_musicData, music.Length));
        fixed (byte* extension = ".wav\0"u8)
            _music = Raylib.LoadMusicStreamFromMemory((sbyte*)extension, _musicData, music.Length);
        _music.Looping = true;
        ApplyVolumes();
    }

    public bool IsReady => _ready;

    /// <summary>0 to 1, the player's setting for effects.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>0 to 1, the player's setting for the music.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    public void Play(string sound, int step = 0)
    {
        if (!_ready || _effectsVolume <= 0f || !_effects.TryGetValue(sound, out var effect))
            return;
        Raylib.SetSoundPitch(effect, _bank.PitchForStep(step));
        Raylib.PlaySound(effect);
    }

    /// <summary>Keeps the music going; once a frame. <paramref name="playing"/> false holds it (the game is paused).</summary>
    public void Update(bool playing)
    {
        if (!_ready || _disposed)
            return;
        bool wanted = playing && _musicVolume > 0f;
        bool isPlaying = Raylib.IsMusicStreamPlaying(_music);
        if (wanted && !isPlaying)
        {
            if (Raylib.GetMusicTimePlayed(_music) > 0f)
                Raylib.ResumeMusicStream(_music);
            else
                Raylib.PlayMusicStream(_music);
        }
        else if (!wanted && isPlaying)
        {
            Raylib.PauseMusicStream(_music);
        }

        Raylib.UpdateMusicStream(_music);
    }

    /// <summary>Unloads the sounds and frees the music's memory, once: a second call does nothing.</summary>
    public void Dispose()
    {
        if (!_ready || _disposed)
            return;
        _disposed = true;
        foreach (var effect in _effects.Values)
            Raylib.UnloadSound(effect);
        _effects.Clear();
        Raylib.UnloadMusicStream(_music);
        Raylib.CloseAudioDevice();
        NativeMemory.Free(_musicData);
        _musicData = null;
    }

    private void ApplyVolumes()
    {
        if (!_ready || _disposed)
            return;
        foreach (var effect in _effects.Values)
            Raylib.SetSoundVolume(effect, _effectsVolume);
        Raylib.SetMusicVolume(_music, _musicVolume * _bank.File.Music.Volume);
    }
}
