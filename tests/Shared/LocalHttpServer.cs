/*
 * Serves canned HTTP answers on the loopback address, so that network code can be tested against
 * real sockets. The constructor starts the listener and a background loop; Serve accepts requests
 * and hands each to its own Respond task, which records it in Seen, asks Answer what to send and
 * writes that out. One cancellation source carries both the lifetime limit and Dispose, and ends
 * the accept loop as well as pending delays and writes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Inkdrive.Tests.Shared;

/// <summary>What the local server sends back for one request.</summary>
public sealed record HttpAnswer(int Status, byte[] Body, string? ETag = null, TimeSpan Delay = default, bool Chunked = false)
{
    public static HttpAnswer Document(string json, string? etag = null) => new(200, Encoding.UTF8.GetBytes(json), etag);

    public static HttpAnswer Error(int status) => new(status, Encoding.UTF8.GetBytes("error " + status));

    /// <summary>
    /// The delay passes before the status and headers are sent, so the client waits without any
    /// response at all.
    /// </summary>
    public static HttpAnswer Slow(TimeSpan delay, string json) => new(200, Encoding.UTF8.GetBytes(json), Delay: delay);

    public static HttpAnswer Garbage(string text) => new(200, Encoding.UTF8.GetBytes(text));

    /// <summary>A valid-looking JSON object of <paramref name="bytes"/> bytes, with or without a Content-Length.</summary>
    public static HttpAnswer Oversized(int bytes, bool chunked)
    {
        // The JSON around the filler takes 16 bytes, so 100 asks for 84 letters and gives exactly
        // 100 bytes. Anything below 16 still gives 16.
        var body = "{\"Quennaway\":\"" + new string('x', Math.Max(0, bytes - 16)) + "\"}";
        return new(200, Encoding.UTF8.GetBytes(body), Chunked: chunked);
    }
}

/// <summary>One request the server saw.</summary>
public sealed record HttpSeen(string Path, string? IfNoneMatch);

/// <summary>
/// A real HTTP server on 127.0.0.1 (a free port) for tests of the network code. It answers at most
/// <c>maxRequests</c> requests and stops by itself after <c>lifetime</c>; answers come from <see cref="Answer"/>.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly CancellationTokenSource stop;
    private readonly Task loop;
    private readonly int maxRequests;
    /// <summary>
    /// Changed by the accept loop alone, so it needs no lock.
    /// </summary>
    private int served;

    public LocalHttpServer(Func<HttpSeen, HttpAnswer> answer, int maxRequests = 20, TimeSpan? lifetime = null)
    {
        Answer = answer;
        this.maxRequests = maxRequests;
        // Cancels by itself once the lifetime is over, 30 seconds unless given.
        stop = new CancellationTokenSource(lifetime ?? TimeSpan.FromSeconds(30));
        listener = Start(out int port);
        Url = $"http://127.0.0.1:{port}/";
        // Started last, because Serve uses the listener, the cancellation source and the request
        // limit set above.
        loop = Task.Run(Serve);
    }

    public string Url { get; }

    /// <summary>
    /// Called on a pool thread for each request, possibly for several at once. A test may replace
    /// it between requests to change what comes next.
    /// </summary>
    public Func<HttpSeen, HttpAnswer> Answer { get; set; }

    /// <summary>
    /// Concurrent because Respond tasks add to it while the test reads it.
    /// </summary>
    public ConcurrentQueue<HttpSeen> Seen { get; } = new();

    private static HttpListener Start(out int port)
    {
        // The port is free when probed but could be taken before the listener binds it, so a
        // failed start is tried again with a new port. After six attempts the exception goes to
        // the caller.
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                l.Start();
                return l;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                l.Close();
            }
        }
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested && served < maxRequests)
        {
            HttpListenerContext ctx;
            try
            {
                // WaitAsync ends the wait on cancellation even when no request arrives.
                ctx = await listener.GetContextAsync().WaitAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                break;
            }
            served++;
            // Not awaited, so a delayed answer does not hold up the next request.
            _ = Task.Run(() => Respond(ctx));
        }
    }

    private async Task Respond(HttpListenerContext ctx)
    {
        try
        {
            var seen = new HttpSeen(ctx.Request.Url?.AbsolutePath ?? "", ctx.Request.Headers["If-None-Match"]);
            // Recorded before the answer is made, so a request counts as seen even if the client
            // gives up during the delay.
            Seen.Enqueue(seen);
            var a = Answer(seen);
            if (a.Delay > TimeSpan.Zero) await Task.Delay(a.Delay, stop.Token);
            ctx.Response.StatusCode = a.Status;
            if (a.ETag is not null) ctx.Response.Headers["ETag"] = a.ETag;
            ctx.Response.ContentType = "application/json";
            // Chunked answers announce no length, so a client has to enforce its size limit while
            // reading.
            if (a.Chunked) ctx.Response.SendChunked = true;
            else ctx.Response.ContentLength64 = a.Body.Length;
            // A 304 response has no body, so nothing is written for it.
            if (a.Status != 304) await ctx.Response.OutputStream.WriteAsync(a.Body, stop.Token);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // the client gave up (time-out, size limit) or the server is stopping
            try { ctx.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so that the loop and pending answers stop waiting. The source is
        // disposed last, after the loop has had up to two seconds to end, because the loop reads
        // its token.
        stop.Cancel();
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
