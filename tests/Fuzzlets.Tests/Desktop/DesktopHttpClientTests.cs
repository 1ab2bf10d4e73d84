/*
 * Tests DesktopHttpClient over real loopback sockets: replies, status codes, the body limit,
 * time-outs, redirects, refused addresses and use after Dispose. A test usually starts a server
 * with a handler, gives the client the test's MainThread and calls Get, which starts the fetch and
 * drains that queue until the callback has run. The servers work on pool threads while the
 * callback runs on the test's own thread. Client and Get must therefore share one MainThread, or
 * Get waits out its deadline and fails.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Desktop;

/// <summary>A real HTTP server on a free loopback port, answering with the given handler.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _handler;
    /// <summary>
    /// Raised by the accept loop on a pool thread and read from the test's thread, hence
    /// Interlocked and Volatile.
    /// </summary>
    private int _requests;

    public string BaseUrl { get; }
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>
    /// Returns with the listener already started, so BaseUrl can be requested at once. Attempts 0
    /// to 4 swallow a listener error and pick a new port; on attempt 5, the sixth try, the filter
    /// is false and the exception reaches the test.
    /// </summary>
    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        // A taken port (another test grabbed it first) only costs a retry.
        for (var attempt = 0; ; attempt++)
        {
            var url = $"http://127.0.0.1:{FreePort()}/";
            try
            {
                // The prefix of a failed attempt would otherwise stay in the list, and the next
                // Start would ask for the taken port again.
                _listener.Prefixes.Clear();
                _listener.Prefixes.Add(url);
                _listener.Start();
                BaseUrl = url;
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Binds port 0 so that the system picks a free port, notes the number and lets go of it.
    /// Nothing reserves the port afterwards, which is why the constructor must be ready to retry.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending GetContextAsync throw, and that is how
            // Dispose ends this loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref _requests);
            // Runs apart from the loop, so a handler that blocks does not hold up the next
            // request. Handlers only fill in the response; the Close here completes it. If the
            // client hangs up in the middle of a body, the write throws and the response is
            // aborted instead.
            _ = Task.Run(async () =>
            {
                try { await _handler(context); context.Response.Close(); }
                catch (Exception) { try { context.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}

[Collection(MainThreadCollection.Name)]
public class DesktopHttpClientTests
{
    /// <summary>
    /// An upper bound against hangs, not an expected duration: Get stops as soon as the reply is
    /// in, and the slow handler is released early.
    /// </summary>
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(30);
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case builds its own World.
    /// </summary>
    private readonly MainThread _mainThread = new World().MainThread;

    /// <summary>Pumps the main-thread queue, as the host does each frame, until the reply came.</summary>
    private (HttpTextResult Result, int Thread) Get(IHttpClient client, string url)
    {
        HttpTextResult? result = null;
        var thread = -1;
        // The callback should run inside Drain below, on this very thread, so the two locals need
        // no lock. The thread id is recorded to let a test prove just that.
        client.GetText(url, r => { result = r; thread = Environment.CurrentManagedThreadId; });
        var deadline = DateTime.UtcNow + _patience;
        while (result is null && DateTime.UtcNow < deadline)
        {
            _mainThread.Drain();
            // Asked again after the drain, so that a reply just delivered does not cost another 5
            // ms.
            if (result is null) Thread.Sleep(5);
        }
        Assert.True(result is not null, $"no reply for {url} within {_patience}");
        return (result!, thread);
    }

    private static Func<HttpListenerContext, Task> Reply(int status, string body, string contentType = "text/plain; charset=utf-8") =>
        async context =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            var bytes = Encoding.UTF8.GetBytes(body);
            // Counts bytes, not characters: an en dash is one char but three bytes in UTF-8, so
            // body.Length would be too small for it.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
        };

    [Fact]
    public void A_text_comes_back_on_the_thread_that_drains_the_queue()
    {
        const string Text = "{\"ads\":[\"Fuzzlets Deluxe – ünïcödé ✓\"]}";
        using var server = new LoopbackServer(Reply(200, Text, "application/json; charset=utf-8"));
        using var client = new DesktopHttpClient(_mainThread);

        var (result, thread) = Get(client, server.BaseUrl + "ads.json");

        // Compares success, status, body and error in one go; the accented letters and the check
        // mark show up a body decoded with the wrong charset.
        Assert.Equal(new HttpTextResult(true, 200, Text, null), result);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void A_status_outside_2xx_fails_with_the_code(int status)
    {
        using var server = new LoopbackServer(Reply(status, "nope"));
        using var client = new DesktopHttpClient(_mainThread);

        var (result, _) = Get(client, server.BaseUrl + "ads.json");

        Assert.False(result.Ok);
        Assert.Equal(status, result.StatusCode);
        Assert.Contains(status.ToString(), result.Error);
    }

    /// <summary>
    /// The limit is inclusive: exactly MaxBodyBytes passes and one byte more fails. With a length
    /// header the client could refuse from the header alone; a chunked body announces no size, so
    /// the excess only shows while reading.
    /// </summary>
    [Theory]
    [InlineData(DesktopHttpClient.MaxBodyBytes, false, true)]
    [InlineData(DesktopHttpClient.MaxBodyBytes, true, true)]
    [InlineData(DesktopHttpClient.MaxBodyBytes + 1, false, false)]
    [InlineData(DesktopHttpClient.MaxBodyBytes + 1, true, false)]
    public void Bodies_over_one_megabyte_are_refused_with_or_without_a_length(int size, bool chunked, bool ok)
    {
        using var server = new LoopbackServer(async context =>
        {
            context.Response.ContentType = "text/plain";
            if (chunked) context.Response.SendChunked = true;
            else context.Response.ContentLength64 = size;
            // Sends exactly size bytes, the last block cut to what is left: 65537 bytes would go
            // out as one block of 65536 and one of 1. The text is plain ASCII, so the body's
            // length in characters can be compared with size below.
            var block = Encoding.ASCII.GetBytes(new string('z', 64 * 1024));
            for (var left = size; left > 0; left -= block.Length)
                await context.Response.OutputStream.WriteAsync(block.AsMemory(0, Math.Min(left, block.Length)));
        });
        using var client = new DesktopHttpClient(_mainThread);

        var (result, _) = Get(client, server.BaseUrl + "big");

        Assert.Equal(ok, result.Ok);
        if (ok) Assert.Equal(size, result.Body.Length);
        else Assert.Contains("limit", result.Error);
    }

    [Fact]
    public void A_server_slower_than_the_time_out_gives_a_time_out()
    {
        using var release = new ManualResetEventSlim();
        // Holds the request without answering until released. The client's 200 ms run out long
        // before the 30 s that both this wait and Get allow, so the failure comes from the
        // client's own time-out.
        using var server = new LoopbackServer(context => Task.Run(() => release.Wait(_patience)));
        using var client = new DesktopHttpClient(_mainThread) { Timeout = TimeSpan.FromMilliseconds(200) };
        try
        {
            var (result, _) = Get(client, server.BaseUrl + "slow");

            Assert.False(result.Ok);
            Assert.Contains("timed out", result.Error);
        }
        finally
        {
            // Frees the blocked pool thread even when an assertion failed; otherwise it would sit
            // there for the rest of the 30 s.
            release.Set();
        }
    }

    [Fact]
    public void A_refused_connection_says_so()
    {
        using var client = new DesktopHttpClient(_mainThread);

        // FreePort has closed its probe by now, so nothing should be listening there. No HTTP
        // response arrives, hence the status of 0.
        var (result, _) = Get(client, $"http://127.0.0.1:{LoopbackServer.FreePort()}/ads.json");

        Assert.False(result.Ok);
        Assert.Equal(0, result.StatusCode);
        Assert.Contains("refused", result.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/ads.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/ads.json")]
    [InlineData("ads.json")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Only_http_addresses_are_fetched_and_refusals_still_come_later(string? url)
    {
        using var client = new DesktopHttpClient(_mainThread);
        var called = false;

        // A refusal needs no network and could be reported on the spot, but callers rely on the
        // callback not running inside GetText. Nothing has drained the queue yet, so called must
        // still be false; Get then asks a second time and drains.
        client.GetText(url!, _ => called = true);
        Assert.False(called);
        var (result, _) = Get(client, url!);

        Assert.False(result.Ok);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_time_out_that_is_not_positive_means_the_default(int seconds)
    {
        using var client = new DesktopHttpClient(_mainThread, TimeSpan.FromSeconds(seconds));
        Assert.Equal(DesktopHttpClient.DefaultTimeout, client.Timeout);
        // InfiniteTimeSpan is -1 ms, so it falls under the same rule as 0 and -5 s: the setter,
        // like the constructor, turns it into the default and a request cannot wait forever.
        client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        Assert.Equal(DesktopHttpClient.DefaultTimeout, client.Timeout);
    }

    /// <summary>
    /// A bare HTTP server on another loopback address (127.0.0.2, another host as far as any
    /// address can tell) that counts the connections it gets and answers each with "{}".
    /// </summary>
    private sealed class OtherHost : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Parse("127.0.0.2"), 0);
        private int _connections;

        public OtherHost()
        {
            _listener.Start();
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient client;
                    try { client = await _listener.AcceptTcpClientAsync(); }
                    catch (Exception) { return; }
                    // Counted on accept, before a byte is read, so even a client that connects and
                    // sends nothing is noticed.
                    Interlocked.Increment(ref _connections);
                    using (client)
                    {
                        var stream = client.GetStream();
                        // The request's head, up to its blank line.
                        var head = new List<byte>();
                        var buffer = new byte[4096];
                        int n;
                        // A head may arrive in several reads, so they are gathered until the blank
                        // line shows up; a read of 0 means the client closed its side.
                        while (!Encoding.ASCII.GetString(head.ToArray()).Contains("\r\n\r\n") && (n = await stream.ReadAsync(buffer)) > 0)
                            head.AddRange(buffer.AsSpan(0, n).ToArray());
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"));
                    }
                }
            });
        }

        /// <summary>
        /// The listener was bound to port 0, so the real port is known only after Start, which the
        /// constructor has already called.
        /// </summary>
        public string Url => $"http://127.0.0.2:{((IPEndPoint)_listener.LocalEndpoint).Port}/game_config";
        public int Connections => Volatile.Read(ref _connections);

        public void Dispose() => _listener.Stop();
    }

    /// <summary>
    /// Builds a handler that asks location for each request: an address gives a redirect with the
    /// given status, null gives the final 200 with a small JSON body.
    /// </summary>
    private static Func<HttpListenerContext, Task> RedirectTo(Func<HttpListenerContext, string?> location, int status = 302) => async context =>
    {
        if (location(context) is { } to)
        {
            context.Response.StatusCode = status;
            context.Response.RedirectLocation = to;
            return;
        }
        await Reply(200, "{\"delay\": 3}")(context);
    };

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_to_another_host_is_not_followed(int status)
    {
        using var other = new OtherHost();
        using var server = new LoopbackServer(RedirectTo(_ => other.Url, status));
        using var client = new DesktopHttpClient(_mainThread);

        var (result, _) = Get(client, server.BaseUrl + "adsserver-v3/game_config");

        Assert.False(result.Ok);
        Assert.Contains("another server; not followed", result.Error);
        // Had the client followed, the other host would have answered 200 and the result would be
        // Ok. The zero also rules out that it connected and then threw the answer away.
        Assert.Equal(0, other.Connections);
    }

    [Fact]
    public void A_redirect_within_the_server_is_followed_a_few_times_and_no_more()
    {
        // From /old the client makes two hops, /new and /current, and the last gets null and so
        // the 200. /loop points at itself and would never end without the client's cap of 5. The
        // targets are bare paths, so the client has to resolve them against the address it asked.
        using var server = new LoopbackServer(RedirectTo(c => c.Request.Url!.AbsolutePath switch
        {
            "/old" => "/new",
            "/new" => "/current",
            "/loop" => "/loop",
            _ => null,
        }));
        using var client = new DesktopHttpClient(_mainThread);

        var (moved, _) = Get(client, server.BaseUrl + "old");
        Assert.Equal(new HttpTextResult(true, 200, "{\"delay\": 3}", null), moved);

        var (loop, _) = Get(client, server.BaseUrl + "loop");
        Assert.False(loop.Ok);
        Assert.Contains("more than 5 redirects", loop.Error);
    }

    [Fact]
    public void A_closed_client_still_answers()
    {
        using var server = new LoopbackServer(Reply(200, "x"));
        var client = new DesktopHttpClient(_mainThread);
        // Disposed before the request on purpose: GetText must neither throw nor stay silent, but
        // deliver a failure through the queue like any other.
        client.Dispose();

        var (result, _) = Get(client, server.BaseUrl);

        Assert.False(result.Ok);
        Assert.Contains("closed", result.Error);
    }
}
