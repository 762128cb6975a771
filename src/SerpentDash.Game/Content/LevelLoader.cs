/*
 * Handles a level file in two passes over the same object tree. Read and Check validate it without
 * touching a scene, and Place then creates the objects, parents before children. Place relies on
 * Check having passed, because it does not test template names or property keys again. Property
 * values are tested while placing, since a setter needs the placed object. Both passes build the
 * same place strings, so errors point to the same spot in the file.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Game.Content;

/// <summary>Reads a level file and places its objects from the content's pieces.</summary>
public static class LevelLoader
{
    public const int SupportedFormat = 1;

    /// <summary>Reads and checks a level file without building anything.</summary>
    public static LevelFile Read(string path, GameContent content)
    {
        var level = ContentJson.Read<LevelFile>(path);
        Check(level, path, content);
        return level;
    }

    /// <summary>
    /// Throws at the first problem found, so a file with several is reported one at a time.
    /// </summary>
    public static void Check(LevelFile level, string path, GameContent content)
    {
        if (level.format != SupportedFormat)
            throw ContentErrors.At(path, "format", $"this game reads level format {SupportedFormat}, the file is format {level.format}");
        // The count includes nested children, so a player snake hung under another object also
        // counts towards the one allowed.
        int players = CheckObjects(level.objects, "objects", path, content);
        if (players != 1)
            throw ContentErrors.At(path, "objects", $"a level needs exactly one \"PlayerSnake\", found {players}");
    }

    /// <summary>Checks the objects and their children; returns how many player snakes they hold.</summary>
    private static int CheckObjects(List<LevelObject> objects, string list, string path, GameContent content)
    {
        int players = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            // Grows with the depth of nesting: the first child of the fourth object is
            // "objects[3].children[0]".
            string place = $"{list}[{i}]";
            if (!content.TryGetPiece(obj.template, out var piece))
                throw ContentErrors.At(path, place + ".template", $"no template named {ShortText.Quote(obj.template)} (known: {string.Join(", ", content.PieceNames)})");
            // The three results are dropped; the calls are made for the errors they raise on
            // malformed arrays.
            ContentJson.ToVector3(obj.position, Vector3.Zero, path, place + ".position");
            ContentJson.ToVector3(obj.rotation, Vector3.Zero, path, place + ".rotation");
            ContentJson.ToVector3(obj.scale, Vector3.One, path, place + ".scale");
            // Checks the keys alone; a null property list counts as empty.
            foreach (var key in obj.properties?.Keys ?? Enumerable.Empty<string>())
            {
                if (!piece.Properties.ContainsKey(key))
                    throw ContentErrors.At(path, $"{place}.properties.{ShortText.Prefix(key)}", $"\"{obj.template}\" has no property {ShortText.Quote(key)}");
            }

            if (obj.template == "PlayerSnake")
                players++;
            if (obj.children is { } children)
                players += CheckObjects(children, place + ".children", path, content);
        }

        return players;
    }

    /// <summary>Places every object of the level in the scene being built.</summary>
    public static void Place(EngineRuntime runtime, LevelFile level, string path, GameContent content) =>
        PlaceObjects(runtime, level.objects, "objects", null, path, content);

    private static void PlaceObjects(EngineRuntime runtime, List<LevelObject> objects, string list, Transform? parent, string path, GameContent content)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            string place = $"{list}[{i}]";
            // The result is ignored because Check has refused unknown names. With an unchecked
            // level, piece could be null and Instantiate's argument would fail.
            content.TryGetPiece(obj.template, out var piece);
            var position = ContentJson.ToVector3(obj.position, Vector3.Zero, path, place + ".position");
            // Degrees to radians: 90 becomes about 1.571.
            var euler = ContentJson.ToVector3(obj.rotation, Vector3.Zero, path, place + ".rotation") * (MathF.PI / 180f);
            // The parameter order is yaw, pitch, roll, hence Y, X, Z. The turn about Z is applied
            // first, then X, then Y.
            var rotation = Quaternion.CreateFromYawPitchRoll(euler.Y, euler.X, euler.Z);
            if (parent is not null)
            {
                // Children are written relative to their parent, so they are converted before
                // Instantiate. Under an unrotated, unscaled parent at (0, 0, 10), a child at (1,
                // 0, 2) goes to (1, 0, 12).
                position = parent.TransformPoint(position);
                rotation = parent.rotation * rotation;
            }

            var placed = runtime.Instantiate(piece!.Template, position, rotation, parent);
            // Without a scale in the file the template's own is kept, whereas a missing position
            // or rotation becomes zero.
            if (obj.scale is not null)
                placed.transform.localScale = ContentJson.ToVector3(obj.scale, Vector3.One, path, place + ".scale");
            if (obj.name is not null)
                placed.name = obj.name;
            if (obj.tag is not null)
                placed.tag = obj.tag;
            foreach (var (key, value) in obj.properties ?? new())
            {
                try
                {
                    piece.Properties[key](placed, value);
                }
                catch (FormatException ex)
                {
                    // The setter knows just the value, so the location is added here. Other
                    // exception types pass through unchanged.
                    throw ContentErrors.At(path, $"{place}.properties.{key}", ex.Message);
                }
            }

            // Comes after the parent's scale is set, because the children's positions are worked
            // out through its transform.
            if (obj.children is { } children)
                PlaceObjects(runtime, children, place + ".children", placed.transform, path, content);
        }
    }
}
