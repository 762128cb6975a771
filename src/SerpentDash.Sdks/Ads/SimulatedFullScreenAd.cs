using SerpentDash.Engine.Platform.Ads;

namespace SerpentDash.Sdks.Ads;

/// <summary>
/// A loaded full-screen ad of the simulated network. Shown once: opening raises opened,
/// impression and paid; after its watch time a rewarded format pays its reward, and with
/// auto-close (headless) every format then closes itself. The player may close it earlier.
/// Destroying an ad on screen does not cut it short.
/// </summary>
internal abstract class SimulatedFullScreenAd : IFullScreenAd
{
    public const string CurrencyCode = "USD";

    /// <summary>What the rewarded formats grant.</summary>
    public static readonly Reward GrantedReward = new("coins", 10);

    private readonly SimulatedAdNetwork _network;
    private readonly ResponseInfo _response;
    private State _state;
    private bool _destroyed;
    private double _shownAt;
    private bool _watchedToEnd;
    private Action<Reward>? _onReward;

    private protected SimulatedFullScreenAd(SimulatedAdNetwork network, AdFormat format, string unitId, ResponseInfo response)
    {
        _network = network;
        _response = response;
        Format = format;
        UnitId = unitId;
    }

    private enum State
    {
        Ready,
        Opening,
        OnScreen,
        Done,
    }

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenContentOpened;

    public event Action? FullScreenContentClosed;

    public event Action<AdError>? FullScreenContentFailed;

    public AdFormat Format { get; }

    public string UnitId { get; }

    public bool CanShowAd()
    {
        lock (_network.Gate)
            return !_destroyed && _state == State.Ready;
    }

    public void Destroy()
    {
        lock (_network.Gate)
            _destroyed = true;
    }

    public ResponseInfo GetResponseInfo() => _response;

    /// <summary>Micros earned by one impression of this format.</summary>
    internal long ValueMicros => Format switch
    {
        AdFormat.Interstitial => 12_000,
        AdFormat.AppOpen => 8_000,
        AdFormat.Rewarded => 25_000,
        _ => 20_000,
    };

    private bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    private protected void ShowCore(Action<Reward>? onReward)
    {
        lock (_network.Gate)
        {
            // Drawn on every show so that the random sequence does not depend on the settings.
            bool failsToOpen = _network.Random.NextDouble() < _network.Settings.For(Format).FailToOpenRate;
            AdError? refusal = _destroyed ? new AdError(AdErrorCode.InternalError, "The ad was destroyed.")
                : _state != State.Ready ? new AdError(AdErrorCode.AdAlreadyUsed, "The ad has already been shown.")
                : null;
            if (refusal is not null)
            {
                _network.Schedule(0, () => FullScreenContentFailed?.Invoke(refusal));
                return;
            }
            _state = State.Opening;
            _onReward = onReward;
            _network.Schedule(0, () => Open(failsToOpen));
        }
    }

    /// <summary>Under the network's gate.</summary>
    internal OnScreenAd Describe(double now) => new(
        Format, UnitId, TestAdUnits.IsTestId(UnitId), now - _shownAt, _network.Settings.For(Format).WatchSeconds, _watchedToEnd);

    /// <summary>The player's close button. Under the network's gate.</summary>
    internal void CloseByPlayer()
    {
        if (_state != State.OnScreen)
            return;
        _state = State.Done;
        _network.TakeOffScreen(this);
        _network.Schedule(0, () => FullScreenContentClosed?.Invoke());
    }

    /// <summary>The player clicked the ad. Under the network's gate.</summary>
    internal void ClickByPlayer()
    {
        if (_state == State.OnScreen)
            _network.Schedule(0, () => Clicked?.Invoke());
    }

    private void Open(bool failsToOpen)
    {
        AdError? error = null;
        lock (_network.Gate)
        {
            if (failsToOpen)
                error = new AdError(AdErrorCode.FailedToOpen, "The ad failed to open its full-screen content.");
            else if (!_network.TryPutOnScreen(this))
                error = new AdError(AdErrorCode.AnotherAdShowing, "Another full-screen ad is on screen.");

            if (error is not null)
            {
                _state = State.Done;
            }
            else
            {
                _state = State.OnScreen;
                _shownAt = _network.NowUnderGate;
                if (IsRewarded || _network.AutoCloseAtWatchEnd)
                    _network.Schedule(_network.Settings.For(Format).WatchSeconds, WatchEnded);
            }
        }

        if (error is not null)
        {
            FullScreenContentFailed?.Invoke(error);
            return;
        }
        FullScreenContentOpened?.Invoke();
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(new AdValue(ValueMicros, CurrencyCode));
    }

    private void WatchEnded()
    {
        Action<Reward>? reward;
        bool closes;
        lock (_network.Gate)
        {
            if (_state != State.OnScreen)
                return;
            _watchedToEnd = true;
            reward = _onReward;
            closes = _network.AutoCloseAtWatchEnd;
            if (closes)
            {
                _state = State.Done;
                _network.TakeOffScreen(this);
            }
        }

        reward?.Invoke(GrantedReward);
        if (closes)
            FullScreenContentClosed?.Invoke();
    }
}
