namespace SerpentDash.Engine.Particles;

/// <summary>Placeholder until particles land.</summary>
public sealed class ParticleEffect : Core.Behaviour
{
    public bool isPlaying { get; private set; }

    public void Play() => isPlaying = true;
}
