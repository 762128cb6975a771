namespace SerpentDash.Hosting;

/// <summary>
/// Writes the app's own lines to the terminal. A terminal that is gone (a closed pipe, a full disk under a
/// redirect) must not turn a report into a crash, so a failed write is dropped.
/// </summary>
public static class SafeConsole
{
    public static void WriteLine(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Nowhere left to say it.
        }
    }
}
