using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Sdk.Display;
using Tarsk.Game.Sdk.Threading;

namespace Tarsk.Game.Sdk.Primary;

/// <summary>
/// A local primary ad network: initialisation, loads with a latency and a fill rate per ad unit, events on
/// the scheduler's threads, a main-thread dispatcher, an app-state notifier fed by window focus, banners
/// at six positions and full-screen ads drawn over the game's UI.
/// </summary>
/// <remarks>
/// PERF: a load in flight is a pooled record with its steps made once as delegates, the errors and the
/// initialisation status are made once, and the first loaded app-open and rewarded interstitial ads come from a
/// stock made with the SDK (later ones are made as they load: each load hands over a new ad object), so the
/// main thread allocates nothing for the first loads when callbacks run on the world clock.
/// </remarks>
public sealed class PrimaryAdsStandIn : IPrimaryAdsSdk
{
    public const int ErrorInvalidRequest = 1;
    public const int ErrorNoFill = 3;
    public const int ErrorNotInitialized = 8;
    public const int ErrorAlreadyShown = 19;
    public const int ErrorShowFailed = 20;

    // Loads in flight at once with room to spare (a scene's start asks for two or three), and loaded ads made ahead.
    private const int LoadsInFlight = 8;
    private const int StockedAds = 2;

    private readonly AdError _invalidRequest = new(ErrorInvalidRequest, "Invalid request: the ad unit id is empty.");
    private readonly AdError _noFill = new(ErrorNoFill, "No fill.");
    private readonly AdError _notInitialized = new(ErrorNotInitialized, "The Mobile Ads SDK is not initialized.");
    private readonly InitializationStatus _status = new(["local stand-in"]);

    private readonly object _gate = new();
    private readonly RecordPool<PendingFill> _fills;
    private readonly RecordPool<StandInAppOpenAd> _appOpenStock;
    private readonly RecordPool<StandInRewardedInterstitialAd> _rewardedInterstitialStock;
    // Loads waiting for initialisation, and the list they are run from once it is done (swapped, not copied).
    private List<Action> _waitingForInit = new(LoadsInFlight);
    private List<Action> _runningAfterInit = new(LoadsInFlight);
    private readonly MainThreadDispatcher _dispatcher;
    private readonly FillPolicy _fill;
    private readonly Log _log;
    private InitState _init;
    private int _initializeCalls;
    private int _showCount;
    private int _callbackCount;
    private int _loadRequests;
    private AppState _appState = AppState.Foreground;

    public PrimaryAdsStandIn(AdScreen screen, ISdkScheduler scheduler, MainThreadDispatcher dispatcher, FillPolicy fill,
        AdFaultMode mode, Log log)
    {
        Screen = screen;
        Scheduler = scheduler;
        _dispatcher = dispatcher;
        _fill = fill;
        Mode = mode;
        _log = log;
        _fills = new RecordPool<PendingFill>(() => new PendingFill(this), LoadsInFlight);
        _appOpenStock = new RecordPool<StandInAppOpenAd>(() => new StandInAppOpenAd(this), StockedAds);
        _rewardedInterstitialStock = new RecordPool<StandInRewardedInterstitialAd>(() => new StandInRewardedInterstitialAd(this), StockedAds);
    }

    public AdFaultMode Mode { get; }

    public event Action<AppState>? AppStateChanged;

    public ScreenOrientation CurrentOrientation => ScreenOrientation.LandscapeLeft;

    public bool PauseOnBackground { get; private set; }

    public bool IsInitializationComplete
    {
        get
        {
            lock (_gate)
                return _init == InitState.Complete;
        }
    }

    /// <summary>How often the game has started initialisation.</summary>
    public int InitializeCalls => Volatile.Read(ref _initializeCalls);

    /// <summary>How many loads the game has asked for, of every kind.</summary>
    public int LoadRequests => Volatile.Read(ref _loadRequests);

    /// <summary>Ad unit ids in the order the game asked to load them.</summary>
    public IReadOnlyList<string> LoadedUnits
    {
        get
        {
            lock (_gate)
                return _loadLog.ToArray();
        }
    }

    public int RewardsEarned => Volatile.Read(ref _rewardsEarned);

    public FillPolicy Fill => _fill;

    internal AdScreen Screen { get; }

    internal ISdkScheduler Scheduler { get; }

    private readonly List<string> _loadLog = new(4 * LoadsInFlight);
    private int _rewardsEarned;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Interlocked.Increment(ref _initializeCalls);
        lock (_gate)
        {
            if (_init == InitState.Complete)
            {
                Scheduler.Soon(() => onComplete(_status));
                return;
            }
            _init = InitState.Started;
        }
        if (Mode == AdFaultMode.Slow)
            return; // initialisation hangs for good
        Scheduler.AfterLatency(() =>
        {
            List<Action> waiting;
            lock (_gate)
            {
                _init = InitState.Complete;
                waiting = _waitingForInit;
                (_waitingForInit, _runningAfterInit) = (_runningAfterInit, _waitingForInit);
            }
            onComplete(_status);
            foreach (var w in waiting)
                w();
            waiting.Clear();
        });
    }

    public void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Mode == AdFaultMode.Broken && Interlocked.Increment(ref _callbackCount) % 2 == 0)
        {
            _dispatcher.Enqueue(static () => throw new AdSdkFaultException("primary network callback fault (broken mode)"));
            return;
        }
        _dispatcher.Enqueue(action);
    }

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    /// <summary>The window host reports focus here: lost is background, regained is foreground. Main thread.</summary>
    public void ReportApplicationFocus(bool focused)
    {
        var state = focused ? AppState.Foreground : AppState.Background;
        if (state == _appState)
            return;
        _appState = state;
        AppStateChanged?.Invoke(state);
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new StandInBannerView(this, adUnitId ?? "", size, position);

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new StandInInterstitialAd(this, adUnitId ?? "");

    public IRewardedAd CreateRewardedAd(string adUnitId) => new StandInRewardedAd(this, adUnitId ?? "");

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var fill = Rent(adUnitId ?? "");
        fill.RewardedInterstitial = completion;
        Request(fill);
    }

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var fill = Rent(adUnitId ?? "");
        fill.AppOpen = completion;
        Request(fill);
    }

    /// <summary>After the latency, and once initialisation is done, reports a fill or a failure off the main thread.</summary>
    internal void RequestFill(string unitId, IFillTarget target)
    {
        var fill = Rent(unitId);
        fill.Target = target;
        Request(fill);
    }

    private PendingFill Rent(string unitId)
    {
        var fill = _fills.Rent();
        fill.UnitId = unitId;
        return fill;
    }

    private void Request(PendingFill fill)
    {
        Interlocked.Increment(ref _loadRequests);
        lock (_gate)
            _loadLog.Add(fill.UnitId);
        Scheduler.AfterLatency(fill.Arrive);
    }

    // The latency has passed: decide now, once initialisation is done, or fail when it never started.
    private void Arrive(PendingFill fill)
    {
        bool initialized;
        lock (_gate)
        {
            if (_init == InitState.Started && Mode != AdFaultMode.Slow)
            {
                _waitingForInit.Add(fill.Decide);
                return;
            }
            initialized = _init == InitState.Complete;
        }
        if (!initialized)
        {
            Finish(fill, _notInitialized);
            return;
        }
        Decide(fill);
    }

    private void Decide(PendingFill fill)
    {
        var unitId = fill.UnitId;
        if (unitId.Length == 0)
            Finish(fill, _invalidRequest);
        else if (Mode == AdFaultMode.NoFill || !_fill.Fills(unitId))
            Finish(fill, _noFill);
        else
            Finish(fill, null);
    }

    // Hands the record back before the callback, which may well ask for the next load.
    private void Finish(PendingFill fill, AdError? error)
    {
        var (unitId, target, appOpen, rewardedInterstitial) = (fill.UnitId, fill.Target, fill.AppOpen, fill.RewardedInterstitial);
        fill.Clear();
        _fills.Return(fill);
        if (target is not null)
        {
            if (error is null)
                target.Filled();
            else
                target.Failed(error);
        }
        else if (appOpen is not null)
        {
            appOpen(error is null ? Loaded(_appOpenStock, unitId) : null, error);
        }
        else
        {
            rewardedInterstitial?.Invoke(error is null ? Loaded(_rewardedInterstitialStock, unitId) : null, error);
        }
    }

    private static T Loaded<T>(RecordPool<T> stock, string unitId)
        where T : StandInLoadedAd
    {
        var ad = stock.Rent();
        ad.Hand(unitId);
        return ad;
    }

    /// <summary>True when this full-screen show must fail: another ad covers the screen, or the flaky mode says so.</summary>
    internal bool ShowMustFail(out string reason)
    {
        if (Screen.IsShowingFullScreen)
        {
            reason = "Another full-screen ad is showing.";
            return true;
        }
        var n = Interlocked.Increment(ref _showCount);
        if (Mode == AdFaultMode.Flaky && n % 2 == 0)
        {
            reason = "The ad failed to show (flaky mode).";
            return true;
        }
        reason = "";
        return false;
    }

    /// <summary>Raises an SDK event off the caller's thread.</summary>
    internal void Raise(Action raise) => Scheduler.Soon(raise);

    internal void RewardEarned() => Interlocked.Increment(ref _rewardsEarned);

    /// <summary>The SDK's own main-thread work (drawing); never subject to the broken mode.</summary>
    internal void OnMain(Action action) => _dispatcher.Enqueue(action);

    internal void Warn(string message) => _log.Warn("primary ads SDK: " + message);

    /// <summary>One load in flight: what it loads and who hears of it, with its two steps made once.</summary>
    private sealed class PendingFill
    {
        public PendingFill(PrimaryAdsStandIn sdk)
        {
            Arrive = () => sdk.Arrive(this);
            Decide = () => sdk.Decide(this);
        }

        public Action Arrive { get; }

        public Action Decide { get; }

        public string UnitId { get; set; } = "";

        public IFillTarget? Target { get; set; }

        public Action<IAppOpenAd?, AdError?>? AppOpen { get; set; }

        public Action<IRewardedInterstitialAd?, AdError?>? RewardedInterstitial { get; set; }

        public void Clear()
        {
            UnitId = "";
            Target = null;
            AppOpen = null;
            RewardedInterstitial = null;
        }
    }

    private enum InitState
    {
        None,
        Started,
        Complete,
    }
}
