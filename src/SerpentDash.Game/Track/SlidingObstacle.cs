using System.Numerics;
using SerpentDash.Engine.Animation;

namespace SerpentDash.Game.Track;

/// <summary>
/// An obstacle that slides across the track and back: <see cref="travel"/> units in <see cref="seconds"/> each
/// way, centred where the level placed it. Its motion is an ordinary looping clip on its animation player.
/// </summary>
public sealed class SlidingObstacle : Engine.Core.Behaviour
{
    public const string SlideClip = "Slide";

    public float travel = 3f;
    public float seconds = 1.5f;

    protected override void Start()
    {
        var player = GetComponent<AnimationPlayer>()!;
        float half = travel * 0.5f;
        var path = AnimationTrack.Position(
            [(0f, new Vector3(-half, 0f, 0f)), (seconds, new Vector3(half, 0f, 0f))],
            interpolation: KeyInterpolation.Smooth);
        var clip = new AnimationClip(SlideClip, [path], null, WrapMode.PingPong, seconds);
        player.AddClip(clip);
        player.Play(SlideClip);
    }
}
