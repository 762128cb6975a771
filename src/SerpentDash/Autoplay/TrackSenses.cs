using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Track;

namespace SerpentDash.Autoplay;

/// <summary>
/// What the bot sees ahead of the head, painted onto the lane grid: the ground and where it is missing, water,
/// pipes over it, walls, obstacles, gates with their numbers, pickups and enemy snakes by their colour. It looks
/// at the scene's objects (names, tags, colliders, labels, materials) the way a player looks at the screen;
/// it never reads a level file.
/// </summary>
public sealed class TrackSenses
{
    /// <summary>Points per segment: everything the bot weighs is counted in segments won or lost.</summary>
    public const float Segment = 10f;
    public const float Deadly = 1000f;
    public const float Blocked = 300f;
    public const float BadEnemy = 150f;
    public const float ObstacleHit = 40f;

    private const float HeadRadius = 0.5f;
    private const float PartRadius = 0.45f;
    private const float ProbeLength = HeadOfSnake.GroundProbeLength;
    private const int MaxBodyParts = 30;

    private readonly LaneGrid _grid;
    private readonly bool[] _ground;
    private readonly Dictionary<GameObject, Vector3> _lastSeen = new();
    private readonly Dictionary<GameObject, (float Min, float Max)> _sweep = new();
    private readonly List<GameObject> _gone = new();
    private int _frameStamp;
    private readonly Dictionary<GameObject, int> _seenAt = new();

    public TrackSenses(LaneGrid grid)
    {
        _grid = grid;
        _ground = new bool[LaneGrid.Rows * grid.Lanes];
    }

    /// <summary>The player's parts counting the head, as its label shows.</summary>
    public int Length { get; private set; } = 1;

    /// <summary>Forgets what was seen moving; call when a new scene starts.</summary>
    public void Forget()
    {
        _lastSeen.Clear();
        _sweep.Clear();
        _seenAt.Clear();
    }

    /// <summary>Paints the grid for a head at <paramref name="head"/> running forward at <paramref name="speed"/>.</summary>
    public void Look(EngineRuntime runtime, Vector3 head, float speed, float dt, int length)
    {
        Length = length;
        _frameStamp++;
        _grid.Clear(head.Z);
        Array.Clear(_ground);
        float far = _grid.RowZ(LaneGrid.Rows - 1) + 1f;
        // Obstacles behind the head still matter while the body passes them.
        float behind = head.Z - 1f - Math.Min(length - 1, MaxBodyParts);
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.activeInHierarchy || obj.IsDestroyed)
                continue;
            var collider = obj.GetComponent<Collider>();
            if (collider is null || !collider.IsLive)
                continue;
            var bounds = collider.GetWorldBounds();
            if (bounds.Max.Z < behind || bounds.Min.Z > far + 20f)
                continue;
            Classify(obj, bounds, head, speed, dt);
        }

        PaintMissingGround();
        ForgetVanished();
    }

    private void Classify(GameObject obj, Aabb bounds, Vector3 head, float speed, float dt)
    {
        string name = obj.name;
        if (obj.GetComponent<HeadOfSnake>() is { IsEnemy: true } || (obj.GetComponent<BodyPart>() is not null && name.Contains(SnakeController.EnemyMarker, StringComparison.Ordinal)))
        {
            EnemyPart(obj, head, speed, dt);
            return;
        }

        if (obj.GetComponent<GateObstacle>() is { } gate)
        {
            Gate(gate, bounds);
            return;
        }

        if (obj.GetComponent<PlusBodyPart>() is not null)
        {
            var p = obj.transform.position;
            _grid.Add(p.X - 0.75f, p.X + 0.75f, p.Z - 0.4f, p.Z + 0.4f, Segment);
            return;
        }

        if (obj.GetComponent<SnakeAnimPositioner>() is not null)
        {
            PipeCorridor(obj, bounds);
            return;
        }

        if (name.Contains("Water", StringComparison.Ordinal))
        {
            if (bounds.Max.Y > head.Y - ProbeLength)
                _grid.Add(bounds.Min.X - HeadRadius - 0.2f, bounds.Max.X + HeadRadius + 0.2f, bounds.Min.Z - HeadRadius - 0.3f, bounds.Max.Z + HeadRadius, -Deadly);
            return;
        }

        if (name.Contains("Ground", StringComparison.Ordinal))
        {
            if (bounds.Max.Y <= head.Y && bounds.Max.Y > head.Y - ProbeLength)
                MarkGround(bounds);
            return;
        }

        if (name.Contains("Obstacle", StringComparison.Ordinal))
        {
            Obstacle(obj, bounds);
            return;
        }

        if (obj.CompareTag(SnakeController.BlockingTag) && bounds.Max.Y > head.Y - 0.5f)
        {
            // The head's forward ray runs from its centre: a wall stops it only when the centre is in line with it.
            _grid.Add(bounds.Min.X - 0.15f, bounds.Max.X + 0.15f, bounds.Min.Z - 0.8f, bounds.Max.Z, -Blocked);
        }
    }

    private void Gate(GateObstacle gate, Aabb bounds)
    {
        if (!int.TryParse(gate.valueText.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            return;
        int segments = Length - 1;
        // A minus gate larger than the snake finds no segment to mark and does nothing.
        float worth = value > 0 ? value * Segment : (-value <= segments ? value * Segment : 0f);
        float z0 = bounds.Min.Z - HeadRadius, z1 = bounds.Max.Z + HeadRadius;
        if (worth < 0f)
        {
            _grid.Add(bounds.Min.X - HeadRadius - 0.1f, bounds.Max.X + HeadRadius + 0.1f, z0, z1, worth);
            return;
        }

        // Only the gate's middle is surely this gate: near its edge the head may touch its neighbour first.
        _grid.Add(bounds.Min.X + HeadRadius, bounds.Max.X - HeadRadius, z0, z1, worth);
    }

    private void Obstacle(GameObject obj, Aabb bounds)
    {
        // A moving obstacle is feared over the whole sweep seen so far.
        float minX = bounds.Min.X, maxX = bounds.Max.X;
        float centre = (minX + maxX) * 0.5f;
        if (_sweep.TryGetValue(obj, out var sweep))
        {
            sweep = (MathF.Min(sweep.Min, centre), MathF.Max(sweep.Max, centre));
            minX += sweep.Min - centre;
            maxX += sweep.Max - centre;
        }
        else
        {
            sweep = (centre, centre);
        }

        _sweep[obj] = sweep;
        _seenAt[obj] = _frameStamp;
        _grid.Add(minX - HeadRadius - 0.2f, maxX + HeadRadius + 0.2f, bounds.Min.Z - HeadRadius - 0.3f, bounds.Max.Z + HeadRadius, -(ObstacleHit + Segment * 0.5f * (Length - 1)));
        // The body crosses the obstacle's Z where the head is later: swinging back into its line soon after cuts
        // the tail. With the head d units past it, the part at the obstacle is about the d-th, and its sideways
        // position follows the head's with a lag, so the whole stretch is feared, as much as would be cut there.
        int parts = Math.Min(Length - 1, MaxBodyParts);
        for (int d = 1; d <= parts; d++)
        {
            float z = bounds.Max.Z + HeadRadius + d;
            _grid.Add(minX - PartRadius - 0.15f, maxX + PartRadius + 0.15f, z - 1f, z, -Segment * (Length - d));
        }
    }

    private void EnemyPart(GameObject obj, Vector3 head, float speed, float dt)
    {
        var position = obj.transform.position;
        float vz = 0f;
        if (_lastSeen.TryGetValue(obj, out var before) && dt > 0f)
            vz = (position.Z - before.Z) / dt;
        _lastSeen[obj] = position;
        _seenAt[obj] = _frameStamp;
        if (position.Z < head.Z - 0.5f)
            return;
        // Where the head meets it: it keeps running at the speed it was seen moving.
        float closing = speed - vz;
        if (closing < 0.3f)
            return;
        float meetZ = head.Z + (position.Z - head.Z) / closing * speed;
        bool bad = obj.CompareTag(SnakeController.BlockingTag)
            || (obj.GetComponent<MeshRenderer>()?.material?.name.Contains("Bad", StringComparison.Ordinal) ?? false);
        if (bad)
            _grid.Add(position.X - HeadRadius - PartRadius - 0.3f, position.X + HeadRadius + PartRadius + 0.3f, meetZ - 1.2f, meetZ + 0.5f, -BadEnemy);
        else
            _grid.Add(position.X - 0.7f, position.X + 0.7f, meetZ - 0.25f, meetZ + 0.25f, Segment);
    }

    private void PipeCorridor(GameObject entry, Aabb bounds)
    {
        var root = entry.transform.parent;
        if (root is null)
            return;
        float exitZ = bounds.Max.Z;
        for (int c = 0; c < root.childCount; c++)
        {
            var child = root.GetChild(c);
            if (child.gameObject.name.Contains("EndOfPipe", StringComparison.Ordinal))
                exitZ = child.position.Z;
        }

        _pipes.Add((bounds.Min.X + 0.4f, bounds.Max.X - 0.4f, bounds.Min.Z - 0.6f, exitZ + 1.5f));
    }

    private readonly List<(float X0, float X1, float Z0, float Z1)> _pipes = new();

    private void MarkGround(Aabb bounds)
    {
        for (int r = 0; r < LaneGrid.Rows; r++)
        {
            float z = _grid.RowZ(r);
            if (z < bounds.Min.Z || z > bounds.Max.Z)
                continue;
            for (int l = 0; l < _grid.Lanes; l++)
            {
                float x = _grid.LaneX(l);
                if (x >= bounds.Min.X && x <= bounds.Max.X)
                    _ground[r * _grid.Lanes + l] = true;
            }
        }
    }

    /// <summary>Where no ground lies under a cell (or its neighbours) the head would fall; then the pipes lift that.</summary>
    private void PaintMissingGround()
    {
        int lanes = _grid.Lanes;
        for (int r = 0; r < LaneGrid.Rows; r++)
        {
            for (int l = 0; l < lanes; l++)
            {
                if (_ground[r * lanes + l])
                    continue;
                for (int dr = -1; dr <= 1; dr++)
                {
                    for (int dl = -1; dl <= 1; dl++)
                        _grid.AddCell(r + dr, l + dl, -Deadly);
                }
            }
        }

        foreach (var (x0, x1, z0, z1) in _pipes)
            _grid.Raise(x0, x1, z0, z1, Segment * 0.5f);
        _pipes.Clear();
    }

    private void ForgetVanished()
    {
        if (_frameStamp % 120 != 0)
            return;
        foreach (var (obj, stamp) in _seenAt)
        {
            if (_frameStamp - stamp > 120)
                _gone.Add(obj);
        }

        foreach (var obj in _gone)
        {
            _seenAt.Remove(obj);
            _lastSeen.Remove(obj);
            _sweep.Remove(obj);
        }

        _gone.Clear();
    }
}
