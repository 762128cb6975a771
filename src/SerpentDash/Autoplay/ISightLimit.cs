using System.Numerics;
using SerpentDash.Engine.Physics;

namespace SerpentDash.Autoplay;

/// <summary>What a player can see of the track: whether a thing with these world bounds is noticed now, the head being where it is.</summary>
public interface ISightLimit
{
    bool Notices(Aabb bounds, Vector3 head);
}
