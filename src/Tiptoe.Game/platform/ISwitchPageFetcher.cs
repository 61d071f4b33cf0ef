namespace Tiptoe.Game.Platform;

/// <summary>One fetch of the switch page; the main thread polls it and releases it when done with it.</summary>
public interface ISwitchPageRequest : System.IDisposable
{
    bool IsDone { get; }
    /// <summary>No answer came (no connection, refused, a status other than success, timed out, too long): <see cref="Error"/> says why.</summary>
    bool IsNetworkError { get; }
    string Error { get; }
    /// <summary>The body of a successful answer as text.</summary>
    string Text { get; }
}

/// <summary>Fetches the remote switch page as text, off the main thread.</summary>
public interface ISwitchPageFetcher
{
    ISwitchPageRequest Get(string address);
}
