/*
 * Runs the load cycle of one banner slot. LoadAd gets a delay and an outcome from the network and
 * schedules Deliver, which records the result and raises AdLoaded or AdLoadFailed. The mutable
 * fields are guarded by the network's gate.
 */
using SerpentDash.Engine.Platform.Ads;

namespace SerpentDash.Sdks.Ads;

/// <summary>
/// A banner slot of the simulated network. It is on screen once an ad has loaded, until it is
/// hidden or destroyed. A new load supersedes one still in flight; a destroyed view is silent.
/// </summary>
internal sealed class SimulatedBannerView : IBannerView
{
    private readonly SimulatedAdNetwork _network;
    private bool _loaded;
    private bool _hidden;
    private bool _destroyed;
    private int _generation;
    private ResponseInfo? _response;

    public SimulatedBannerView(SimulatedAdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public event Action? AdLoaded;

    public event Action<AdError>? AdLoadFailed;

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>Read under the network's gate.</summary>
    internal bool IsVisible => _loaded && !_hidden && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_network.Gate)
        {
            if (_destroyed)
                return;
            // Numbers this load so that Deliver can tell a superseded one: after two quick calls
            // the first delivery carries 1, finds 2 and returns without an event.
            int generation = ++_generation;
            var (delay, error) = _network.DecideLoad(AdFormat.Banner, UnitId);
            _network.Schedule(delay, () => Deliver(generation, error));
        }
    }

    public void Hide()
    {
        lock (_network.Gate)
            _hidden = true;
    }

    public void Destroy()
    {
        lock (_network.Gate)
        {
            // A repeated call returns here, so the view is removed from the network only once.
            if (_destroyed)
                return;
            _destroyed = true;
            _network.RemoveBanner(this);
        }
    }

    public ResponseInfo? GetResponseInfo()
    {
        lock (_network.Gate)
            return _response;
    }

    private void Deliver(int generation, AdError? error)
    {
        lock (_network.Gate)
        {
            if (_destroyed || generation != _generation)
                return;
            // A failed load leaves the flag and response of an earlier success in place, so a
            // banner already showing stays visible.
            if (error is null)
            {
                _loaded = true;
                _response = _network.NewResponse(UnitId);
            }
        }

        // Raised after the lock above is released, so this method does not hold the gate while
        // handlers run.
        if (error is null)
            AdLoaded?.Invoke();
        else
            AdLoadFailed?.Invoke(error);
    }
}
