using System.Text.Json.Serialization;
using SerpentDash.Engine.Input;

namespace SerpentDash.Engine.Storage;

/// <summary>
/// The player's own choices: master, effects and music volume 0 to 10 and mute, gamepad rumble, fullscreen, smoothed
/// edges (antialiasing, 4x multisampling: the window is made with it, so a change applies at the next start; null
/// leaves it to the game, which smooths them unless the renderer draws on the CPU), vsync and a frame-rate cap, the
/// keys bound to steering and pause, and whether the ghost of the level's best run is shown.
/// </summary>
/// <remarks>
/// Read through its constructor, whose defaults fill in what a file does not hold (one written before a choice
/// existed): the generated reader sets init-only members it does not find to zero instead.
/// </remarks>
public sealed record PlayerPreferences(
    int masterVolume = PlayerPreferences.MaxVolume,
    int effectsVolume = 8,
    int musicVolume = 6,
    bool muted = false,
    bool vibration = true,
    bool fullscreen = false,
    bool? antialiasing = null,
    bool vsync = true,
    int frameRateCap = 0,
    KeyBindings? keys = null,
    bool ghost = true,
    int? version = null)
{
    public const int MaxVolume = 10;

    /// <summary>
    /// The file's format, written into every file the game saves and null in memory. Files without it are older:
    /// those games wrote <c>"antialiasing": true</c> whether or not the player chose it.
    /// </summary>
    public const int FileVersion = 2;

    /// <summary>The frame-rate caps offered, lowest first; 0 is no cap.</summary>
    public static readonly int[] FrameRateCaps = [30, 60, 120, 144, 0];

    // vibration is gamepad rumble (it keeps the name it was saved under); frameRateCap is frames a second at
    // most, one of FrameRateCaps, 0 leaving the frame rate to vsync or unlimited.

    /// <summary>The keys bound to the rebindable actions.</summary>
    public KeyBindings keys { get; init; } = keys ?? KeyBindings.Default;

    public static PlayerPreferences Default { get; } = new();

    /// <summary>The effects' loudness from 0 to 1: its own volume under the master volume, silent when muted.</summary>
    [JsonIgnore]
    public float EffectsLoudness => Loudness(effectsVolume);

    /// <summary>The music's loudness from 0 to 1, as <see cref="EffectsLoudness"/>.</summary>
    [JsonIgnore]
    public float MusicLoudness => Loudness(musicVolume);

    /// <summary>The offered cap nearest to <paramref name="cap"/> (0, or anything below 0, is no cap).</summary>
    public static int NearestCap(int cap)
    {
        if (cap <= 0)
            return 0;
        int best = FrameRateCaps[0];
        foreach (int offered in FrameRateCaps)
        {
            if (offered > 0 && Math.Abs(offered - cap) < Math.Abs(best - cap))
                best = offered;
        }

        return best;
    }

    /// <summary>What makes these choices unusable as read from a file, or null when they are fine.</summary>
    public string? Problem()
    {
        if (effectsVolume is < 0 or > MaxVolume || musicVolume is < 0 or > MaxVolume || masterVolume is < 0 or > MaxVolume)
            return "a volume is outside 0 to 10";
        if (Array.IndexOf(FrameRateCaps, frameRateCap) < 0)
            return $"frameRateCap is {frameRateCap}, not one of 30, 60, 120, 144 or 0 (no cap)";
        return keys.Problem();
    }

    private float Loudness(int volume) => muted ? 0f : masterVolume * volume / (float)(MaxVolume * MaxVolume);
}

/// <summary>
/// The keys bound to the four rebindable actions. They work beside the fixed keys (the arrows, Space and Esc);
/// a bound key is a letter or a digit other than R and M, which reload the level and add money in every build.
/// </summary>
/// <remarks>Each key is read and written by its name ("A", "Digit1"), a converter of its own for the generated reader.</remarks>
public sealed record KeyBindings(
    [property: JsonConverter(typeof(JsonStringEnumConverter<Key>))] Key steerLeft = Key.A,
    [property: JsonConverter(typeof(JsonStringEnumConverter<Key>))] Key steerRight = Key.D,
    [property: JsonConverter(typeof(JsonStringEnumConverter<Key>))] Key runStraight = Key.W,
    [property: JsonConverter(typeof(JsonStringEnumConverter<Key>))] Key pause = Key.P)
{
    public static KeyBindings Default { get; } = new();

    /// <summary>Whether a player may bind <paramref name="key"/>: the letters and digits the game gives no meaning of its own.</summary>
    public static bool IsBindable(Key key) =>
        key is >= Key.Digit0 and <= Key.Digit9
        || key is Key.A or Key.D or Key.P or Key.W
        || (key is >= Key.B and <= Key.Z);

    /// <summary>The key bound to the action at <paramref name="index"/> (0 steer left, 1 steer right, 2 run straight, 3 pause).</summary>
    public Key this[int index] => index switch
    {
        0 => steerLeft,
        1 => steerRight,
        2 => runStraight,
        _ => pause,
    };

    /// <summary>
    /// <paramref name="key"/> bound to the action at <paramref name="index"/>; the action that had it before takes
    /// this action's old key, so no key does two things. An unbindable key changes nothing.
    /// </summary>
    public KeyBindings Bind(int index, Key key)
    {
        if (!IsBindable(key))
            return this;
        var old = this[index];
        var swapped = With(IndexOf(key), old);
        return swapped.With(index, key);
    }

    /// <summary>What makes these bindings unusable, or null when each is bindable and no key is bound twice.</summary>
    public string? Problem()
    {
        for (int i = 0; i < 4; i++)
        {
            if (!IsBindable(this[i]))
                return $"the key {this[i]} cannot be bound (a letter or a digit other than R and M)";
            for (int j = 0; j < i; j++)
            {
                if (this[i] == this[j])
                    return $"the key {this[i]} is bound twice";
            }
        }

        return null;
    }

    private int IndexOf(Key key)
    {
        for (int i = 0; i < 4; i++)
        {
            if (this[i] == key)
                return i;
        }

        return -1;
    }

    private KeyBindings With(int index, Key key) => index switch
    {
        0 => this with { steerLeft = key },
        1 => this with { steerRight = key },
        2 => this with { runStraight = key },
        3 => this with { pause = key },
        _ => this,
    };
}
