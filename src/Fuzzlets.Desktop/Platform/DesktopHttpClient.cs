/*
 * Fetches small texts over http or https without holding up the caller. GetText checks the address
 * and starts a pool task; FetchAsync there sends the request, follows redirects by hand, reads the
 * body under a size cap and turns expected failures into results with a readable reason. Refusals
 * and fetched results alike are handed to the MainThread queue, which the callback depends on to
 * run. Callers and running requests share the time-out and the closing token, and disposing the
 * client cancels whatever is still in flight.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// GETs small texts (the ad configuration) off the frame: the request runs on the thread pool and
/// the result, whatever it is, comes back through <see cref="MainThread.Post"/>. Redirects are
/// followed only within the server asked (same scheme, host and port).
/// </summary>
public sealed class DesktopHttpClient : IHttpClient, IDisposable
{
    /// <summary>
    /// Counted on the bytes read from the content stream, so after decompression; a body of exactly
    /// 1048576 bytes still passes.
    /// </summary>
    public const int MaxBodyBytes = 1024 * 1024;
    public const int MaxRedirects = 5;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly HttpClient _http;
    private readonly MainThread _mainThread;
    /// <summary>
    /// Linked into each request's token, so one Cancel ends them all and lets FetchAsync tell
    /// closing from a time-out.
    /// </summary>
    private readonly CancellationTokenSource _closing = new();
    /// <summary>
    /// Kept as ticks in a long because Interlocked cannot exchange a TimeSpan; a reader on another
    /// thread never sees a half-written value.
    /// </summary>
    private long _timeoutTicks;

    /// <summary>A client whose answers come back through <paramref name="mainThread"/>, the queue of the game that asks.</summary>
    public DesktopHttpClient(MainThread mainThread, TimeSpan? timeout = null)
    {
        _mainThread = mainThread;
        // The time-out is applied per request so a change takes effect on the next one.
        // A server that sends the game elsewhere is not one the player pointed it at.
        _http = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All, AllowAutoRedirect = false })
        {
            // HttpClient's own limit is switched off because it cannot be changed once a request
            // has been sent; FetchAsync cancels through its token instead.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Fuzzlets", "1.0"));
        Timeout = timeout ?? DefaultTimeout;
    }

    /// <summary>Whole-request limit, body included; zero, negative or endless values mean the default.</summary>
    public TimeSpan Timeout
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _timeoutTicks));
        // Values over one day also become the default, so two days gives 5 seconds. The
        // constructor goes through here too.
        set => Interlocked.Exchange(ref _timeoutTicks,
            (value <= TimeSpan.Zero || value == System.Threading.Timeout.InfiniteTimeSpan || value > TimeSpan.FromDays(1)
                ? DefaultTimeout : value).Ticks);
    }

    public void GetText(string url, Action<HttpTextResult> done)
    {
        if (done is null) return;
        if (!TryParse(url, out var uri, out var refusal))
        {
            _mainThread.Post(() => done(HttpTextResult.Failed(refusal)));
            return;
        }
        // Read before the task starts, so a later change to Timeout leaves this request alone.
        var timeout = Timeout;
        _ = Task.Run(async () =>
        {
            HttpTextResult result;
            // Catches what FetchAsync does not, such as an IOException while the body is read;
            // without it the task would fail unobserved and the callback would never be posted.
            try { result = await FetchAsync(uri, timeout).ConfigureAwait(false); }
            catch (Exception e) { result = HttpTextResult.Failed($"GET {uri} failed: {e.Message}"); }
            _mainThread.Post(() => done(result));
        });
    }

    public void Dispose()
    {
        // Cancelled before the HttpClient is disposed, so requests cut short find the closing
        // token set and report a closed client.
        _closing.Cancel();
        _http.Dispose();
    }

    private static bool TryParse(string? url, out Uri uri, out string refusal)
    {
        uri = null!;
        refusal = "";
        if (string.IsNullOrWhiteSpace(url)) { refusal = "no address given"; return false; }
        // IsFile is tested because on Unix a rooted path such as /tmp/a parses as an absolute file
        // address.
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed) || parsed.IsFile || parsed.IsUnc)
        {
            refusal = $"'{url}' is not an absolute http or https address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            refusal = $"'{parsed.Scheme}' addresses are not fetched, only http and https";
            return false;
        }
        uri = parsed;
        return true;
    }

    private async Task<HttpTextResult> FetchAsync(Uri uri, TimeSpan timeout)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        // One budget covers all redirects and the body; it starts when the task runs, not when
        // GetText is called.
        cts.CancelAfter(timeout);
        try
        {
            var asked = uri;
            var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            // A redirect status without a Location header leaves the loop and is reported below as
            // a plain HTTP failure.
            for (var hops = 0; IsRedirect(response.StatusCode) && response.Headers.Location is { } location; hops++)
            {
                // A relative Location is resolved against the current hop, not the first address.
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                // Only the headers have been read, so the response must be released here or it
                // would keep its connection.
                response.Dispose();
                // Compared with the first address, so a chain cannot drift away step by step. A
                // move from http to https on the same host is refused too, since the scheme
                // counts.
                if (Uri.Compare(next, asked, UriComponents.SchemeAndServer, UriFormat.SafeUnescaped, StringComparison.OrdinalIgnoreCase) != 0)
                    return HttpTextResult.Failed($"GET {asked}: redirected to {next.GetLeftPart(UriPartial.Authority)}, another server; not followed");
                // Hops 0 to 4 are followed; the sixth redirect arrives with hops at 5 and fails.
                if (hops == MaxRedirects)
                    return HttpTextResult.Failed($"GET {asked}: more than {MaxRedirects} redirects");
                uri = next;
                response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            }
            using var _ = response;
            var status = (int)response.StatusCode;
            // Refuses early when the server declares the size. A missing length is null, which
            // compares false, so ReadLimitedAsync still has to count.
            if (response.Content.Headers.ContentLength > MaxBodyBytes)
                return new(false, status, "", $"GET {uri}: body of {response.Content.Headers.ContentLength} bytes is over the {MaxBodyBytes} byte limit");

            var (body, tooBig) = await ReadLimitedAsync(response.Content, cts.Token).ConfigureAwait(false);
            if (tooBig)
                return new(false, status, "", $"GET {uri}: body is over the {MaxBodyBytes} byte limit");
            // An error status keeps its body in the result, so the caller can read what the server
            // said.
            if (!response.IsSuccessStatusCode)
                return new(false, status, body, $"GET {uri}: HTTP {status} {response.ReasonPhrase}".TrimEnd());
            return new(true, status, body, null);
        }
        catch (OperationCanceledException) when (_closing.IsCancellationRequested)
        {
            return HttpTextResult.Failed($"GET {uri}: the client was closed");
        }
        catch (OperationCanceledException)
        {
            // The closing case was filtered out above, so the cancellation left is the time-out.
            // Here uri is the hop being fetched, which may differ from the address asked.
            return HttpTextResult.Failed($"GET {uri}: timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e) when (e.InnerException is SocketException se)
        {
            var reason = se.SocketErrorCode switch
            {
                SocketError.ConnectionRefused => "connection refused",
                SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "host not found",
                SocketError.NetworkUnreachable or SocketError.HostUnreachable => "network unreachable",
                _ => se.Message,
            };
            return HttpTextResult.Failed($"GET {uri}: {reason}");
        }
        catch (HttpRequestException e)
        {
            return HttpTextResult.Failed($"GET {uri}: {e.Message}");
        }
        catch (ObjectDisposedException)
        {
            return HttpTextResult.Failed($"GET {uri}: the client was closed");
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static async Task<(string Body, bool TooBig)> ReadLimitedAsync(HttpContent content, CancellationToken ct)
    {
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            // Checked before the chunk is stored, so the buffer never grows past the limit.
            if (buffer.Length + n > MaxBodyBytes) return ("", true);
            buffer.Write(chunk, 0, n);
        }
        return (Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), content.Headers.ContentType?.CharSet), false);
    }

    private static string Decode(ReadOnlySpan<byte> bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            // The header may carry the charset in quotes, as in "utf-8", which GetEncoding would
            // not recognise.
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { /* unknown charset: UTF-8 is the likeliest guess */ }
        }
        var text = encoding.GetString(bytes);
        // GetString keeps a byte order mark as the first character, which would upset a parser of
        // the text.
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
