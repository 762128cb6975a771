namespace SerpentDash.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old content or the new one.
/// Writing in place would truncate first and can leave an empty file behind.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The temporary sibling a replacement is written to before the rename.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>
    /// Writes <paramref name="content"/> to a temporary file in the same folder, forces it to the
    /// disk, renames it over <paramref name="path"/> and syncs the folder so the rename itself is
    /// durable. On failure the temporary file is removed and the old file is left as it was.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temp = TempPathFor(path);
        Directory.CreateDirectory(folder);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                // Flush(true) is the only flush that reaches the disk, not just the OS cache.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        DirectorySync.Flush(folder);
    }

    /// <summary>
    /// Removes a temporary file left by a write that a crash interrupted. Anything else in its place (a folder,
    /// a link, a FIFO) would make every later save fail: it is moved aside under the data folder's rule, with
    /// one error line.
    /// </summary>
    public static void RemoveStaleTemp(string path, Diagnostics.EngineLog log, TimeProvider time)
    {
        string temp = TempPathFor(path);
        if (DataFiles.MoveAsideIfUnusable(temp, time) is { } moved)
            log.Error($"Temporary file \"{temp}\" is unusable: {moved}, so that saves can replace \"{Path.GetFileName(path)}\".");
        else
            TryDelete(temp);
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
                File.Delete(file);
        }
        catch (IOException)
        {
            // Best effort: a leftover temp file is overwritten by the next write anyway.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
