namespace SerpentDash.Engine.Animation;

/// <summary>Placeholder until the animation system lands.</summary>
public sealed class AnimationPlayer : Core.Behaviour
{
    public bool isPlaying { get; private set; }

    public void Play() => isPlaying = true;

    public void Play(string clip) => isPlaying = clip.Length > 0;

    public void Stop() => isPlaying = false;
}
