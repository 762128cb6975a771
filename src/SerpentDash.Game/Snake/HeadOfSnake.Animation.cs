using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;

namespace SerpentDash.Game.Snake;

/// <summary>The head's animations: its own wiggle clip and the clip of a holder it is handed to.</summary>
public sealed partial class HeadOfSnake
{
    public const string WiggleClip = "Wiggle";
    public const string WiggleBinding = nameof(movingOffsetOnX);

    protected override void Awake()
    {
        // The wiggle clip swings the head's lane offset; the head's own step applies it.
        GetComponent<AnimationPlayer>()?.BindFloat(WiggleBinding, value => movingOffsetOnX = value);
    }

    private void PlayWiggle(bool play)
    {
        var player = GetComponent<AnimationPlayer>();
        if (player is null)
            return;
        if (!play)
        {
            player.Stop();
            return;
        }

        // Pick the wiggle up where it shows the head's present offset from its lane, so the head does not jump.
        float offset = enemySensor is null ? movingOffsetOnX : transform.position.X - enemySensor.position.X;
        var clip = player.defaultClip;
        player.Play(clip?.TimeOfFloat(WiggleBinding, offset) ?? 0f);
    }

    /// <summary>Plays the default clip of the first animation player on the holder or above it.</summary>
    private static void PlayHolderAnimation(Transform holder)
    {
        for (var t = holder; t is not null; t = t.parent)
        {
            var player = t.GetComponent<AnimationPlayer>();
            if (player is not null)
            {
                player.Play();
                return;
            }
        }
    }
}
