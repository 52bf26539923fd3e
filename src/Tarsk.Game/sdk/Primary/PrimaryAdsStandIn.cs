using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Sdk.Display;
using Tarsk.Game.Sdk.Threading;

namespace Tarsk.Game.Sdk.Primary;

/// <summary>
/// A local primary ad network: initialisation, loads with a latency and a fill rate per ad unit, events on
/// the scheduler's threads, a main-thread dispatcher, an app-state notifier fed by window focus, banners
/// at six positions and full-screen ads drawn over the game's UI.
/// </summary>
public sealed class PrimaryAdsStandIn : IPrimaryAdsSdk
{
    public const int ErrorInvalidRequest = 1;
    public const int ErrorNoFill = 3;
    public const int ErrorNotInitialized = 8;
    public const int ErrorAlreadyShown = 19;
    public const int ErrorShowFailed = 20;

    private readonly object _gate = new();
    private readonly List<Action> _waitingForInit = new();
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

    private readonly List<string> _loadLog = new();
    private int _rewardsEarned;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Interlocked.Increment(ref _initializeCalls);
        lock (_gate)
        {
            if (_init == InitState.Complete)
            {
                Scheduler.Soon(() => onComplete(Status()));
                return;
            }
            _init = InitState.Started;
        }
        if (Mode == AdFaultMode.Slow)
            return; // initialisation hangs for good
        Scheduler.AfterLatency(() =>
        {
            Action[] waiting;
            lock (_gate)
            {
                _init = InitState.Complete;
                waiting = _waitingForInit.ToArray();
                _waitingForInit.Clear();
            }
            onComplete(Status());
            foreach (var w in waiting)
                w();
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
        var unit = adUnitId ?? "";
        RequestFill(unit, () => completion(new StandInRewardedInterstitialAd(this, unit), null), e => completion(null, e));
    }

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var unit = adUnitId ?? "";
        RequestFill(unit, () => completion(new StandInAppOpenAd(this, unit), null), e => completion(null, e));
    }

    /// <summary>After the latency, and once initialisation is done, reports a fill or a failure off the main thread.</summary>
    internal void RequestFill(string unitId, Action filled, Action<AdError> failed)
    {
        Interlocked.Increment(ref _loadRequests);
        lock (_gate)
            _loadLog.Add(unitId);
        Scheduler.AfterLatency(() =>
        {
            void Decide()
            {
                if (unitId.Length == 0)
                    failed(new AdError(ErrorInvalidRequest, "Invalid request: the ad unit id is empty."));
                else if (Mode == AdFaultMode.NoFill || !_fill.Fills(unitId))
                    failed(new AdError(ErrorNoFill, "No fill."));
                else
                    filled();
            }

            lock (_gate)
            {
                if (_init == InitState.Started && Mode != AdFaultMode.Slow)
                {
                    _waitingForInit.Add(Decide);
                    return;
                }
                if (_init != InitState.Complete)
                {
                    failed(new AdError(ErrorNotInitialized, "The Mobile Ads SDK is not initialized."));
                    return;
                }
            }
            Decide();
        });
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

    private static InitializationStatus Status() => new(["local stand-in"]);

    private enum InitState
    {
        None,
        Started,
        Complete,
    }
}
