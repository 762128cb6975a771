/*
 * Builds the textures described in textures.json and puts them on materials that the game tuning
 * already holds. Load needs a loaded GameTuning; the private constructor makes the textures first,
 * then walks the material entries, looking up both the material and the texture by name. Its main
 * effect is therefore on the tuning's own materials, while the instance keeps only the file record
 * and its path. The seamless entries are not applied here but exposed for the code that builds the
 * templates.
 */
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Content.Records;

/// <summary>content/textures.json as written: the procedural textures, which materials carry them, and which templates tile them along their length.</summary>
public sealed record TexturesFile(
    int Format,
    [ContentCount(0, 50)] Dictionary<string, TextureFile> Textures,
    [ContentCount(0, 100)] Dictionary<string, string> Materials,
    [ContentCount(0, 50)] Dictionary<string, SeamlessFile> Seamless);

/// <summary>
/// LineWidth is the one optional value: an entry that leaves it out gets 0.06.
/// </summary>
public sealed record TextureFile(
    string Pattern,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] Light,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] Dark,
    [ContentRange(1, 64)] int Cells,
    [ContentRange(0, 0.499)] float LineWidth = 0.06f);

/// <summary>The tuning of <see cref="SetTextureSeamlessly"/> for every object a template builds.</summary>
public sealed record SeamlessFile(
    [ContentRange(0, 100)] float FixTilingAmountOnX,
    [ContentRange(0, 100)] float TilingOnY,
    [ContentRange(-100, 100)] float TextureOffsetOnY = 0f);

/// <summary>The textures, checked and put on their materials, and the tiling of the templates that stretch.</summary>
public sealed class TexturesContent
{
    public const string FileName = "textures.json";
    public const int SupportedFormat = 1;

    private readonly TexturesFile _file;
    private readonly string _path;

    private TexturesContent(TexturesFile file, string path, GameTuning tuning)
    {
        _file = file;
        _path = path;
        if (file.Format != SupportedFormat)
            throw new ContentException(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.Format}");
        // Built completely before any material is touched, so a bad texture entry throws with the
        // materials unchanged. It also lets several materials name the same texture and share one
        // Texture object.
        var textures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        foreach (var (name, texture) in file.Textures)
            textures[name] = ToTexture(name, texture, path);
        foreach (var (material, textureName) in file.Materials)
        {
            if (!tuning.Materials.TryGetValue(material, out var target))
                throw new ContentException(path, ContentPath.Member("materials", material), $"no material named {ShortText.Quote(material)} in {GameTuning.FileName}");
            // The message lists the known names, which makes a misspelt reference easy to spot.
            if (!textures.TryGetValue(textureName, out var texture))
                throw new ContentException(path, ContentPath.Member("materials", material), $"no texture named {ShortText.Quote(textureName)} (known: {string.Join(", ", textures.Keys)})");
            // Changes the tuning's material in place. If a later entry fails, the materials
            // handled before it keep their new textures.
            target.mainTexture = texture;
        }
    }

    /// <summary>The tiling each named template gets along its length (added when the templates are built).</summary>
    public IReadOnlyDictionary<string, SeamlessFile> Seamless => _file.Seamless;

    /// <summary>Where the textures file was read from, for faults that name it.</summary>
    public string FilePath => _path;

    public static TexturesContent Load(string folder, GameTuning tuning)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            throw new ContentException(path, "the textures file is missing");
        return new TexturesContent(ContentJson.Load<TexturesFile>(path), path, tuning);
    }

    private static Texture ToTexture(string name, TextureFile file, string path)
    {
        string place = ContentPath.Member("textures", name);
        // Stays null until a pattern name matches, so an unknown name cannot pass for the enum's
        // first value.
        TexturePattern? pattern = null;
        foreach (var candidate in Enum.GetValues<TexturePattern>())
        {
            // Compares with the names, ignoring case, so "CHECKS" and "checks" would count as the
            // same word. Enum.TryParse would also accept a number written as text, which this
            // refuses.
            if (string.Equals(candidate.ToString(), file.Pattern, StringComparison.OrdinalIgnoreCase))
                pattern = candidate;
        }

        if (pattern is null)
            throw new ContentException(path, place + ".pattern", $"unknown pattern {ShortText.Quote(file.Pattern)} (expected {string.Join(", ", Enum.GetNames<TexturePattern>().Select(n => n.ToLowerInvariant()))})");
        return new Texture(name, pattern.Value, ContentValues.ToColor(file.Light, path, place + ".light"), ContentValues.ToColor(file.Dark, path, place + ".dark"), file.Cells, file.LineWidth);
    }
}
