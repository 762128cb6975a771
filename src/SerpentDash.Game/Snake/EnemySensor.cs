using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Snake;

/// <summary>
/// An enemy's lane: stays level with the head and looks ahead with three parallel probes; whenever one hits,
/// it jumps to a random X across the track and the head slides after it.
/// </summary>
public sealed class EnemySensor : Behaviour
{
    public LayerMask mask = LayerMask.DefaultRaycastLayers;
    public float rayLength = 3.0f;
    public Transform head = null!;
    public SnakeController snakeController = null!;
    private Ray ray;
    private RaycastHit hitInfo;

    protected override void LateUpdate()
    {
        var position = transform.position;
        transform.position = new Vector3(position.X, position.Y, head.position.Z);

        // A probe's hit moves the sensor sideways only, so all three look the same way.
        var forward = transform.forward;
        Probe(transform.position, forward);
        Probe(transform.position + Vector3.UnitX, forward);
        Probe(transform.position - Vector3.UnitX, forward);
    }

    private void Probe(Vector3 origin, Vector3 forward)
    {
        ray = new Ray(origin, forward);
        bool hit = Physics.Raycast(ray, out hitInfo, rayLength, mask, QueryTriggerInteraction.Collide);
        if (Runtime.Debug.Enabled)
        {
            var end = hit ? hitInfo.point : ray.GetPoint(rayLength);
            Runtime.Debug.DrawLine(origin, end, hit ? Colors.Red : Colors.Green);
        }

        if (hit)
            ChooseRandomPosOnX();
    }

    public void ChooseRandomPosOnX()
    {
        head.GetComponent<HeadOfSnake>()?.SetWiggle(false);
        float c = snakeController.clampMovementOnX;
        var position = transform.position;
        position.X = Random.Range(-c, c);
        transform.position = position;
    }
}
