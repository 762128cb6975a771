namespace SerpentDash.Sdks.Ads;

/// <summary>
/// The thread on which the simulated network raises its callbacks and events, as real ad SDKs
/// do. The pump hands it a batch and waits until every action of the batch has run, so the order
/// of events stays the same from run to run however the threads are scheduled.
/// </summary>
internal sealed class AdEventWorker : IDisposable
{
    private readonly Thread _thread;
    private readonly SemaphoreSlim _batchReady = new(0);
    private readonly SemaphoreSlim _batchDone = new(0);
    private readonly List<Exception> _errors = new();
    private List<Action>? _batch;
    private volatile bool _stopping;

    public AdEventWorker()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "Ad SDK events" };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>Runs <paramref name="batch"/> on the worker and returns once it is done.</summary>
    /// <param name="errors">Receives what the actions threw; the rest of the batch still runs.</param>
    public void Run(List<Action> batch, List<Exception> errors)
    {
        if (Environment.CurrentManagedThreadId == ThreadId)
            throw new InvalidOperationException("The ad network cannot be pumped from one of its own callbacks.");
        ObjectDisposedException.ThrowIf(_stopping, this);
        _batch = batch;
        _batchReady.Release();
        _batchDone.Wait();
        errors.AddRange(_errors);
        _errors.Clear();
    }

    public void Dispose()
    {
        if (_stopping)
            return;
        _stopping = true;
        _batchReady.Release();
        if (Environment.CurrentManagedThreadId != ThreadId)
            _thread.Join();
        _batchReady.Dispose();
        _batchDone.Dispose();
    }

    private void Loop()
    {
        while (true)
        {
            _batchReady.Wait();
            if (_stopping)
                return;
            foreach (var action in _batch!)
            {
                try
                {
                    action();
                }
                catch (Exception ex)
                {
                    _errors.Add(ex);
                }
            }
            _batch = null;
            _batchDone.Release();
        }
    }
}
