using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Physics;

/// <summary>
/// Marks an object as a moving body. Trigger contacts are reported only for pairs in which at least one
/// collider's object (or an ancestor) carries a body. Bodies here are kinematic: code moves them (a fall too).
/// </summary>
public sealed class PhysicsBody : Component;
