using SerpentDash.Engine.Platform.Audio;

namespace SerpentDash.Game.Tests.Support;

/// <summary>A sound output that keeps what it was asked to play, in order ("Hole:2" for a step above 0).</summary>
public sealed class RecordingSound : ISoundOutput
{
    public List<string> Played { get; } = new();

    public void Play(string sound, int step = 0) => Played.Add(step == 0 ? sound : $"{sound}:{step}");

    public int Count(string sound) => Played.Count(p => p == sound || p.StartsWith(sound + ":", StringComparison.Ordinal));
}
