using System.Collections.Concurrent;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Core;

/// <summary>Placeholder dispatcher; replaced by the thread-safe one.</summary>
public sealed class MainThreadDispatcher(EngineLog log)
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public void RunPending()
    {
        while (_queue.TryDequeue(out var action))
        {
            try { action(); } catch (Exception ex) { log.Error(ex.Message); }
        }
    }
}
