/*
 * Loads the textures file in two stages. Load reads the JSON and hands it to the private
 * constructor, which builds each texture through ToTexture and sets it on the tuning's materials.
 * AddTiling is a separate, later call on the returned object: it looks up templates in the game
 * content, so those must already be registered. Bad entries throw an error that carries the file
 * path and the place of the entry, such as "materials." plus its name.
 */
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Screens;

namespace SerpentDash.Game.Content;

/// <summary>content/textures.json as written: the procedural textures, which materials carry them, and which templates tile them along their length.</summary>
public sealed record TexturesFile(
    int format,
    Dictionary<string, TextureFile> textures,
    Dictionary<string, string> materials,
    Dictionary<string, SeamlessFile> seamless);

public sealed record TextureFile(string pattern, float[] light, float[] dark, int cells, float lineWidth = 0.06f);

/// <summary>The tuning of <see cref="SetTextureSeamlessly"/> for every object a template builds.</summary>
public sealed record SeamlessFile(float fixTilingAmountOnX, float tilingOnY, float textureOffsetOnY = 0f);

/// <summary>The textures, checked and put on their materials; the tiling added to the templates that stretch.</summary>
public sealed class TexturesContent
{
    public const string FileName = "textures.json";
    public const int SupportedFormat = 1;

    private readonly TexturesFile _file;
    private readonly string _path;

    /// <summary>
    /// Materials are changed one by one as their entries are checked, so a throw on a later entry
    /// leaves the earlier ones already textured.
    /// </summary>
    private TexturesContent(TexturesFile file, string path, GameTuning tuning)
    {
        _file = file;
        _path = path;
        if (file.format != SupportedFormat)
            throw ContentErrors.At(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.format}");
        // Ordinal keys make texture names case-sensitive, unlike the pattern names matched in
        // ToTexture.
        var textures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        // Building all textures before any material is touched means an invalid texture fails the
        // load even when no material uses it. Materials that name the same texture share one
        // instance.
        foreach (var (name, texture) in file.textures)
            textures[name] = ToTexture(name, texture, path);
        foreach (var (material, textureName) in file.materials)
        {
            if (!tuning.Materials.TryGetValue(material, out var target))
                throw ContentErrors.At(path, "materials." + material, $"no material named \"{material}\" in {GameContent.TuningFileName}");
            if (!textures.TryGetValue(textureName, out var texture))
                throw ContentErrors.At(path, "materials." + material, $"no texture named \"{textureName}\" (known: {string.Join(", ", textures.Keys)})");
            target.mainTexture = texture;
        }
    }

    /// <summary>Adds the designer's tiling to each named template; a name no template has is an error.</summary>
    public void AddTiling(GameContent content)
    {
        foreach (var (template, tiling) in _file.seamless)
        {
            if (!content.TryGetPiece(template, out var piece))
                throw ContentErrors.At(_path, "seamless." + template, $"no template named \"{template}\"");
            // Passing the old piece's properties along keeps them settable on the tiled piece. The
            // added step runs on the root of an object being built, not here.
            content.AddPiece(new LevelPiece(piece.Template.With(root => AddTo(root, tiling)), piece.Properties));
        }
    }

    public static TexturesContent Load(string folder, GameTuning tuning)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            throw new ContentException($"{path}: the textures file is missing.");
        return new TexturesContent(ContentJson.Read<TexturesFile>(path), path, tuning);
    }

    private static void AddTo(GameObject root, SeamlessFile tiling)
    {
        var seamless = root.AddComponent<SetTextureSeamlessly>();
        seamless.fixTilingAmountOnX = tiling.fixTilingAmountOnX;
        seamless.tilingOnY = tiling.tilingOnY;
        seamless.textureOffsetOnY = tiling.textureOffsetOnY;
    }

    private static Texture ToTexture(string name, TextureFile file, string path)
    {
        string place = "textures." + name;
        // Stays null when no name matches. Comparing names, rather than parsing the enum, keeps a
        // number written as text, such as "1", from passing as a pattern.
        TexturePattern? pattern = null;
        foreach (var candidate in Enum.GetValues<TexturePattern>())
        {
            if (string.Equals(candidate.ToString(), file.pattern, StringComparison.OrdinalIgnoreCase))
                pattern = candidate;
        }

        if (pattern is null)
            throw ContentErrors.At(path, place + ".pattern", $"unknown pattern \"{file.pattern}\" (expected {string.Join(", ", Enum.GetNames<TexturePattern>().Select(n => n.ToLowerInvariant()))})");
        // Both ends are allowed: 1 and 64 pass, 0 and 65 throw.
        if (file.cells is < 1 or > 64)
            throw ContentErrors.At(path, place + ".cells", $"expected 1 to 64 cells, found {file.cells}");
        // Zero passes and 0.5 throws; an entry that leaves the width out gets 0.06 from the
        // record's default and passes.
        if (file.lineWidth is < 0f or >= 0.5f)
            throw ContentErrors.At(path, place + ".lineWidth", $"expected a share of a cell from 0 to below 0.5, found {file.lineWidth}");
        return new Texture(name, pattern.Value, ContentJson.ToColor(file.light, path, place + ".light"), ContentJson.ToColor(file.dark, path, place + ".dark"), file.cells, file.lineWidth);
    }
}
