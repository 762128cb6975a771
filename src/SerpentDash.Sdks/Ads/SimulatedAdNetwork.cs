using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Platform.Ads;
using SerpentDash.Engine.Platform.Network;

namespace SerpentDash.Sdks.Ads;

/// <summary>
/// An in-process ad network that behaves like a real one: loads finish after a latency and fill
/// or fail by <see cref="AdNetworkSettings"/>; only the published test units fill; without a
/// network every load fails with a network error. Every callback and event is raised on the
/// network's own worker thread, but only inside <see cref="Tick"/>, which runs what is due in
/// order and waits for it: the same seed and the same calls give the same events in the same
/// order. Operations count their delays from the time of the last <see cref="Tick"/>.
/// </summary>
public sealed class SimulatedAdNetwork : IAdSdk, IDisposable
{
    private readonly AdEventWorker _worker = new();
    private readonly PriorityQueue<Action, (double Due, long Sequence)> _due = new();
    private readonly List<Action> _batch = new();
    private readonly List<Exception> _errors = new();
    private readonly List<SimulatedBannerView> _banners = new();
    private readonly INetworkReachability _reachability;
    private readonly Action<Exception>? _onHandlerError;
    private long _sequence;
    private long _responses;
    private double _now;
    private AppState _appState = AppState.Foreground;
    private SimulatedFullScreenAd? _onScreen;
    private bool _reportedOpen;

    /// <param name="random">Every random draw of the network; seed it for reproducible runs.</param>
    /// <param name="autoCloseAtWatchEnd">A full-screen ad closes itself at the end of its watch time (runs with nobody
    /// to close it). Otherwise the player, a script or the bot closes it (<see cref="CloseCurrentAd"/>).</param>
    /// <param name="onHandlerError">Receives exceptions thrown by callbacks on the worker; when null,
    /// <see cref="Tick"/> rethrows them after the rest of the batch has run.</param>
    public SimulatedAdNetwork(
        AdNetworkSettings settings,
        INetworkReachability reachability,
        Random random,
        bool autoCloseAtWatchEnd = true,
        Action<Exception>? onHandlerError = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(reachability);
        ArgumentNullException.ThrowIfNull(random);
        Settings = settings;
        _reachability = reachability;
        Random = random;
        AutoCloseAtWatchEnd = autoCloseAtWatchEnd;
        _onHandlerError = onHandlerError;
    }

    public event Action<AppState>? AppStateChanged;

    /// <summary>A full-screen ad came on screen (true) or left it (false). Raised on the thread
    /// that calls <see cref="Tick"/> or <see cref="CloseCurrentAd"/>, so the runtime can pause its clock.</summary>
    public event Action<bool>? FullScreenAdOpenChanged;

    public AdNetworkSettings Settings { get; }

    public bool AutoCloseAtWatchEnd { get; }

    /// <summary>The thread that raises every callback and event.</summary>
    public int EventThreadId => _worker.ThreadId;

    /// <summary>Time of the last <see cref="Tick"/>, in seconds.</summary>
    public double Now
    {
        get
        {
            lock (Gate)
                return _now;
        }
    }

    public bool IsFullScreenAdOpen
    {
        get
        {
            lock (Gate)
                return _onScreen is not null;
        }
    }

    internal object Gate { get; } = new();

    internal Random Random { get; }

    internal double NowUnderGate => _now;

    /// <summary>
    /// Advances the network to <paramref name="now"/> and raises, on the worker thread, everything
    /// that has fallen due, returning when all of it has been handled. Work that those handlers
    /// start is due at the next call at the earliest. No allocation when nothing is due. One
    /// thread pumps (the main thread).
    /// </summary>
    /// <param name="now">Seconds on a clock that keeps running while a full-screen ad is open.</param>
    public void Tick(double now)
    {
        if (Environment.CurrentManagedThreadId == _worker.ThreadId)
            throw new InvalidOperationException("The ad network cannot be pumped from one of its own callbacks.");
        lock (Gate)
        {
            if (!(now >= _now))
                throw new ArgumentOutOfRangeException(nameof(now), now, "The ad network's time cannot go back.");
            _now = now;
            while (_due.TryPeek(out var action, out var key) && key.Due <= now)
            {
                _due.Dequeue();
                _batch.Add(action);
            }
        }

        if (_batch.Count > 0)
        {
            try
            {
                _worker.Run(_batch, _errors);
            }
            finally
            {
                _batch.Clear();
            }
        }
        ReportOpenChange();
        ReportHandlerErrors();
    }

    /// <summary>The app moved to the foreground or the background; notifies on change only.</summary>
    public void SetAppState(AppState state)
    {
        lock (Gate)
        {
            if (state == _appState)
                return;
            _appState = state;
            Schedule(0, () => AppStateChanged?.Invoke(state));
        }
    }

    /// <summary>Writes the banners on screen, in creation order, into <paramref name="into"/>.</summary>
    /// <returns>How many were written (at most the buffer's length).</returns>
    public int GetVisibleBanners(Span<VisibleBanner> into)
    {
        int count = 0;
        lock (Gate)
        {
            foreach (var banner in _banners)
            {
                if (count == into.Length)
                    break;
                if (banner.IsVisible)
                    into[count++] = new VisibleBanner(banner.Position, banner.Size, banner.UnitId, TestAdUnits.IsTestId(banner.UnitId));
            }
        }
        return count;
    }

    public bool TryGetOnScreenAd(out OnScreenAd ad)
    {
        lock (Gate)
        {
            ad = _onScreen?.Describe(_now) ?? default;
            return _onScreen is not null;
        }
    }

    /// <summary>The player's close button: the ad on screen closes now; a rewarded format closed
    /// before the end of its watch time pays nothing.</summary>
    /// <returns>False when no full-screen ad is on screen.</returns>
    public bool CloseCurrentAd()
    {
        lock (Gate)
        {
            if (_onScreen is null)
                return false;
            _onScreen.CloseByPlayer();
        }
        ReportOpenChange();
        return true;
    }

    /// <summary>The player clicked the ad on screen.</summary>
    public bool ClickCurrentAd()
    {
        lock (Gate)
        {
            _onScreen?.ClickByPlayer();
            return _onScreen is not null;
        }
    }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        lock (Gate)
        {
            var status = _reachability.IsReachable
                ? new InitializationStatus(true, "Simulated ad network ready.")
                : new InitializationStatus(false, "Simulated ad network started without a network.");
            Schedule(0, () => onComplete(status));
        }
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new SimulatedBannerView(this, adUnitId ?? "", size, position);
        lock (Gate)
            _banners.Add(view);
        return view;
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, adUnitId, request, onLoaded, response => new SimulatedInterstitialAd(this, adUnitId, response));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Load(AdFormat.AppOpen, adUnitId, request, onLoaded, response => new SimulatedAppOpenAd(this, adUnitId, response));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, adUnitId, request, onLoaded, response => new SimulatedRewardedAd(this, adUnitId, response));

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.RewardedInterstitial, adUnitId, request, onLoaded, response => new SimulatedRewardedInterstitialAd(this, adUnitId, response));

    public void Dispose() => _worker.Dispose();

    /// <summary>Decides how a load of <paramref name="unitId"/> ends and when. Under the gate.</summary>
    internal (double Delay, AdError? Error) DecideLoad(AdFormat format, string? unitId)
    {
        var kind = TestAdUnits.Classify(unitId, format);
        if (kind == AdUnitKind.Empty)
            return (0, new AdError(AdErrorCode.InvalidRequest, "Invalid ad unit: the ad unit id is empty."));
        if (!_reachability.IsReachable)
            return (0, new AdError(AdErrorCode.NetworkError, "Network error: the network is unreachable."));

        var settings = Settings.For(format);
        double latency = settings.MinLatencySeconds + (settings.MaxLatencySeconds - settings.MinLatencySeconds) * Random.NextDouble();
        bool fills = Random.NextDouble() < settings.FillRate;
        AdError? error = kind switch
        {
            AdUnitKind.UnknownTest => new AdError(AdErrorCode.InvalidRequest, $"Invalid ad unit: {ShortText.Prefix(unitId!)} is not a test unit for {format} ads."),
            AdUnitKind.Live => new AdError(AdErrorCode.NoFill, $"No fill: {ShortText.Prefix(unitId!)} is a live unit; the simulated network serves test units only."),
            _ when !fills => new AdError(AdErrorCode.NoFill, "No fill: no ad to show for this request."),
            _ => null,
        };
        return (latency, error);
    }

    internal void Schedule(double delaySeconds, Action raise)
    {
        lock (Gate)
            _due.Enqueue(raise, (_now + delaySeconds, _sequence++));
    }

    internal ResponseInfo NewResponse(string unitId)
    {
        lock (Gate)
            return new ResponseInfo($"sim-{++_responses:D6}", "Simulated ad network", unitId);
    }

    internal void RemoveBanner(SimulatedBannerView view)
    {
        lock (Gate)
            _banners.Remove(view);
    }

    /// <summary>Under the gate.</summary>
    internal bool TryPutOnScreen(SimulatedFullScreenAd ad)
    {
        if (_onScreen is not null)
            return false;
        _onScreen = ad;
        return true;
    }

    /// <summary>Under the gate.</summary>
    internal void TakeOffScreen(SimulatedFullScreenAd ad)
    {
        if (ReferenceEquals(_onScreen, ad))
            _onScreen = null;
    }

    private void Load<TAd>(AdFormat format, string adUnitId, AdRequest request, Action<TAd?, AdError?> onLoaded, Func<ResponseInfo, TAd> create)
        where TAd : class
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        lock (Gate)
        {
            var (delay, error) = DecideLoad(format, adUnitId);
            Schedule(delay, () =>
            {
                if (error is not null)
                    onLoaded(null, error);
                else
                    onLoaded(create(NewResponse(adUnitId)), null);
            });
        }
    }

    private void ReportOpenChange()
    {
        bool open;
        lock (Gate)
        {
            open = _onScreen is not null;
            if (open == _reportedOpen)
                return;
            _reportedOpen = open;
        }
        FullScreenAdOpenChanged?.Invoke(open);
    }

    private void ReportHandlerErrors()
    {
        if (_errors.Count == 0)
            return;
        var errors = _errors.ToArray();
        _errors.Clear();
        if (_onHandlerError is null)
            throw new AggregateException("An ad SDK callback failed.", errors);
        foreach (var error in errors)
            _onHandlerError(error);
    }
}
