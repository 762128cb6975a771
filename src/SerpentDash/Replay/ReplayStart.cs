using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Storage;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Hosting;
using SerpentDash.Scripting;

namespace SerpentDash.Replay;

/// <summary>
/// Sets a replay up before the game is built: reads the file, checks its content against the content here, and
/// gives the options of the recorded run (seed, scene, network, ads, the way ads close, its frames) with a data
/// folder holding the save the run started from.
/// </summary>
public sealed class ReplayStart : IDisposable
{
    private readonly string? _adsFile;

    private ReplayStart(ReplayFile file, AppOptions options, string? adsFile, string dataFolder, bool ownFolder)
    {
        File = file;
        Options = options;
        _adsFile = adsFile;
        DataFolder = dataFolder;
        OwnFolder = ownFolder;
    }

    public ReplayFile File { get; }

    /// <summary>The options the game runs the replay with.</summary>
    public AppOptions Options { get; }

    public string DataFolder { get; }

    /// <summary>The data folder was made for this replay (no --data-dir), in the temporary folder.</summary>
    public bool OwnFolder { get; }

    /// <exception cref="StartupException">The file cannot be read or is not a replay (exit 2), was recorded on other
    /// content (exit 2, unless --force), or --data-dir holds a save already (exit 1).</exception>
    public static ReplayStart Prepare(AppOptions options)
    {
        string path = options.Replay!;
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(path);
        }
        catch (ScriptException ex)
        {
            throw new StartupException("--replay: " + ex.Message, ExitCodes.BadFiles);
        }

        var header = file.Header;
        string content = ContentHash.Of(options.ContentDir ?? GameContent.DefaultFolder);
        if (content != header.Content && !options.Force)
        {
            throw new StartupException(
                $"--replay {ShortText.Quote(path)}: recorded on other content (content {Short(header.Content)}, here {Short(content)}); --force plays it anyway",
                ExitCodes.BadFiles);
        }

        bool ownFolder = options.DataDir is null;
        string folder = options.DataDir ?? Path.Combine(Path.GetTempPath(), "serpentdash-replay-" + Guid.NewGuid().ToString("N")[..12]);
        foreach (var name in new[] { SettingsStore.FileName, PreferencesStore.FileName })
        {
            if (!ownFolder && System.IO.File.Exists(Path.Combine(folder, name)))
            {
                throw new StartupException(
                    $"--data-dir {ShortText.Quote(folder)}: holds a save ({name}) already; a replay starts from the save it recorded, so give it an empty or a new folder",
                    ExitCodes.BadOptions);
            }
        }

        string? ads = null;
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var (name, bytes) in header.StartFiles)
                System.IO.File.WriteAllBytes(Path.Combine(folder, name), bytes);
            if (header.Ads is { } adsBytes)
            {
                ads = Path.Combine(Path.GetTempPath(), "serpentdash-replay-ads-" + Guid.NewGuid().ToString("N")[..12] + ".json");
                System.IO.File.WriteAllBytes(ads, adsBytes);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"--replay: cannot set up the data folder {ShortText.Quote(folder)}: {ex.Message.TrimEnd('.')}", ExitCodes.BadOptions);
        }

        var replayOptions = options with
        {
            Seed = header.Seed,
            Scene = header.Scene,
            Offline = header.Offline,
            AdsFile = ads,
            AutoCloseAds = header.AutoCloseAds,
            DataDir = folder,
            InputScript = null,
            Autoplay = false,
            Frames = file.TimeSteps.Length,
        };
        return new ReplayStart(file, replayOptions, ads, folder, ownFolder);
    }

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;

    public void Dispose()
    {
        if (_adsFile is not null)
            System.IO.File.Delete(_adsFile);
    }
}
