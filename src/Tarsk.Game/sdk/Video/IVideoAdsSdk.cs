/*
 * Sets the contract between the game and the video network: Initialize, then Load a placement,
 * then Show it, with each outcome told to the listener passed in. Failures arrive as an error
 * value and a message.
 */
namespace Tarsk.Game.Sdk.Video;

public enum VideoAdsInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}

public enum VideoAdsLoadError
{
    Unknown,
    Initialize,
    Internal,
    InvalidArgument,
    NoFill,
    Timeout,
}

public enum VideoAdsShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    VideoPlayerError,
    InvalidArgument,
    NoConnection,
    AlreadyShowing,
    InternalError,
}

public enum VideoAdsShowCompletionState
{
    Skipped,
    Completed,
    Unknown,
}

public interface IVideoAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(VideoAdsInitializationError error, string message);
}

public interface IVideoAdsLoadListener
{
    void OnVideoAdsAdLoaded(string placementId);

    void OnVideoAdsFailedToLoad(string placementId, VideoAdsLoadError error, string message);
}

public interface IVideoAdsShowListener
{
    void OnVideoAdsShowFailure(string placementId, VideoAdsShowError error, string message);

    void OnVideoAdsShowStart(string placementId);

    void OnVideoAdsShowClick(string placementId);

    void OnVideoAdsShowComplete(string placementId, VideoAdsShowCompletionState state);
}

/// <summary>The video ad network's SDK as the game binds to it. Listener calls arrive on the main thread.</summary>
public interface IVideoAdsSdk
{
    bool IsInitialized { get; }

    /// <summary>True while a full-screen placement is on screen.</summary>
    bool IsShowing { get; }

    void Initialize(string gameId, bool testMode, IVideoAdsInitializationListener listener);

    void Load(string placementId, IVideoAdsLoadListener listener);

    void Show(string placementId, IVideoAdsShowListener listener);

    /// <summary>Hides the banner without destroying it.</summary>
    void HideBanner();
}
