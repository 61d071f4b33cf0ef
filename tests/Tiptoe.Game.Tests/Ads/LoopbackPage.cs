using System;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Tiptoe.Game.Tests.Ads;

/// <summary>
/// A one-page HTTP server on the loopback address for the switch tests. It answers once the test lets it
/// (so the test can step frames while the request waits), or never, keeping the connection open.
/// </summary>
public sealed class LoopbackPage : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ManualResetEventSlim answer = new(false);
    private readonly ManualResetEventSlim seen = new(false);
    private readonly Task serving;

    public LoopbackPage(int status, byte[] body, bool answers = true)
    {
        listener.Start();
        serving = Task.Run(() => Serve(status, body, answers));
    }

    public LoopbackPage(int status, string body) : this(status, Encoding.UTF8.GetBytes(body)) { }

    public string Address => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/switch";
    /// <summary>The request has arrived and is waiting for <see cref="Answer"/>.</summary>
    public bool RequestSeen => seen.IsSet;

    public void Answer() => answer.Set();

    /// <summary>An address on the loopback where nothing listens: the connection is refused.</summary>
    public static string Refusing()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port + "/switch";
    }

    private async Task Serve(int status, byte[] body, bool answers)
    {
        try
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            var stream = client.GetStream();
            var request = new byte[4096];
            var text = new StringBuilder();
            while (!text.ToString().Contains("\r\n\r\n"))
            {
                var n = await stream.ReadAsync(request, stop.Token);
                if (n == 0) return;
                text.Append(Encoding.ASCII.GetString(request, 0, n));
            }
            seen.Set();
            if (!answers)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            answer.Wait(stop.Token);
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Not Found")}\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head, stop.Token);
            for (var at = 0; at < body.Length; at += 64 * 1024)
                await stream.WriteAsync(body.AsMemory(at, Math.Min(64 * 1024, body.Length - at)), stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or System.IO.IOException or SocketException or ObjectDisposedException)
        {
            // The client let go first (a long body cut short) or the test is over.
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        answer.Set();
        listener.Stop();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
