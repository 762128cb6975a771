using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Snake;

namespace SerpentDash.Game.Track;

/// <summary>A gate with a signed number: a plus gate grows the player by it, a minus gate cuts that many off the tail.</summary>
public sealed class GateObstacle : Engine.Core.Behaviour
{
    public const string InvisibleObstacleResource = "InvisibleObstacle";
    public const float InvisibleObstacleLifetime = 2.0f;

    public TextLabel valueText = null!;
    public int value;
    public MeshRenderer gateMesh = null!;
    public MeshRenderer gateMesh2 = null!;
    public Material gateGoodMat = null!;
    public Material gateBadMat = null!;

    protected override void Start()
    {
        valueText.text = value > 0
            ? "+" + value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
        var material = value < 0 ? gateBadMat : gateGoodMat;
        gateMesh2.material = material;
        gateMesh.material = material;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var otherName = other.gameObject.name;
        if (!PlayerHeads.IsPlayerHeadName(otherName))
            return;
        var player = SnakeController.Player;
        if (value >= 1)
        {
            Feel.Sounds.Play(Runtime, Feel.Sounds.GateUp);
            for (int i = 0; i < value; i++)
                player.Grow();
        }
        else
        {
            int n = Math.Abs(value);
            Vector3 mark;
            try
            {
                mark = player.GetPositionOfSegmentFromBehind(n);
            }
            catch (ArgumentOutOfRangeException)
            {
                return; // no segment to mark: the gate waits for the next contact
            }

            Feel.Sounds.Play(Runtime, Feel.Sounds.GateDown);
            // The marker rides on the segment it marks until it meets it: left standing, it missed that segment
            // when the snake ran far in one frame (a fast snake, a slow frame) and cut one further back, or none.
            var marked = player.Segments[player.Segments.Count - n].transform;
            var obstacle = InstantiateResource(InvisibleObstacleResource, mark, Quaternion.Identity, marked);
            Destroy(obstacle, InvisibleObstacleLifetime);
        }

        InstantiateResource(SnakeController.HitParticleResource, other.ClosestPoint(transform.position), Quaternion.Identity);
        Destroy(transform.parent?.gameObject ?? gameObject);
    }
}
