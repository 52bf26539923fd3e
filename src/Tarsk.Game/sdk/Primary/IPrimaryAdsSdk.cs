namespace Tarsk.Game.Sdk.Primary;

/// <summary>
/// The primary ad network's SDK as the game binds to it. Ad events and completions may arrive on any
/// thread; hand them to <see cref="RunOnMainThread"/> before touching game state. App-state changes
/// arrive on the main thread.
/// </summary>
public interface IPrimaryAdsSdk
{
    /// <summary>Starts the SDK; <paramref name="onComplete"/> is called once it is ready (on any thread).</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame update.</summary>
    void RunOnMainThread(Action action);

    /// <summary>The app went to the background or came back (window focus lost or regained).</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>On iOS, pause the app while a full-screen ad is shown.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    ScreenOrientation CurrentOrientation { get; }

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitialAd(string adUnitId);

    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>Loads a rewarded interstitial; the completion receives the ad or an error (on any thread).</summary>
    void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completion);

    /// <summary>Loads an app-open ad; the completion receives the ad or an error (on any thread).</summary>
    void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completion);
}

public interface IBannerView
{
    event Action? OnAdLoaded;

    /// <summary>The error may be missing.</summary>
    event Action<AdError?>? OnAdFailedToLoad;

    event Action? OnAdClosed;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}

public interface IInterstitialAd
{
    event Action? OnAdLoaded;

    event Action<AdError>? OnAdFailedToLoad;

    event Action? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}

public interface IRewardedAd
{
    event Action? OnAdLoaded;

    event Action<AdError>? OnAdFailedToLoad;

    event Action<AdError>? OnAdFailedToShow;

    event Action? OnAdClosed;

    event Action<Reward>? OnUserEarnedReward;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}

public interface IRewardedInterstitialAd
{
    event Action<AdValue>? OnPaidEvent;

    event Action? OnAdDidPresentFullScreenContent;

    event Action? OnAdDidDismissFullScreenContent;

    event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    /// <summary>Shows the ad; <paramref name="userEarnedRewardCallback"/> is called (on any thread) when the reward is earned.</summary>
    void Show(Action<Reward> userEarnedRewardCallback);

    void Destroy();
}

public interface IAppOpenAd
{
    event Action<AdValue>? OnPaidEvent;

    event Action? OnAdDidDismissFullScreenContent;

    event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    event Action? OnAdDidPresentFullScreenContent;

    event Action? OnAdDidRecordImpression;

    void Show();

    void Destroy();
}
