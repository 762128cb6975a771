using SerpentDash.Engine.Diagnostics;
using SerpentDash.Hosting;

namespace SerpentDash.Cli;

/// <summary>
/// Checks before the run that the files the run writes at its end (--dump, --screenshot) can be written, so a
/// mistyped folder is a one-line error at start-up instead of a lost result after a long run.
/// </summary>
public static class OutputFileCheck
{
    /// <exception cref="StartupException">A file cannot be written (exit code 1).</exception>
    public static void Check(AppOptions options)
    {
        if (options.Dump is { } dump)
            CheckWritable("--dump", dump);
        if (options.Screenshot is { } screenshot)
            CheckWritable("--screenshot", screenshot);
    }

    /// <summary>Creates the file's folder when it is missing and proves that a file can be created in it.</summary>
    public static void CheckWritable(string option, string path)
    {
        string shown = ShortText.Quote(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Refused(option, shown, $"not a usable path ({ex.Message.TrimEnd('.')})");
        }

        if (Directory.Exists(full))
            throw Refused(option, shown, "is a folder, not a file");
        string folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Refused(option, shown, $"its folder cannot be created ({ex.Message.TrimEnd('.')})");
        }

        // A probe beside the target: the target itself is left as it is until the run writes it.
        try
        {
            string probe = Path.Combine(folder, $".serpentdash-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Refused(option, shown, $"no file can be created in its folder {ShortText.Quote(folder)}");
        }
    }

    private static StartupException Refused(string option, string shown, string why) =>
        new($"{option} {shown}: {why}", ExitCodes.BadOptions);
}
