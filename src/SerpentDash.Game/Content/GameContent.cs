/*
 * Loads the content folder and builds from it the templates and settable pieces that levels are
 * made of. Load reads the files one after another and stops at the first one missing or invalid,
 * then the constructor builds the templates from the tuning and presentation and fills the piece
 * table. Texture tiling is applied last, to the finished object. Afterwards pieces are looked up
 * by name through TryGetPiece, and RegisterResources copies the templates into a prefab library.
 */
using SerpentDash.Engine.Core;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Track;
using SerpentDash.Game.Track.Finish;
using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content;

/// <summary>Everything the game reads from content/: tuning, templates, the pieces levels place, and the levels.</summary>
public sealed class GameContent
{
    public const string TuningFileName = "game.json";
    public const string LevelsFolderName = "levels";

    /// <summary>
    /// Keyed by template name with exact case. Adding a piece under a name already present replaces
    /// the earlier one without an error.
    /// </summary>
    private readonly Dictionary<string, LevelPiece> _pieces = new(StringComparer.Ordinal);

    private GameContent(string folder, GameTuning tuning, Presentation presentation, AdsContent ads, ScreensContent screens, ShopContent shop, HudContent hud, IReadOnlyList<string> levelFiles)
    {
        Shop = shop;
        Hud = hud;
        Folder = folder;
        Screens = screens;
        Tuning = tuning;
        Presentation = presentation;
        Ads = ads;
        LevelFiles = levelFiles;
        // These three come before the pieces because both snake templates below are built from
        // them.
        Head = SnakeTemplates.Head(tuning, presentation);
        Segment = SnakeTemplates.Segment(tuning);
        Sensor = SnakeTemplates.Sensor(tuning);

        // Both snake pieces share this one table, so a setter added or changed here applies to the
        // player and the enemy alike.
        var snakeProperties = new Dictionary<string, PropertySetter>
        {
            ["bodyPartCountsAtStart"] = LevelPiece.Int<SnakeController>((s, v) => s.bodyPartCountsAtStart = v),
            ["stopEnemyAfterSeconds"] = LevelPiece.Float<SnakeController>((s, v) => s.stopEnemyAfterSeconds = v),
            ["forwardSpeed"] = LevelPiece.Float<SnakeController>((s, v) => s.forwardSpeed = v),
        };
        AddPiece(new LevelPiece(SnakeTemplates.Snake("PlayerSnake", tuning, Head, Segment, Sensor), snakeProperties));
        AddPiece(new LevelPiece(SnakeTemplates.Snake("EnemySnake", tuning, Head, Segment, Sensor), snakeProperties));
        AddPiece(new LevelPiece(TrackTemplates.Ground(tuning)));
        AddPiece(new LevelPiece(TrackTemplates.Wall(tuning)));
        AddPiece(new LevelPiece(TrackTemplates.Water(tuning)));
        AddPiece(new LevelPiece(TrackTemplates.Obstacle(tuning)));
        AddPiece(new LevelPiece(TrackTemplates.StopTrigger(tuning)));
        AddPiece(new LevelPiece(TrackTemplates.Pickup(tuning)));
        // SensorPiece returns a finished LevelPiece, so it is added without a wrapper.
        AddPiece(TutorialTemplates.SensorPiece(tuning));
        AddPiece(new LevelPiece(PipeTemplates.Pipe(tuning), new Dictionary<string, PropertySetter>
        {
            ["length"] = LevelPiece.Float<PipeLength>((p, v) => p.Length = v),
        }));
        AddPiece(new LevelPiece(GateTemplates.Gate(tuning), new Dictionary<string, PropertySetter>
        {
            ["value"] = LevelPiece.Int<GateObstacle>((g, v) => g.value = v),
        }));
        // The setters are typed on the pair and reach through it to the value of each gate, so one
        // placed piece carries two independent numbers.
        AddPiece(new LevelPiece(GateTemplates.GatePair(tuning), new Dictionary<string, PropertySetter>
        {
            ["left"] = LevelPiece.Int<GatePair>((p, v) => p.left.value = v),
            ["right"] = LevelPiece.Int<GatePair>((p, v) => p.right.value = v),
        }));
        AddPiece(new LevelPiece(HazardTemplates.NarrowingWalls(tuning), new Dictionary<string, PropertySetter>
        {
            ["length"] = LevelPiece.Float<NarrowingWalls>((w, v) => w.Length = v),
            ["opening"] = LevelPiece.Float<NarrowingWalls>((w, v) => w.Opening = v),
        }));
        // Both ranges include their ends: a travel of 6 is accepted and 6.1 throws. The throw
        // happens while the new value is being worked out, so the field keeps its old value on bad
        // input.
        AddPiece(new LevelPiece(HazardTemplates.MovingObstacle(tuning), new Dictionary<string, PropertySetter>
        {
            ["travel"] = LevelPiece.Float<SlidingObstacle>((o, v) => o.travel = v is >= 0f and <= 6f ? v : throw new FormatException($"expected a travel of 0 to 6 units, found {v}")),
            ["seconds"] = LevelPiece.Float<SlidingObstacle>((o, v) => o.seconds = v is >= 0.3f and <= 20f ? v : throw new FormatException($"expected 0.3 to 20 seconds, found {v}")),
        }));
        AddPiece(new LevelPiece(HazardTemplates.Gap(tuning)));
        // The section template is built first and handed to the finish area.
        AddPiece(new LevelPiece(FinishTemplates.FinishArea(tuning, FinishTemplates.Section(tuning, presentation)), new Dictionary<string, PropertySetter>
        {
            ["spawnThisCountOfLevelEnds"] = LevelPiece.Int<LevelEndSpawner>((f, v) =>
            {
                // Each section uses the hole group of its own number; the template has one group per possible section.
                if (v < 1 || v > FinishTemplates.HoleGroups)
                    throw new FormatException($"expected 1 to {FinishTemplates.HoleGroups} sections (the section template's hole groups), found {v}");
                // Reached only with a count from 1 to HoleGroups, so each section the spawner is
                // asked for has a hole group of its own.
                f.spawnThisCountOfLevelEnds = v;
            }),
            ["spacing"] = LevelPiece.Float<LevelEndSpawner>((f, v) => f.spacing = v),
        }));
    }

    public string Folder { get; }
    public GameTuning Tuning { get; }
    public Presentation Presentation { get; }
    public AdsContent Ads { get; }
    public ScreensContent Screens { get; }
    public ShopContent Shop { get; }
    public HudContent Hud { get; }
    public IReadOnlyList<string> LevelFiles { get; }
    public Prefab Head { get; }
    public Prefab Segment { get; }
    public Prefab Sensor { get; }

    /// <summary>Extra pieces and resource templates register here (gates, pickups, the finish area).</summary>
    public void AddPiece(LevelPiece piece) => _pieces[piece.Template.Name] = piece;

    /// <summary>
    /// The piece is null when this returns false, despite its non-nullable type, so callers must
    /// test the result first.
    /// </summary>
    public bool TryGetPiece(string name, out LevelPiece piece) => _pieces.TryGetValue(name, out piece!);

    /// <summary>
    /// Sorted anew at each enumeration, so pieces added in the meantime appear in the next pass.
    /// </summary>
    public IEnumerable<string> PieceNames => _pieces.Keys.Order(StringComparer.Ordinal);

    /// <summary>Registers the resource templates components load by name.</summary>
    public void RegisterResources(PrefabLibrary library)
    {
        // The effect names come from the constants of the components concerned, which keeps the
        // registered name and the requested name from drifting apart.
        library.AddResource(TrackTemplates.Effect(SnakeController.HitParticleResource, Presentation));
        library.AddResource(TrackTemplates.Effect(SnakeController.ConfettiResource, Presentation));
        library.AddResource(TrackTemplates.Effect(Feel.HitBounce.BumpParticleResource, Presentation));
        library.AddResource(GateTemplates.InvisibleObstacle());
        // Takes the pieces present at this moment; one added afterwards does not reach the library
        // unless it is registered again.
        foreach (var piece in _pieces.Values)
            library.Add(piece.Template);
    }

    /// <summary>Loads content/ from <paramref name="folder"/>: the tuning, presentation and ads files and the list of level files.</summary>
    public static GameContent Load(string folder)
    {
        var tuningPath = Path.Combine(folder, TuningFileName);
        // Checked here so that a missing file gives a ContentException naming the full path.
        if (!File.Exists(tuningPath))
            throw new ContentException($"{tuningPath}: the tuning file is missing.");
        var tuning = GameTuning.Load(tuningPath);
        var presentation = Presentation.Load(folder);
        var ads = AdsContent.Load(folder);
        var screens = ScreensContent.Load(folder);
        var shop = ShopContent.Load(folder);
        var hud = HudContent.Load(folder);
        // Loaded ahead of the constructor, so a bad textures file stops loading before any
        // template is built.
        var textures = TexturesContent.Load(folder, tuning);
        var levelsFolder = Path.Combine(folder, LevelsFolderName);
        // The file system promises no order, so the paths are sorted by character code to give the
        // same level order everywhere. Numbers in names are not compared as numbers: level10.json
        // comes before level2.json unless the digits are zero-padded. A missing folder becomes an
        // empty list and ends in the same error as an empty folder.
        var levels = Directory.Exists(levelsFolder)
            ? Directory.GetFiles(levelsFolder, "*.json").Order(StringComparer.Ordinal).ToArray()
            : [];
        if (levels.Length == 0)
            throw new ContentException($"{levelsFolder}: no level files (*.json).");
        var content = new GameContent(folder, tuning, presentation, ads, screens, shop, hud, levels);
        // Needs the finished content, so it must follow the constructor, and it must precede
        // RegisterResources for the library to be filled from content that has its tiling.
        textures.AddTiling(content);
        return content;
    }

    /// <summary>The content folder next to the app, or the one given.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");
}
