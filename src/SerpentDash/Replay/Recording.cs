using SerpentDash.Engine.Storage;
using SerpentDash.Hosting;

namespace SerpentDash.Replay;

/// <summary>Starts recording a run's replay into <c>DIR/replays/</c>: what the run was started with and from.</summary>
public static class Recording
{
    /// <summary>
    /// Begins the replay of a run about to start its first scene. A run without a data folder records nothing; a
    /// replay that cannot be begun is one error line in the log, and the run goes on without it.
    /// </summary>
    public static void Start(GameHost host)
    {
        if (host.DataFolderPath is not { } folder)
            return;
        var options = host.Options;
        try
        {
            var header = new ReplayHeader
            {
                Seed = options.Seed ?? throw new InvalidOperationException("A recorded run has its seed chosen before it is built."),
                Content = ContentHash.Of(host.Content.Folder),
                Scene = options.Scene,
                Offline = options.Offline,
                AutoCloseAds = options.AutoCloseAds,
                Ads = options.AdsFile is { } ads ? File.ReadAllBytes(ads) : null,
                StartFiles = StartFiles(folder),
            };
            var path = ReplayFolder.NewReplayPath(folder, DateTime.UtcNow, out var movedAside);
            if (movedAside is not null)
                host.Log.Error(movedAside);
            host.StartRecording(new RunRecorder(path, header, host.Log.Error));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A data folder that cannot be made at all is the settings store's line to say, once.
            if (!Directory.Exists(folder))
                return;
            host.Log.Error($"Cannot record this run's replay in \"{Path.Combine(folder, ReplayFolder.FolderName)}\": {ex.Message.TrimEnd('.')}. The run goes on without it.");
        }
    }

    /// <summary>The save files as they are before the first frame writes anything.</summary>
    private static Dictionary<string, byte[]> StartFiles(string folder)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in new[] { SettingsStore.FileName, PreferencesStore.FileName })
        {
            var path = Path.Combine(folder, name);
            if (FileKinds.Of(path) == FileKind.RegularFile)
                files[name] = File.ReadAllBytes(path);
        }

        return files;
    }
}
