using System;
using System.IO;
using System.Net.Http;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Tiptoe.Engine.Net;

/// <summary>
/// One GET of a small text page, run off the main thread. The main thread polls <see cref="IsDone"/> once a
/// frame and then reads the outcome; nothing here ever blocks a frame. Disposing releases the request.
/// </summary>
public sealed class PageFetch : IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private volatile bool released;

    private PageFetch() { }

    /// <summary>True once the outcome below is final; it is written before this turns true.</summary>
    public bool IsDone => done;
    /// <summary>No usable answer came: no connection, refused, an error status, timed out, too long, or released.</summary>
    public bool IsNetworkError { get; private set; }
    public string Error { get; private set; } = "";
    public int Status { get; private set; }
    public string Text { get; private set; } = "";

    /// <summary>A fetch that has already failed, for an address that cannot be asked at all.</summary>
    public static PageFetch Failed(string error)
    {
        var f = new PageFetch();
        f.Fail(error);
        return f;
    }

    internal static PageFetch Start(HttpClient client, Uri address, TimeSpan timeout, int maxBytes)
    {
        var f = new PageFetch();
        _ = Task.Run(() => f.Run(client, address, timeout, maxBytes));
        return f;
    }

    private async Task Run(HttpClient client, Uri address, TimeSpan timeout, int maxBytes)
    {
        try
        {
            cancel.CancelAfter(timeout);
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            Status = (int)response.StatusCode;
            // Only a success is the page: a server's error page (whatever its body says) is a failed request.
            if (!response.IsSuccessStatusCode)
            {
                Fail("The page at " + address + " answered with status " + Status + (string.IsNullOrEmpty(response.ReasonPhrase) ? "" : " " + response.ReasonPhrase) + ".");
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            // One byte more than allowed tells a page that is too long from one that just fits.
            var buffer = new byte[maxBytes + 1];
            var length = 0;
            while (length < buffer.Length)
            {
                var read = await body.ReadAsync(buffer.AsMemory(length), cancel.Token).ConfigureAwait(false);
                if (read == 0) break;
                length += read;
            }
            if (length > maxBytes) Fail("The page at " + address + " is longer than " + maxBytes + " bytes.");
            else Succeed(Encoding.UTF8.GetString(buffer, 0, length));
        }
        catch (OperationCanceledException)
        {
            Fail(released ? "The request for " + address + " was released." : "The page at " + address + " did not answer within " + timeout.TotalSeconds + " s.");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            Fail(e.Message);
        }
        finally
        {
            cancel.Dispose();
        }
    }

    private void Succeed(string text)
    {
        Text = text;
        done = true;
    }

    private void Fail(string error)
    {
        IsNetworkError = true;
        Error = error;
        done = true;
    }

    public void Dispose()
    {
        if (released) return;
        released = true;
        if (done) return;
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The request ended on its own meanwhile.
        }
    }
}

/// <summary>Starts page fetches over one shared HTTP client.</summary>
public sealed class PageFetcher : IDisposable
{
    private readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Starts a GET of an absolute http or https address; anything else fails at once.</summary>
    public PageFetch Get(string address, TimeSpan timeout, int maxBytes)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return PageFetch.Failed("'" + address + "' is not an http or https address.");
        return PageFetch.Start(client, uri, timeout, maxBytes);
    }

    public void Dispose() => client.Dispose();
}
