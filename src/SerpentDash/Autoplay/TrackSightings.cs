using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Game;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Track;

namespace SerpentDash.Autoplay;

/// <summary>What a thing on the track is to the bot, told by what a player sees of it.</summary>
internal enum SightKind { Nothing, Enemy, Gate, Pickup, PipeEntry, Water, Ground, Obstacle, Wall }

/// <summary>One object of the scene as the bot knows it: what it is, and what was seen of it moving.</summary>
internal sealed class Sight
{
    public SightKind Kind;
    public Collider? Collider;
    public GateObstacle? Gate;
    public bool Seen;
    public bool Noticed;
    public Vector3 LastPosition;
    public float SweepMin, SweepMax;
}

/// <summary>
/// The bot's memory of the scene's objects: what each one is, worked out once from its name, tag and components
/// (the way a player tells them apart on the screen), and what was seen of the moving ones.
/// </summary>
internal sealed class TrackSightings
{
    private readonly Dictionary<GameObject, Sight> _sights = new();
    private readonly List<GameObject> _gone = new();

    /// <summary>What <paramref name="obj"/> is, worked out at its first sight.</summary>
    public Sight Of(GameObject obj)
    {
        if (_sights.TryGetValue(obj, out var known))
            return known;
        var sight = new Sight { Collider = obj.GetComponent<Collider>() };
        sight.Kind = sight.Collider is null ? SightKind.Nothing : KindOf(obj, sight);
        _sights[obj] = sight;
        return sight;
    }

    /// <summary>Forgets everything; a new scene starts.</summary>
    public void Forget() => _sights.Clear();

    /// <summary>Forgets the objects that are gone.</summary>
    public void ForgetVanished()
    {
        foreach (var obj in _sights.Keys)
        {
            if (obj.IsDestroyed)
                _gone.Add(obj);
        }

        foreach (var obj in _gone)
            _sights.Remove(obj);
        _gone.Clear();
    }

    private static SightKind KindOf(GameObject obj, Sight sight)
    {
        string name = obj.name;
        if (obj.GetComponent<HeadOfSnake>() is { IsEnemy: true } || (obj.GetComponent<BodyPart>() is not null && name.Contains(NameMarks.Enemy, StringComparison.Ordinal)))
            return SightKind.Enemy;
        if (obj.GetComponent<GateObstacle>() is { } gate)
        {
            sight.Gate = gate;
            return SightKind.Gate;
        }

        if (obj.GetComponent<PlusBodyPart>() is not null)
            return SightKind.Pickup;
        if (obj.GetComponent<SnakeAnimPositioner>() is not null)
            return SightKind.PipeEntry;
        if (name.Contains(NameMarks.Water, StringComparison.Ordinal))
            return SightKind.Water;
        if (name.Contains(NameMarks.Ground, StringComparison.Ordinal))
            return SightKind.Ground;
        if (name.Contains(NameMarks.Obstacle, StringComparison.Ordinal))
            return SightKind.Obstacle;
        return obj.CompareTag(NameMarks.BlockingTag) ? SightKind.Wall : SightKind.Nothing;
    }
}
