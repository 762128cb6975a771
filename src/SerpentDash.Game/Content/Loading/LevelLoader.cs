using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Core;
using SerpentDash.Game.Content.Records;

namespace SerpentDash.Game.Content.Loading;

/// <summary>Reads a level file, checks everything it holds, and places its objects from the content's pieces.</summary>
public static class LevelLoader
{
    public const int SupportedFormat = 1;

    public const string PlayerTemplate = "PlayerSnake";
    public const string EnemyTemplate = "EnemySnake";
    public const string FinishTemplate = "FinishArea";


    /// <summary>Reads and checks a level file without building anything.</summary>
    public static LevelFile Read(string path, GameContent content) => Parse(ContentJson.ReadText(path), path, content);

    /// <summary>Reads and checks level text (<paramref name="file"/> is named in faults).</summary>
    public static LevelFile Parse(string json, string file, GameContent content)
    {
        using var document = ContentJson.ParseDocument(json, file);
        var root = document.RootElement;
        // A file of another format may differ in every other field: its format is the fault to name.
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("format", out var format)
            && format.ValueKind == JsonValueKind.Number && WholeNumbers.AsInt(format) != SupportedFormat)
            throw FormatFault(file, ContentPath.Found(format));
        var level = ContentJson.Read<LevelFile>(root, file);
        Check(level, file, content);
        return level;
    }

    private static ContentException FormatFault(string file, string found) =>
        new(file, "format", $"this game reads level format {SupportedFormat}, the file is format {found}");

    public static void Check(LevelFile level, string path, GameContent content)
    {
        if (level.Format != SupportedFormat)
            throw FormatFault(path, level.Format.ToString(CultureInfo.InvariantCulture));
        if (level.Look is { } look && !content.Looks.TryGet(look, out _))
            throw new ContentException(path, "look", $"no look named \"{ContentPath.Cut(look)}\" (known: {string.Join(", ", content.Looks.Names.Select(ContentPath.Cut))})");
        if (level.Coach is { Length: 0 })
            throw new ContentException(path, "coach", "a coach line is not empty (leave the member out for the talk bubble's own text)");
        var tally = new Tally();
        CheckObjects(level.Objects, "objects", depth: 0, tally, path, content);
        if (tally.Players != 1)
            throw new ContentException(path, "objects", $"a level needs exactly one \"{PlayerTemplate}\", found {tally.Players}");
    }

    /// <summary>What the objects of a level add up to, children included.</summary>
    private sealed class Tally
    {
        public int Objects, Players, Finishes, EnemyParts;
    }

    private static void CheckObjects(List<LevelObject> objects, string list, int depth, Tally tally, string path, GameContent content)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            string place = $"{list}[{i.ToString(CultureInfo.InvariantCulture)}]";
            if (++tally.Objects > LevelLimits.MaxObjects)
                throw new ContentException(path, place, $"a level holds at most {LevelLimits.MaxObjects} objects, children included");
            if (!content.TryGetPiece(obj.Template, out var piece))
                throw new ContentException(path, place + ".template", $"no template named \"{ContentPath.Cut(obj.Template)}\" (known: {string.Join(", ", content.PieceNames)})");
            if (depth > 0 && obj.Template is PlayerTemplate or FinishTemplate)
                throw new ContentException(path, place + ".template", $"a \"{obj.Template}\" stands on the track, never under another object");
            CheckPosition(obj, place, path, content);
            foreach (var (key, value) in obj.Properties ?? [])
            {
                string at = ContentPath.Member(place + ".properties", key);
                if (!piece.Properties.TryGetValue(key, out var property))
                    throw new ContentException(path, at, $"\"{obj.Template}\" has no property \"{ContentPath.Cut(key)}\" (known: {Known(piece)})");
                if (property.Fault(value) is { } fault)
                    throw new ContentException(path, at, fault);
            }

            CheckRole(obj, place, path);
            switch (obj.Template)
            {
                case PlayerTemplate:
                    tally.Players++;
                    break;
                case EnemyTemplate:
                    tally.EnemyParts += obj.Properties is { } p && p.TryGetValue("bodyPartCountsAtStart", out var parts) ? WholeNumbers.AsInt(parts)!.Value : content.Tuning.File.Snake.EnemyLength;
                    if (tally.EnemyParts > LevelLimits.MaxEnemyPartsInLevel)
                        throw new ContentException(path, place, $"the enemies of a level have at most {LevelLimits.MaxEnemyPartsInLevel} parts together, this one brings them to {tally.EnemyParts}");
                    break;
                case FinishTemplate:
                    if (++tally.Finishes > LevelLimits.MaxFinishAreas)
                        throw new ContentException(path, place, $"a level has at most {LevelLimits.MaxFinishAreas} \"{FinishTemplate}\"");
                    break;
            }

            if (obj.Children is { } children)
                CheckObjects(children, place + ".children", depth + 1, tally, path, content);
        }
    }

    /// <summary>
    /// A snake's role follows its name as the game reads it: a name with "Enemy" makes an enemy, any other name
    /// the player. A player's snake named as an enemy would leave the level without a player; an enemy named
    /// otherwise would be a second player steering with the first.
    /// </summary>
    private static void CheckRole(LevelObject obj, string place, string path)
    {
        bool namedEnemy = obj.SceneName.Contains(NameMarks.Enemy, StringComparison.Ordinal);
        string at = obj.Name is null ? place + ".template" : place + ".name";
        if (obj.Template == PlayerTemplate && namedEnemy)
            throw new ContentException(path, at, $"a \"{PlayerTemplate}\" named \"{ContentPath.Cut(obj.SceneName)}\" would be an enemy (a snake whose name contains \"{NameMarks.Enemy}\" is an enemy), leaving the level without a player");
        if (obj.Template == EnemyTemplate && !namedEnemy)
            throw new ContentException(path, at, $"an \"{EnemyTemplate}\" named \"{ContentPath.Cut(obj.SceneName)}\" would be a second player (an enemy snake's name must contain \"{NameMarks.Enemy}\")");
        // The player's head runs and steers in the snake's own frame, and the lane and the track run along +Z:
        // a turned player's snake would drive across the lane and steer along the track.
        if (obj.Template == PlayerTemplate && obj.Rotation is { } r && (r[0] != 0f || r[1] != 0f || r[2] != 0f))
            throw new ContentException(path, place + ".rotation", $"a \"{PlayerTemplate}\" faces along the track: its rotation is [0, 0, 0], found [{Show(r[0])}, {Show(r[1])}, {Show(r[2])}]");
    }

    /// <summary>
    /// A snake starts within the lane (the tuned <c>clampMovementOnX</c>). The world's own ranges of x, y and z, for
    /// every object and a child's position relative to its parent too, are the position's item ranges, checked
    /// with the file's shape.
    /// </summary>
    private static void CheckPosition(LevelObject obj, string place, string path, GameContent content)
    {
        if (obj.Position is not { } p || obj.Template is not (PlayerTemplate or EnemyTemplate))
            return;
        float lane = content.Tuning.File.Snake.ClampMovementOnX;
        if (p[0] < -lane || p[0] > lane)
            throw new ContentException(path, $"{place}.position[0]", $"x of a snake is within the lane {Show(-lane)} to {Show(lane)}, found {Exact(p[0])}");
    }

    /// <summary>Places every object of the level in the scene being built (the level has been checked).</summary>
    public static void Place(EngineRuntime runtime, LevelFile level, string path, GameContent content) =>
        PlaceObjects(runtime, level.Objects, "objects", null, path, content);

    private static void PlaceObjects(EngineRuntime runtime, List<LevelObject> objects, string list, Transform? parent, string path, GameContent content)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            string place = $"{list}[{i.ToString(CultureInfo.InvariantCulture)}]";
            content.TryGetPiece(obj.Template, out var piece);
            var position = ContentValues.ToVector3(obj.Position, Vector3.Zero, path, place + ".position");
            var euler = ContentValues.ToVector3(obj.Rotation, Vector3.Zero, path, place + ".rotation") * (MathF.PI / 180f);
            var rotation = Quaternion.CreateFromYawPitchRoll(euler.Y, euler.X, euler.Z);
            if (parent is not null)
            {
                position = parent.TransformPoint(position);
                rotation = parent.rotation * rotation;
            }

            var placed = runtime.Instantiate(piece!.Template, position, rotation, parent);
            if (obj.Scale is not null)
                placed.transform.localScale = ContentValues.ToVector3(obj.Scale, Vector3.One, path, place + ".scale");
            if (obj.Name is not null)
                placed.name = obj.Name;
            if (obj.Tag is not null)
                placed.tag = obj.Tag;
            foreach (var (key, value) in obj.Properties ?? [])
                piece.Properties[key].Apply(placed, value);
            if (obj.Children is { } children)
                PlaceObjects(runtime, children, place + ".children", placed.transform, path, content);
        }
    }

    private static string Known(LevelPiece piece) =>
        piece.Properties.Count == 0 ? "none" : string.Join(", ", piece.Properties.Keys.Order(StringComparer.Ordinal));

    private static string Show(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A value found in the file, to the last digit that tells it from its neighbours (3.0000002, not 3).</summary>
    private static string Exact(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
