namespace Sdks.Ads;

public enum AdErrorCode
{
    /// <summary>The network was not initialised, or was shut down.</summary>
    NotInitialized,
    /// <summary>The request cannot be served: an empty or unknown unit id, or a unit of another format.</summary>
    InvalidRequest,
    /// <summary>The request did not reach the ad server or its answer was lost.</summary>
    NetworkError,
    /// <summary>The server had no ad for this request.</summary>
    NoFill,
    /// <summary>A load of this ad object is already under way.</summary>
    AlreadyLoading,
    /// <summary>Show was asked of an ad that is not loaded (never loaded, or already shown).</summary>
    NotReady,
    /// <summary>Another full-screen ad is on screen.</summary>
    AlreadyShowing,
    /// <summary>The ad could not be played.</summary>
    ShowFailed,
    /// <summary>Show was asked from a thread other than the game's frame thread.</summary>
    WrongThread,
}

/// <summary>Why a load or a show failed, with a message a person can read.</summary>
public sealed class AdError(AdErrorCode code, string message)
{
    public AdErrorCode Code { get; } = code;
    public string Message { get; } = message;

    public override string ToString() => Message;
}

public sealed class AdErrorEventArgs(AdError error) : EventArgs
{
    public AdError Error { get; } = error;
}

/// <summary>What the player earned by watching a rewarded ad to the end.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>What a load asks for; the stand-in serves every request the same way.</summary>
public sealed class AdRequest
{
    public static AdRequest Default() => new();
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>A banner's size in device-independent points.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner => new(320, 50);
}
