using System.Numerics;
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Content.Records;

/// <summary>content/looks.json as written: the looks a level may wear, and the one a level without a <c>look</c> wears.</summary>
public sealed record LooksFile(int Format, [ContentLength(60)] string Default, [ContentCount(1, 50)] Dictionary<string, LevelLookFile> Looks);

/// <summary>
/// One look: the sky from the top of the frame to the horizon (the fog takes the horizon's colour), the tint of
/// the track's tiles and of its side walls, and the decor beside the track.
/// </summary>
public sealed record LevelLookFile(LookSkyFile Sky, Vector4 Track, Vector4 Wall, LookDecorFile Decor);

public sealed record LookSkyFile(Vector4 Top, Vector4 Horizon);

/// <summary>The posts beside the track (their colour and shape: "box", "cylinder" or "cone") and the bright edges along it.</summary>
public sealed record LookDecorFile(Vector4 Post, Vector4 Edge, [ContentLength(20)] string Shape);

/// <summary>A look, checked: its colours and the shape its posts are drawn as.</summary>
public sealed record LevelLookStyle(string Name, Vector4 SkyTop, Vector4 SkyHorizon, Vector4 Track, Vector4 Wall, Vector4 Post, Vector4 Edge, MeshShape PostShape);

/// <summary>The looks levels choose from by name (a level file's <c>look</c>), checked when the content loads.</summary>
public sealed class LevelLooks
{
    public const string FileName = "looks.json";
    public const int SupportedFormat = 1;

    private static readonly Dictionary<string, MeshShape> PostShapes = new(StringComparer.Ordinal)
    {
        ["box"] = MeshShape.Box,
        ["cylinder"] = MeshShape.Cylinder,
        ["cone"] = MeshShape.Cone,
    };

    private readonly Dictionary<string, LevelLookStyle> _looks = new(StringComparer.Ordinal);

    private LevelLooks(LooksFile file, string path)
    {
        if (file.Format != SupportedFormat)
            throw new ContentException(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.Format}");
        foreach (var (name, look) in file.Looks)
        {
            string place = ContentPath.Member("looks", name);
            if (name.Length is 0 or > 60)
                throw new ContentException(path, place, "a look's name is 1 to 60 characters");
            Colour(look.Sky.Top, place + ".sky.top");
            Colour(look.Sky.Horizon, place + ".sky.horizon");
            Colour(look.Track, place + ".track");
            Colour(look.Wall, place + ".wall");
            Colour(look.Decor.Post, place + ".decor.post");
            Colour(look.Decor.Edge, place + ".decor.edge");
            if (!PostShapes.TryGetValue(look.Decor.Shape, out var shape))
                throw new ContentException(path, place + ".decor.shape", $"unknown shape {ShortText.Quote(look.Decor.Shape)} (expected {string.Join(", ", PostShapes.Keys)})");
            _looks[name] = new LevelLookStyle(name, look.Sky.Top, look.Sky.Horizon, look.Track, look.Wall, look.Decor.Post, look.Decor.Edge, shape);
        }

        if (!_looks.TryGetValue(file.Default, out var fallback))
            throw new ContentException(path, "default", $"no look named {ShortText.Quote(file.Default)} (known: {string.Join(", ", Names.Select(ContentPath.Cut))})");
        Default = fallback;

        void Colour(Vector4 c, string place)
        {
            if (c.X is < 0f or > 1f || c.Y is < 0f or > 1f || c.Z is < 0f or > 1f || c.W is < 0f or > 1f)
                throw new ContentException(path, place, "colour channels are 0 to 1");
        }
    }

    /// <summary>The look of a level that names none.</summary>
    public LevelLookStyle Default { get; }

    public IEnumerable<string> Names => _looks.Keys.Order(StringComparer.Ordinal);

    public bool TryGet(string name, out LevelLookStyle look) => _looks.TryGetValue(name, out look!);

    /// <summary>The look a level file names, or the default when it names none (the level has been checked).</summary>
    public LevelLookStyle For(LevelFile level) => level.Look is { } name && TryGet(name, out var look) ? look : Default;

    public static LevelLooks Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            throw new ContentException(path, "the looks file is missing");
        return new LevelLooks(ContentJson.Load<LooksFile>(path), path);
    }
}
