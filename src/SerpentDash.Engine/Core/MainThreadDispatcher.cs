using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Core;

/// <summary>
/// Hands work from other threads (ad SDK callbacks) to the main thread. <see cref="Post"/> may be
/// called from any thread; the runtime calls <see cref="RunPending"/> on the main thread once per
/// frame. Each call runs exactly what was queued before it, in posting order; work posted while it
/// runs waits for the next call. A failing action is reported and the rest still run.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly object _gate = new();
    private readonly Action<Exception> _onError;
    private List<Action> _queued = new();
    // Swapped with _queued on each run so a steady frame allocates nothing.
    private List<Action> _running = new();
    private bool _isRunning;

    /// <param name="onError">Receives every exception an action throws.</param>
    public MainThreadDispatcher(Action<Exception> onError)
    {
        ArgumentNullException.ThrowIfNull(onError);
        _onError = onError;
    }

    /// <summary>Reports failing actions to the engine log as errors.</summary>
    public MainThreadDispatcher(EngineLog log)
        : this(ex => log.Error("Main-thread action failed: " + ex.GetType().FullName + ": " + ex.Message))
    {
        ArgumentNullException.ThrowIfNull(log);
    }

    /// <summary>Number of actions waiting for the next <see cref="RunPending"/>.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _queued.Count;
        }
    }

    /// <summary>Queues <paramref name="action"/> for the main thread. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
            _queued.Add(action);
    }

    /// <summary>Runs the actions queued before this call. Main thread only; not re-entrant.</summary>
    /// <returns>How many actions ran (failed ones included).</returns>
    public int RunPending()
    {
        if (_isRunning)
            throw new InvalidOperationException("RunPending was called from inside a dispatched action.");
        lock (_gate)
        {
            if (_queued.Count == 0)
                return 0;
            (_queued, _running) = (_running, _queued);
        }

        _isRunning = true;
        int count = _running.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    _running[i]();
                }
                catch (Exception ex)
                {
                    _onError(ex);
                }
            }
        }
        finally
        {
            _running.Clear();
            _isRunning = false;
        }
        return count;
    }
}
