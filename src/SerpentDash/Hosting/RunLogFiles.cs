using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Storage;

namespace SerpentDash.Hosting;

/// <summary>
/// The log files a run writes (the data folder's first, then a --log file): each is one of the log's outputs, and
/// the first that still takes lines gets the crash report at the end.
/// </summary>
public sealed class RunLogFiles(EngineLog log) : IDisposable
{
    private readonly List<(string Path, StreamWriter Writer)> _files = new();

    /// <param name="givenPath">A --log file, the user's own choice (a failure there is a bad option); else the data folder's log.</param>
    public void Open(string path, bool givenPath)
    {
        // The data folder's log follows its one rule (see DataFiles): opening a FIFO waits for a reader for ever,
        // and a link would have the log truncate whatever it leads to.
        string? moved = givenPath ? null : DataFiles.MoveAsideIfUnusable(path);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // Opened so that it never waits: a --log pipe or terminal works, a FIFO that nothing reads is refused.
            var writer = new StreamWriter(OutputFile.Create(path)) { AutoFlush = true };
            _files.Add((Path.GetFullPath(path), writer));
            log.AddSink((_, _, line) => writer.WriteLine(line), ShortText.Quote(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (givenPath)
                throw new StartupException($"--log {ShortText.Quote(path)}: cannot be written: {ex.Message}", ExitCodes.BadOptions);
            // Said once, where the log does go; the game and its saving go on without this file. A data folder
            // that cannot be made at all is the settings store's line to say.
            if (Directory.Exists(Path.GetDirectoryName(path)))
                log.Error($"Cannot write the log to \"{path}\": {ex.Message.TrimEnd('.')}. The run goes on without it.");
        }

        if (moved is not null)
            log.Error($"Log file \"{path}\" was unusable: {moved}; this run's log is a fresh file.");
    }

    /// <summary>Appends the crash report to the first file that takes it; returns that file's path, or null when none did.</summary>
    public string? AppendCrashReport(Exception error, IReadOnlyList<string> before)
    {
        foreach (var (path, writer) in _files)
        {
            try
            {
                foreach (var line in CrashReport.Lines(error, before))
                    writer.WriteLine(line);
                writer.Flush();
                return path;
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // Try the next file; stderr gets the stack if none takes it.
            }
        }

        return null;
    }

    public void Dispose()
    {
        foreach (var (_, writer) in _files)
        {
            try
            {
                writer.Dispose();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // Its failure was reported when the log dropped it.
            }
        }
    }
}
