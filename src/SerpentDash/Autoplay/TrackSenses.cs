using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game;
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
    // How far an obstacle must have been seen to slide before the bot takes it for a sliding one.
    private const float StandingSweep = 0.05f;

    private readonly LaneGrid _grid;
    private readonly bool[] _ground;
    private readonly TrackSightings _sights = new();
    private int _frameStamp;

    public TrackSenses(LaneGrid grid)
    {
        _grid = grid;
        _ground = new bool[LaneGrid.Rows * grid.Lanes];
    }

    /// <summary>
    /// Who decides when a thing on the track is first seen (a person sees only so far ahead, and not through what
    /// the overlay covers); once noticed it stays in mind. Null: everything in range is seen at once.
    /// </summary>
    public ISightLimit? SightLimit { get; set; }

    /// <summary>
    /// How much wider a berth (in units, each side) than a sure hand needs the player keeps from water, drops and
    /// obstacles: a loose drag steers around them by more.
    /// </summary>
    public float Berth { get; set; }

    /// <summary>The player's parts counting the head, as its label shows.</summary>
    public int Length { get; private set; } = 1;

    /// <summary>Forgets what was seen moving; call when a new scene starts.</summary>
    public void Forget()
    {
        _sights.Forget();
        _near.Clear();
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
        // The whole scene is looked over a few times a second; in between, only what was near then.
        if (_frameStamp % RescanFrames == 1 || _near.Count == 0)
            Rescan(runtime, behind - RescanMargin, far + 20f + RescanMargin);
        for (int i = 0; i < _near.Count; i++)
        {
            var (obj, sight) = _near[i];
            if (!obj.activeInHierarchy || obj.IsDestroyed || sight.Collider is not { IsLive: true } collider)
                continue;
            var bounds = collider.GetWorldBounds();
            if (bounds.Max.Z < behind || bounds.Min.Z > far + 20f)
                continue;
            if (SightLimit is { } limit && !sight.Noticed && sight.Kind != SightKind.Ground)
            {
                if (!limit.Notices(bounds, head))
                    continue;
                sight.Noticed = true;
            }

            Paint(obj, sight, bounds, head, speed, dt);
        }

        PaintMissingGround();
        // Now and then, the objects that are gone are forgotten.
        if (_frameStamp % 120 == 0)
            _sights.ForgetVanished();
    }

    private const int RescanFrames = 10;
    private const float RescanMargin = 6f;
    private readonly List<(GameObject Object, Sight Sight)> _near = new();

    private void Rescan(EngineRuntime runtime, float fromZ, float toZ)
    {
        _near.Clear();
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.activeInHierarchy || obj.IsDestroyed)
                continue;
            var sight = _sights.Of(obj);
            if (sight.Kind == SightKind.Nothing || sight.Collider is not { IsLive: true } collider)
                continue;
            var bounds = collider.GetWorldBounds();
            // Enemies run: keep them in sight from further off.
            float reach = sight.Kind == SightKind.Enemy ? 40f : 0f;
            if (bounds.Max.Z >= fromZ && bounds.Min.Z <= toZ + reach)
                _near.Add((obj, sight));
        }
    }

    private void Paint(GameObject obj, Sight sight, Aabb bounds, Vector3 head, float speed, float dt)
    {
        switch (sight.Kind)
        {
            case SightKind.Enemy:
                EnemyPart(obj, sight, head, speed, dt);
                break;
            case SightKind.Gate:
                Gate(sight.Gate!, bounds);
                break;
            case SightKind.Pickup:
                var p = obj.transform.position;
                _grid.Add(p.X - 0.75f, p.X + 0.75f, p.Z - 0.4f, p.Z + 0.4f, Segment);
                break;
            case SightKind.PipeEntry:
                PipeEntry(bounds);
                break;
            case SightKind.Water:
                if (bounds.Max.Y > head.Y - ProbeLength)
                    _grid.Add(bounds.Min.X - HeadRadius - 0.2f - Berth, bounds.Max.X + HeadRadius + 0.2f + Berth, bounds.Min.Z - HeadRadius - 0.3f - Berth, bounds.Max.Z + HeadRadius + Berth, -Deadly);
                break;
            case SightKind.Ground:
                if (bounds.Max.Y <= head.Y && bounds.Max.Y > head.Y - ProbeLength)
                    MarkGround(bounds);
                break;
            case SightKind.Obstacle:
                Obstacle(sight, bounds);
                break;
            case SightKind.Wall:
                // The head's forward ray runs from its centre: a wall stops it only when the centre is in line with it.
                if (bounds.Max.Y > head.Y - 0.5f)
                    _grid.Add(bounds.Min.X - 0.15f, bounds.Max.X + 0.15f, bounds.Min.Z - 0.8f, bounds.Max.Z, -Blocked);
                break;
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

    private void Obstacle(Sight sight, Aabb bounds)
    {
        // A moving obstacle is feared over the whole sweep seen so far.
        float minX = bounds.Min.X, maxX = bounds.Max.X;
        float centre = (minX + maxX) * 0.5f;
        if (!sight.Seen)
        {
            sight.Seen = true;
            sight.SweepMin = sight.SweepMax = centre;
        }

        sight.SweepMin = MathF.Min(sight.SweepMin, centre);
        sight.SweepMax = MathF.Max(sight.SweepMax, centre);
        minX += sight.SweepMin - centre;
        maxX += sight.SweepMax - centre;
        // A cut is weighed by the parts it takes, up to the body the bot weighs at all: a snake that long already
        // fills the finish, and a longer one weighed in full would fear a cut tail more than water (a snake of
        // 60 parts let its head sink rather than swing its body past a sliding obstacle).
        int parts = Math.Min(Length - 1, MaxBodyParts);
        // An obstacle that stands still pushes a head that runs into it straight back, every time: no path leads
        // through it, whatever a swing past it costs the tail (a long snake bumped into one for good). A sliding
        // one knocks the head aside, on past it.
        bool standing = sight.SweepMax - sight.SweepMin < StandingSweep;
        _grid.Add(minX - HeadRadius - 0.2f - Berth, maxX + HeadRadius + 0.2f + Berth, bounds.Min.Z - HeadRadius - 0.3f, bounds.Max.Z + HeadRadius,
            standing ? -Deadly : -(ObstacleHit + Segment * 0.5f * parts));
        // The body crosses the obstacle's Z where the head is later: swinging back into its line soon after cuts
        // the tail. With the head d units past it, the part at the obstacle is about the d-th, and its sideways
        // position follows the head's with a lag, so the whole stretch is feared, as much as would be cut there.
        for (int d = 1; d <= parts; d++)
        {
            float z = bounds.Max.Z + HeadRadius + d;
            _grid.Add(minX - PartRadius - 0.15f, maxX + PartRadius + 0.15f, z - 1f, z, -Segment * (parts + 1 - d));
        }
    }

    private void EnemyPart(GameObject obj, Sight sight, Vector3 head, float speed, float dt)
    {
        var position = obj.transform.position;
        float vz = sight.Seen && dt > 0f ? (position.Z - sight.LastPosition.Z) / dt : 0f;
        sight.Seen = true;
        sight.LastPosition = position;
        if (position.Z < head.Z - 0.5f)
            return;
        // Where the head meets it: it keeps running at the speed it was seen moving.
        float closing = speed - vz;
        if (closing < 0.3f)
            return;
        float meetZ = head.Z + (position.Z - head.Z) / closing * speed;
        bool bad = obj.CompareTag(NameMarks.BlockingTag)
            || (obj.GetComponent<MeshRenderer>()?.material?.name.Contains(NameMarks.Bad, StringComparison.Ordinal) ?? false);
        if (bad)
            _grid.Add(position.X - HeadRadius - PartRadius - 0.3f, position.X + HeadRadius + PartRadius + 0.3f, meetZ - 1.2f, meetZ + 0.5f, -BadEnemy);
        else
            _grid.Add(position.X - 0.7f, position.X + 0.7f, meetZ - 0.25f, meetZ + 0.25f, Segment);
    }

    /// <summary>
    /// A pipe takes the head only where the head touches its entry; past the entry the water under the pipe is
    /// as deadly as any other for a head that came beside it. The head's sphere touches the entry while its
    /// centre is within a radius of the entry's faces; half of that is kept as a margin.
    /// </summary>
    private void PipeEntry(Aabb bounds) =>
        _pipes.Add((bounds.Min.X + 0.4f, bounds.Max.X - 0.4f, bounds.Min.Z - 0.6f, bounds.Max.Z + HeadRadius * 0.5f));

    private readonly List<(float X0, float X1, float Z0, float Z1)> _pipes = new();

    // The bot's loop over its grid, every frame: compiled at its first call instead of taken from the ReadyToRun
    // image, whose code cannot inline the small methods it calls in the framework and in the other assemblies and
    // took about twice as long. Only the bot's code is marked so: such code never gets the tiered runtime's
    // profile, and marking the game's per-part methods slowed the frames of tiered processes (see "Short
    // headless runs" in docs/performance.md).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    /// <summary>Where no ground lies under a cell (or its neighbours) the head would fall; then the pipes' entries carry the head.</summary>
    private void PaintMissingGround()
    {
        int lanes = _grid.Lanes;
        for (int r = 0; r < LaneGrid.Rows; r++)
        {
            for (int l = 0; l < lanes; l++)
            {
                if (_ground[r * lanes + l])
                    continue;
                int wide = 1 + (int)MathF.Ceiling(Berth / LaneGrid.LaneWidth);
                for (int dr = -1; dr <= 1; dr++)
                {
                    for (int dl = -wide; dl <= wide; dl++)
                        _grid.AddCell(r + dr, l + dl, -Deadly);
                }
            }
        }

        foreach (var (x0, x1, z0, z1) in _pipes)
            _grid.Carry(x0, x1, z0, z1, Segment * 0.5f);
        _pipes.Clear();
    }
}
