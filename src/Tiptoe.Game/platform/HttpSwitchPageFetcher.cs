using System;
using Tiptoe.Engine.Net;

namespace Tiptoe.Game.Platform;

/// <summary>Fetches the switch page over HTTP off the main thread, with a time-out and a cap on the body.</summary>
public sealed class HttpSwitchPageFetcher : ISwitchPageFetcher, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    /// <summary>The page is a word; anything longer than this is not the switch page.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    private readonly PageFetcher fetcher = new();
    private readonly TimeSpan timeout;

    public HttpSwitchPageFetcher(TimeSpan? timeout = null) => this.timeout = timeout ?? DefaultTimeout;

    public ISwitchPageRequest Get(string address)
    {
        if (address.Length == 0)
            return new Request(PageFetch.Failed("No switch page address is set; the switch check counts as a failed connection."));
        return new Request(fetcher.Get(address, timeout, MaxBodyBytes));
    }

    public void Dispose() => fetcher.Dispose();

    private sealed class Request : ISwitchPageRequest
    {
        private readonly PageFetch fetch;

        public Request(PageFetch fetch) => this.fetch = fetch;

        public bool IsDone => fetch.IsDone;
        public bool IsNetworkError => fetch.IsNetworkError;
        public string Error => fetch.Error;
        public string Text => fetch.Text;

        public void Dispose() => fetch.Dispose();
    }
}
