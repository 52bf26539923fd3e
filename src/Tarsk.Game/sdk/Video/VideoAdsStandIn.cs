using Tarsk.Game.Sdk.Display;
using Tarsk.Game.Sdk.Threading;

namespace Tarsk.Game.Sdk.Video;

/// <summary>
/// A local video ad network: placements load after a latency, a loaded placement shows once, and every
/// listener call is delivered on the main thread. Placements listed as rewarded count down 5 s and
/// complete; the others are interstitials closable after 3 s.
/// </summary>
/// <remarks>
/// PERF: a load in flight is a pooled record with its two steps (decide, then tell the listener on the main
/// thread) made once as delegates, and the set of loaded placements has room for every placement from the
/// start, so loads allocate nothing on the main thread when callbacks run on the world clock.
/// </remarks>
public sealed class VideoAdsStandIn : IVideoAdsSdk
{
    public const float InterstitialCloseAfterSeconds = 3f;
    public const float RewardAfterSeconds = 5f;

    // Placements loading at the same time: the game loads two.
    private const int LoadsInFlight = 4;

    private readonly object _gate = new();
    private readonly HashSet<string> _loaded;
    private readonly RecordPool<PendingLoad> _loads;
    private readonly HashSet<string> _rewardedPlacements;
    private readonly AdScreen _screen;
    private readonly ISdkScheduler _scheduler;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly FillPolicy _fill;
    private volatile bool _initialized;
    private bool _initializing;
    private int _showCount;
    private int _callbackCount;
    private int _initializeCalls;
    private int _rewardsCompleted;
    private FullScreenAdView? _view;

    public VideoAdsStandIn(AdScreen screen, ISdkScheduler scheduler, MainThreadDispatcher dispatcher, FillPolicy fill,
        AdFaultMode mode, IEnumerable<string> rewardedPlacements)
    {
        _screen = screen;
        _scheduler = scheduler;
        _dispatcher = dispatcher;
        _fill = fill;
        Mode = mode;
        _rewardedPlacements = new HashSet<string>(rewardedPlacements, StringComparer.Ordinal);
        _loaded = new HashSet<string>(LoadsInFlight, StringComparer.Ordinal);
        _loads = new RecordPool<PendingLoad>(() => new PendingLoad(this), LoadsInFlight);
    }

    public AdFaultMode Mode { get; }

    public bool IsInitialized => _initialized;

    public bool IsShowing => _view is { IsClosed: false };

    public int InitializeCalls => Volatile.Read(ref _initializeCalls);

    /// <summary>Rewarded placements watched to the end.</summary>
    public int RewardsCompleted => Volatile.Read(ref _rewardsCompleted);

    public int BannerHideCalls { get; private set; }

    public void Initialize(string gameId, bool testMode, IVideoAdsInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Interlocked.Increment(ref _initializeCalls);
        lock (_gate)
        {
            if (_initialized || _initializing)
                return;
            _initializing = true;
        }
        if (Mode == AdFaultMode.Slow)
            return;
        var id = gameId ?? "";
        Action complete = listener.OnInitializationComplete;
        _scheduler.AfterLatency(() =>
        {
            lock (_gate)
            {
                _initializing = false;
                _initialized = id.Length > 0;
            }
            if (id.Length == 0)
                ToMain(() => listener.OnInitializationFailed(VideoAdsInitializationError.InvalidArgument, "the game id is empty"));
            else
                ToMain(complete);
        });
    }

    public void Load(string placementId, IVideoAdsLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var load = _loads.Rent();
        load.PlacementId = placementId ?? "";
        load.Listener = listener;
        _scheduler.AfterLatency(load.Arrive);
    }

    // The latency has passed: the outcome is decided here and told on the main thread.
    private void Arrive(PendingLoad load)
    {
        var id = load.PlacementId;
        if (!_initialized)
            load.Fail(VideoAdsLoadError.Initialize, "the SDK is not initialized");
        else if (id.Length == 0)
            load.Fail(VideoAdsLoadError.InvalidArgument, "the placement id is empty");
        else if (Mode == AdFaultMode.NoFill || !_fill.Fills(id))
            load.Fail(VideoAdsLoadError.NoFill, "no fill");
        else
        {
            lock (_gate)
                _loaded.Add(id);
        }
        ToMain(load.Tell);
    }

    // Hands the record back before the listener hears, since the listener may load again.
    private void Tell(PendingLoad load)
    {
        var (id, listener, error, message) = (load.PlacementId, load.Listener!, load.Error, load.Message);
        load.Clear();
        _loads.Return(load);
        if (message is null)
            listener.OnVideoAdsAdLoaded(id);
        else
            listener.OnVideoAdsFailedToLoad(id, error, message);
    }

    public void Show(string placementId, IVideoAdsShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var id = placementId ?? "";
        if (!_initialized)
        {
            FailShow(listener, id, VideoAdsShowError.NotInitialized, "the SDK is not initialized");
            return;
        }
        bool wasLoaded;
        lock (_gate)
            wasLoaded = _loaded.Remove(id);
        if (!wasLoaded)
        {
            FailShow(listener, id, VideoAdsShowError.NotReady, "the placement is not ready");
            return;
        }
        if (_screen.IsShowingFullScreen)
        {
            FailShow(listener, id, VideoAdsShowError.AlreadyShowing, "another ad is showing");
            return;
        }
        if (Mode == AdFaultMode.Flaky && Interlocked.Increment(ref _showCount) % 2 == 0)
        {
            FailShow(listener, id, VideoAdsShowError.InternalError, "the video failed to play (flaky mode)");
            return;
        }
        var rewarded = _rewardedPlacements.Contains(id);
        _view = _screen.ShowFullScreen("Video network", rewarded ? "Rewarded video" : "Interstitial video", id,
            InterstitialCloseAfterSeconds, rewarded ? RewardAfterSeconds : -1f,
            rewarded ? () => Interlocked.Increment(ref _rewardsCompleted) : null,
            watched => ToMain(() => listener.OnVideoAdsShowComplete(id,
                !rewarded || watched ? VideoAdsShowCompletionState.Completed : VideoAdsShowCompletionState.Skipped)));
        ToMain(() => listener.OnVideoAdsShowStart(id));
    }

    public void HideBanner() => BannerHideCalls++;

    private void FailShow(IVideoAdsShowListener listener, string id, VideoAdsShowError error, string message) =>
        _scheduler.Soon(() => ToMain(() => listener.OnVideoAdsShowFailure(id, error, message)));

    private void ToMain(Action call)
    {
        if (Mode == AdFaultMode.Broken && Interlocked.Increment(ref _callbackCount) % 2 == 0)
        {
            _dispatcher.Enqueue(static () => throw new AdSdkFaultException("video network callback fault (broken mode)"));
            return;
        }
        _dispatcher.Enqueue(call);
    }

    /// <summary>One load in flight: the placement, its listener and, once decided, its failure if any.</summary>
    private sealed class PendingLoad
    {
        public PendingLoad(VideoAdsStandIn sdk)
        {
            Arrive = () => sdk.Arrive(this);
            Tell = () => sdk.Tell(this);
        }

        public Action Arrive { get; }

        public Action Tell { get; }

        public string PlacementId { get; set; } = "";

        public IVideoAdsLoadListener? Listener { get; set; }

        public VideoAdsLoadError Error { get; private set; }

        /// <summary>Null while the load fills.</summary>
        public string? Message { get; private set; }

        public void Fail(VideoAdsLoadError error, string message) => (Error, Message) = (error, message);

        public void Clear()
        {
            PlacementId = "";
            Listener = null;
            Message = null;
        }
    }
}
