using System.Runtime.InteropServices;

namespace SerpentDash.Hosting;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM (a logout, <c>kill</c>) and SIGHUP (a closed terminal) ask the game to quit, and the
/// runners quit at the end of the frame as the game's own Quit does, so the coins in flight are paid, the last
/// save made, the window's size kept and the log closed. A second signal while the first is handled gets the
/// signal's default handling, which ends the process at once: a game that is stuck must stay killable.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = new();

    // The handler runs on a thread of its own; the game's thread only reads this between frames.
    private int _received;

    private QuitSignals()
    {
    }

    /// <summary>Starts listening to those of the three signals that this system has.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in Handled)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not a signal of this system: nothing sends it.
            }
        }

        return signals;
    }

    /// <summary>The first signal received, or null while none has come.</summary>
    public PosixSignal? Received => Volatile.Read(ref _received) is var received and not 0 ? (PosixSignal)received : null;

    /// <summary>The signal's usual name, for the log ("SIGTERM").</summary>
    public static string NameOf(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => "signal " + ((int)signal).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>What a run that the signal ended returns: 128 plus the signal's number, as shells report a signalled end.</summary>
    public static int ExitCodeOf(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => ExitCodes.Hangup,
        PosixSignal.SIGINT => ExitCodes.Interrupted,
        _ => ExitCodes.Terminated,
    };

    private void Handle(PosixSignalContext context)
    {
        // The first one is ours to handle: the game quits at the end of its frame. Any later one is not
        // cancelled, so the system ends the process as it would have without us.
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0)
            context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }
}
