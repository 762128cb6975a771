namespace SerpentDash.Hosting;

/// <summary>
/// A fault that stops the app before or while it starts; the message is the one line shown, the exit code
/// says what kind of fault it is (a bad file unless said otherwise).
/// </summary>
public sealed class StartupException(string message, int exitCode = ExitCodes.BadFiles) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
