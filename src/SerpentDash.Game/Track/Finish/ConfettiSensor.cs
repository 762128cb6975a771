/*
 * On contact with a player head, recognised by its name, switches off its own box collider and
 * then starts the particle effect on the same object.
 */
using SerpentDash.Engine.Particles;
using SerpentDash.Engine.Physics;
using SerpentDash.Game.Snake;

namespace SerpentDash.Game.Track.Finish;

/// <summary>Plays its confetti once when the player's head passes.</summary>
public sealed class ConfettiSensor : Engine.Core.Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var otherName = other.gameObject.name;
        if (!PlayerHeads.IsPlayerHeadName(otherName))
            return;
        var box = GetComponent<BoxCollider>();
        // Left enabled, the box would let a later head start the effect again.
        if (box is not null)
            box.enabled = false;
        GetComponent<ParticleEffect>()?.Play();
    }
}
