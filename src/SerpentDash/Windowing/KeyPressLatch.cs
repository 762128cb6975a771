using SerpentDash.Engine.Input;

namespace SerpentDash.Windowing;

/// <summary>
/// Counts key presses as they arrive between frames and hands them out one per key per frame: a tap shorter
/// than a frame still counts, and two taps of one key within a frame count twice (the second a frame later).
/// </summary>
public sealed class KeyPressLatch
{
    private readonly int[] _pending = new int[64];

    public void Pressed(Key key) => _pending[(int)key]++;

    /// <summary>This frame's presses: each key with a press waiting, once.</summary>
    public KeySet Take()
    {
        var keys = default(KeySet);
        for (int i = 0; i < _pending.Length; i++)
        {
            if (_pending[i] == 0)
                continue;
            _pending[i]--;
            keys = keys.With((Key)i);
        }

        return keys;
    }

    /// <summary>Drops what is waiting: presses made while the window had no focus are not the game's.</summary>
    public void Clear() => Array.Clear(_pending);
}
