/*
 * Builds the one object that holds the game's loaded content and the map of pieces a level file
 * may name. Load reads the data files, the private constructor turns the tuning into templates and
 * pairs them with the properties a level may set, and Load then adds texture tiling and checks the
 * levels. LevelLoader works against the result: it looks up pieces by name to check a level and
 * again to place its objects. RegisterResources hands the same templates to the prefab library, so
 * it belongs after Load, when tiling has already replaced the plain pieces.
 */
using SerpentDash.Engine.Core;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Content.Templates;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Snake;
using SerpentDash.Game.Track;
using SerpentDash.Game.Track.Finish;
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Game.Content.Loading;

/// <summary>Everything the game reads from content/: tuning, templates, the pieces levels place, and the levels.</summary>
public sealed class GameContent
{
    public const string LevelsFolderName = "levels";

    /// <summary>
    /// Keyed by template name with ordinal comparison, so a level that writes "gate" does not find
    /// "Gate".
    /// </summary>
    private readonly Dictionary<string, LevelPiece> _pieces = new(StringComparer.Ordinal);

    /// <summary>
    /// Private, so an instance comes only from Load. The constructor registers the pieces but
    /// neither tiles them nor checks the levels; Load does both before handing the object out.
    /// </summary>
    private GameContent(string folder, GameTuning tuning, Presentation presentation, AdsContent ads, ScreensContent screens, ShopContent shop, HudContent hud, LevelLooks looks, IReadOnlyList<string> levelFiles)
    {
        Looks = looks;
        Shop = shop;
        Hud = hud;
        Folder = folder;
        Screens = screens;
        Tuning = tuning;
        Presentation = presentation;
        Ads = ads;
        LevelFiles = levelFiles;
        // These three come before the pieces because both snake templates below take them as
        // building parts. They are not entered in the piece map themselves, so a level cannot
        // place them through these properties.
        Head = SnakeTemplates.Head(tuning, presentation);
        Segment = SnakeTemplates.Segment(tuning);
        Sensor = SnakeTemplates.Sensor(tuning);

        // One rule serves both snake pieces, since the setter is given the snake to change and
        // holds no target of its own. A speed outside 0.1 to 50 is a fault when the level is
        // checked.
        var speed = LevelProperty.Float<SnakeController>(0.1, 50, (s, v) => s.forwardSpeed = v);
        AddPiece(new LevelPiece(SnakeTemplates.Snake(LevelLoader.PlayerTemplate, tuning, Head, Segment, Sensor), new Dictionary<string, LevelProperty>
        {
            ["forwardSpeed"] = speed,
        }));
        // The part limit here is for one snake. LevelLoader also adds up the enemies of a level
        // and refuses a total above MaxEnemyPartsInLevel, counting the tuning's EnemyLength for an
        // enemy that leaves bodyPartCountsAtStart out, so both limits matter when either is
        // changed.
        AddPiece(new LevelPiece(SnakeTemplates.Snake(LevelLoader.EnemyTemplate, tuning, Head, Segment, Sensor), new Dictionary<string, LevelProperty>
        {
            ["bodyPartCountsAtStart"] = LevelProperty.Int<SnakeController>(1, LevelLimits.MaxSnakeParts, (s, v) => s.bodyPartCountsAtStart = v),
            ["stopEnemyAfterSeconds"] = LevelProperty.Float<SnakeController>(0, 3600, (s, v) => s.stopEnemyAfterSeconds = v),
            ["forwardSpeed"] = speed,
        }));
        // Pieces listed without a property table offer a level only placement, scale, name and
        // tag; LevelLoader refuses a key the piece does not declare.
        AddPiece(new LevelPiece(TrackTemplates.Ground(tuning)));
        AddPiece(new LevelPiece(TrackTemplates.Wall(tuning)));
        AddPiece(new LevelPiece(TrackTemplates.Water(tuning)));
        AddPiece(new LevelPiece(TrackTemplates.Obstacle(tuning)));
        AddPiece(new LevelPiece(TrackTemplates.StopTrigger(tuning)));
        AddPiece(new LevelPiece(TrackTemplates.Pickup(tuning)));
        // This arrives as a finished piece, so whatever properties it takes are declared in
        // TutorialTemplates and not here.
        AddPiece(TutorialTemplates.SensorPiece(tuning));
        AddPiece(new LevelPiece(PipeTemplates.Pipe(tuning), new Dictionary<string, LevelProperty>
        {
            // A pipe is longer than one unit: its exit must lie beyond its entry.
            ["length"] = LevelProperty.Float<PipeLength>(2, 500, (p, v) => p.Length = v),
        }));
        AddPiece(new LevelPiece(GateTemplates.Gate(tuning), new Dictionary<string, LevelProperty>
        {
            ["value"] = LevelProperty.Int<GateObstacle>(-100, 100, (g, v) => g.value = v),
        }));
        // The setters reach through the pair to its two gates, so the template must have filled
        // left and right before a level's properties are applied. Each side keeps the range of a
        // single gate, -100 to 100.
        AddPiece(new LevelPiece(GateTemplates.GatePair(tuning), new Dictionary<string, LevelProperty>
        {
            ["left"] = LevelProperty.Int<GatePair>(-100, 100, (p, v) => p.left.value = v),
            ["right"] = LevelProperty.Int<GatePair>(-100, 100, (p, v) => p.right.value = v),
        }));
        AddPiece(new LevelPiece(HazardTemplates.NarrowingWalls(tuning), new Dictionary<string, LevelProperty>
        {
            ["length"] = LevelProperty.Float<NarrowingWalls>(2, 200, (w, v) => w.Length = v),
            ["opening"] = LevelProperty.Float<NarrowingWalls>(1.2, 6, (w, v) => w.Opening = v),
        }));
        AddPiece(new LevelPiece(HazardTemplates.MovingObstacle(tuning), new Dictionary<string, LevelProperty>
        {
            ["travel"] = LevelProperty.Float<SlidingObstacle>(0, 6, (o, v) => o.travel = v),
            ["seconds"] = LevelProperty.Float<SlidingObstacle>(0.3, 20, (o, v) => o.seconds = v),
        }));
        AddPiece(new LevelPiece(HazardTemplates.Gap(tuning)));
        AddPiece(new LevelPiece(FinishTemplates.FinishArea(tuning, FinishTemplates.Section(tuning, presentation)), new Dictionary<string, LevelProperty>
        {
            // Each section uses the hole group of its own number; the template has one group per possible section.
            ["spawnThisCountOfLevelEnds"] = LevelProperty.Int<LevelEndSpawner>(1, FinishTemplates.HoleGroups, (f, v) => f.spawnThisCountOfLevelEnds = v),
            ["spacing"] = LevelProperty.Float<LevelEndSpawner>(1, 100, (f, v) => f.spacing = v),
        }));
    }

    public string Folder { get; }
    public GameTuning Tuning { get; }
    public Presentation Presentation { get; }
    public AdsContent Ads { get; }
    public ScreensContent Screens { get; }
    public ShopContent Shop { get; }
    public HudContent Hud { get; }

    /// <summary>The looks a level may wear (content/looks.json).</summary>
    public LevelLooks Looks { get; }
    public IReadOnlyList<string> LevelFiles { get; }
    public Prefab Head { get; }
    public Prefab Segment { get; }
    public Prefab Sensor { get; }

    /// <summary>Extra pieces and resource templates register here (gates, pickups, the finish area).</summary>
    public void AddPiece(LevelPiece piece) => _pieces[piece.Template.Name] = piece;

    /// <summary>
    /// On false the piece is null despite its non-nullable type, so test the result first.
    /// LevelLoader's placing step skips that test because its check has already refused unknown
    /// templates.
    /// </summary>
    public bool TryGetPiece(string name, out LevelPiece piece) => _pieces.TryGetValue(name, out piece!);

    /// <summary>
    /// Sorted so that the "known" list in a fault message reads the same on every run.
    /// </summary>
    public IEnumerable<string> PieceNames => _pieces.Keys.Order(StringComparer.Ordinal);

    /// <summary>Registers the resource templates components load by name.</summary>
    public void RegisterResources(PrefabLibrary library)
    {
        library.AddResource(TrackTemplates.Effect(SnakeController.HitParticleResource, Presentation));
        library.AddResource(TrackTemplates.Effect(SnakeController.ConfettiResource, Presentation));
        library.AddResource(TrackTemplates.Effect(Feel.HitBounce.BumpParticleResource, Presentation));
        library.AddResource(TrackTemplates.Effect(SnakeController.SplashResource, Presentation));
        library.AddResource(GateTemplates.InvisibleObstacle());
        // Takes the pieces as they stand at this call; one added or replaced afterwards is not
        // carried into the library.
        foreach (var piece in _pieces.Values)
            library.Add(piece.Template);
    }

    /// <summary>Loads content/ from <paramref name="folder"/>: the tuning, presentation and ads files and the list of level files.</summary>
    public static GameContent Load(string folder)
    {
        var tuningPath = Path.Combine(folder, GameTuning.FileName);
        if (!File.Exists(tuningPath))
            throw new ContentException(tuningPath, "the tuning file is missing");
        // Tuning is read first because the textures file is loaded against it and the templates
        // are built from it.
        var tuning = GameTuning.Load(tuningPath);
        var presentation = Presentation.Load(folder);
        var ads = AdsContent.Load(folder);
        var screens = ScreensContent.Load(folder);
        var shop = ShopContent.Load(folder);
        var hud = HudContent.Load(folder);
        // Used only for the tiling step below and not kept on the content object.
        var textures = TexturesContent.Load(folder, tuning);
        var looks = LevelLooks.Load(folder);
        var levelsFolder = Path.Combine(folder, LevelsFolderName);
        // File order is level order: GameScenes gives entry i the scene "Level i+1" at build index
        // i + 2. Ordinal sorting compares characters, not numbers, so level-10.json comes before
        // level-2.json; zero-pad the numbers in names. A file inserted in the middle shifts the
        // later levels, and a saved level index then points at a different one.
        var levels = Directory.Exists(levelsFolder)
            ? Directory.GetFiles(levelsFolder, "*.json").Order(StringComparer.Ordinal).ToArray()
            : [];
        // A missing folder and an empty one end in the same fault. The list must not be empty,
        // because GameScenes takes the saved level modulo its count.
        if (levels.Length == 0)
            throw new ContentException(levelsFolder, "no level files (*.json)");
        var content = new GameContent(folder, tuning, presentation, ads, screens, shop, hud, looks, levels);
        content.AddTiling(textures);
        // Comes last because checking a level needs the registered pieces, the looks and the
        // tuning.
        content.CheckLevels();
        return content;
    }

    /// <summary>Adds the designer's tiling to each named template; a name no template has is an error.</summary>
    private void AddTiling(TexturesContent textures)
    {
        foreach (var (template, tiling) in textures.Seamless)
        {
            // Only registered pieces can be tiled: the head, segment and sensor prefabs and the
            // effect resources are not in this map.
            if (!TryGetPiece(template, out var piece))
                throw new ContentException(textures.FilePath, ContentPath.Member("seamless", template), $"no template named {ShortText.Quote(template)}");
            // Adding under the same name replaces the plain piece, and passing its properties
            // along keeps the level's settings valid for the tiled one.
            AddPiece(new LevelPiece(piece.Template.With(root => AddTiling(root, tiling)), piece.Properties));
        }
    }

    private static void AddTiling(GameObject root, SeamlessFile tiling)
    {
        // The component goes on the template's root object, not on its children.
        var seamless = root.AddComponent<SetTextureSeamlessly>();
        seamless.fixTilingAmountOnX = tiling.FixTilingAmountOnX;
        seamless.tilingOnY = tiling.TilingOnY;
        seamless.textureOffsetOnY = tiling.TextureOffsetOnY;
    }

    /// <summary>Reads and checks every level file, so a broken one stops the game before play, not at its turn.</summary>
    public void CheckLevels()
    {
        // The parsed level is dropped; the call is made for the exception it throws. The first
        // faulty file ends the loop, so faults in later files show only once that one is mended.
        foreach (var level in LevelFiles)
            LevelLoader.Read(level, this);
    }

    /// <summary>The content folder next to the app, or the one given.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");
}
