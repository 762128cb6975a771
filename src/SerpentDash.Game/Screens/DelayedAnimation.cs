using SerpentDash.Engine.Animation;

namespace SerpentDash.Game.Screens;

/// <summary>Plays an animation's default clip a fixed time after the scene starts.</summary>
public sealed class DelayedAnimation : Engine.Core.Behaviour
{
    public float delayTime = 2f;
    public AnimationPlayer? animation;

    protected override void Start() => Invoke(nameof(PlayAnimationAfterDelay), PlayAnimationAfterDelay, delayTime);

    public void PlayAnimationAfterDelay() => animation?.Play();
}
