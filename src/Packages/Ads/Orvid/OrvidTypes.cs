/*
 * Defines the error codes, completion states and listener interfaces through which OrvidAdsSdk
 * reports the results of Initialize, Load and Show.
 */
namespace CityBus.Packages.Ads;

public enum OrvidInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
}

public enum OrvidLoadError
{
    Unknown,
    NotInitialized,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
}

/// <summary>
/// Show does not test initialisation itself: a placement that was never loaded, or whose ad is used
/// up, gives NotReady. AlreadyShowing means some full-screen ad covered the screen when the answer
/// came.
/// </summary>
public enum OrvidShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    InvalidArgument,
    AlreadyShowing,
    VideoPlayerError,
    InternalError,
}

/// <summary>How a show ended: watched through, closed early, or not known.</summary>
public enum OrvidShowCompletionState
{
    Skipped,
    Completed,
    Unknown,
}

public interface IOrvidInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(OrvidInitializationError error, string message);
}

public interface IOrvidLoadListener
{
    void OnOrvidAdsAdLoaded(string adUnitId);
    void OnOrvidAdsFailedToLoad(string adUnitId, OrvidLoadError error, string message);
}

/// <summary>
/// A show ends in either a failure alone, or a start, any clicks and one complete when the view
/// closes.
/// </summary>
public interface IOrvidShowListener
{
    void OnOrvidAdsShowFailure(string adUnitId, OrvidShowError error, string message);
    void OnOrvidAdsShowStart(string adUnitId);
    void OnOrvidAdsShowClick(string adUnitId);
    void OnOrvidAdsShowComplete(string adID, OrvidShowCompletionState showCompletionState);
}
