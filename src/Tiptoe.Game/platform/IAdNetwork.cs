using System;

namespace Tiptoe.Game.Platform;

/// <summary>Why the ad network could not start.</summary>
public enum AdInitError
{
    InternalError,
    InvalidArgument,
    ServiceOff,
}

/// <summary>Why a placement did not load.</summary>
public enum AdLoadError
{
    Initialize,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
    NoConnection,
}

/// <summary>Why a placement could not be shown.</summary>
public enum AdShowError
{
    NotInitialized,
    NotReady,
    VideoPlayerError,
    InvalidArgument,
    NoConnection,
    AlreadyShowing,
    InternalError,
}

/// <summary>How a full-screen show ended: watched to the end, skipped, or neither (closed early, lost).</summary>
public enum ShowCompletionState
{
    Unknown,
    Skipped,
    Completed,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    BottomLeft,
    BottomCenter,
    BottomRight,
    TopLeft,
    TopCenter,
    TopRight,
}

public interface IAdInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdInitError error, string message);
}

public interface IAdLoadListener
{
    void OnAdLoaded(string placement);
    void OnAdFailedToLoad(string placement, AdLoadError error, string message);
}

public interface IAdShowListener
{
    void OnShowStart(string placement);
    void OnShowClick(string placement);
    void OnShowComplete(string placement, ShowCompletionState state);
    void OnShowFailure(string placement, AdShowError error, string message);
}

/// <summary>
/// The ad network, addressed by placement names. Every notification reaches the game on the main thread,
/// in a later frame than the call that caused it.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string gameId, bool testMode, IAdInitializationListener listener);
    void Load(string placement, IAdLoadListener listener);
    /// <summary>Shows a loaded placement; a null listener hears nothing of how it went.</summary>
    void Show(string placement, IAdShowListener? listener);

    /// <summary>Loads the banner once; exactly one of the two callbacks runs.</summary>
    void LoadBanner(string placement, Action loaded, Action<string> error);
    void ShowBanner(string placement);
    /// <summary>Hides the banner, keeping it loaded.</summary>
    void HideBanner();
    void SetBannerPosition(BannerPosition position);
    bool IsBannerLoaded { get; }

    /// <summary>Drops a listener and whatever was still on its way to it; its owner is going away.</summary>
    void Forget(object listener);
}
