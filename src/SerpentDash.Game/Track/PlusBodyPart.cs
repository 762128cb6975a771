/*
 * Answers a player head's contact by hiding the pickup and switching off its collider, then grows
 * that head's snake by one and leaves the clean-up to timed destruction.
 */
using System.Numerics;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Screens;

namespace SerpentDash.Game.Track;

/// <summary>A segment pickup on the track: the player's head collects it and grows by one.</summary>
public sealed class PlusBodyPart : Engine.Core.Behaviour
{
    public const float ParticleLifetime = 2.0f;
    public const float PickupLifetime = 2.2f;

    protected override void OnTriggerEnter(Collider other)
    {
        var otherObject = other.gameObject;
        var head = otherObject.GetComponent<HeadOfSnake>();
        // Enemy heads carry a HeadOfSnake too, so the component alone is not enough: the suffix
        // their controller adds to the name in Start rules them out.
        if (head is null || otherObject.name.Contains(NameMarks.Enemy, StringComparison.Ordinal))
            return;
        PlusTextsManager.Instance.ActivatePlusText(transform.position);
        Feel.Sounds.Play(Runtime, Feel.Sounds.Pickup);
        var meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is not null)
            meshRenderer.enabled = false;
        var collider = GetComponent<Collider>();
        // The object stays for PickupLifetime seconds after this contact, so a collider left on
        // could grow the snake again.
        if (collider is not null)
            collider.enabled = false;
        var particle = InstantiateResource(SnakeController.HitParticleResource, transform.position, Quaternion.Identity);
        head.snakeController.Grow();
        Destroy(particle, ParticleLifetime);
        Destroy(gameObject, PickupLifetime);
    }
}
