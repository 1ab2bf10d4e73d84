/*
 * Serves the ad configuration file over HTTP on Kestrel and keeps a record of the requests it
 * handled. StartAsync builds the web application, maps the routes, starts listening and only then
 * fills in the address. AnswerAsync handles the configuration route according to the options of
 * the moment, and the fallback answers 404; both finish in Record, which queues the request and
 * writes a log line. Requests run in parallel, so the queue is a concurrent one and the log has a
 * lock. DisposeAsync stops the host, which also frees requests still being held.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Fuzzlets.AdServer;

/// <summary>One request the server answered (or gave up on).</summary>
public sealed record AdServerRequest(DateTime UtcTime, string PathAndQuery, string? Id, string? Os, int Status);

/// <summary>
/// The ad configuration server: GET /adsserver-v3/game_config?id=..&amp;os=.. answers with the text
/// of the configuration file, logging each request; the options can make it slow, silent, wrong
/// or failing, for tests and for trying the game's fallbacks by hand.
/// </summary>
public sealed class AdConfigServer : IAsyncDisposable
{
    public const string ConfigRoute = "/adsserver-v3/game_config";
    public const string GarbageBody = "<html><body>502 Bad Gateway (not an ad configuration)</body></html>";

    private readonly WebApplication _app;
    private readonly ConcurrentQueue<AdServerRequest> _requests = new();
    /// <summary>
    /// Held for a line and its flush together, so that lines from parallel requests do not mix.
    /// </summary>
    private readonly object _logGate = new();
    /// <summary>
    /// 0 until the first DisposeAsync, then 1 for good.
    /// </summary>
    private int _disposed;

    private AdConfigServer(WebApplication app, AdServerOptions options)
    {
        _app = app;
        Options = options;
    }

    public AdServerOptions Options { get; }

    /// <summary>The first address listened on, with the real port, ending in "/".</summary>
    public string BaseAddress { get; private set; } = "";

    /// <summary>
    /// A copy taken at each read: a list already in hand does not grow as requests arrive, so read
    /// the property again to see them.
    /// </summary>
    public IReadOnlyList<AdServerRequest> Requests => _requests.ToArray();

    /// <summary>Cancelled when the server is asked to stop (Ctrl+C, SIGTERM, disposal).</summary>
    public CancellationToken Stopping => _app.Lifetime.ApplicationStopping;

    public static async Task<AdConfigServer> StartAsync(AdServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // Drops the framework's own log output, leaving the lines written by WriteLine.
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(options.Urls);
        // Limits how long a stop waits for requests still in progress.
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(2));
        var app = builder.Build();
        // Made before the routes are mapped, because their handlers are methods of this instance.
        var server = new AdConfigServer(app, options);
        app.MapGet(ConfigRoute, server.AnswerAsync);
        app.MapFallback(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            // The query is not looked at here, so id and os are recorded as null, and the clock
            // starts only now.
            server.Record(context, null, null, 404, Stopwatch.StartNew());
            return Task.CompletedTask;
        });
        await app.StartAsync().ConfigureAwait(false);
        // Read after the start, since port 0 becomes a real port only once the server listens.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        // Without a reported address the first configured one is used. Trimming before adding the
        // slash leaves exactly one at the end.
        server.BaseAddress = (addresses?.FirstOrDefault() ?? options.Urls.Split(';')[0]).TrimEnd('/') + "/";
        server.WriteLine($"ad server listening on {string.Join(", ", addresses ?? Array.Empty<string>())}; configuration {options.ConfigFile}");
        server.WarnIfNotJson();
        return server;
    }

    /// <summary>
    /// Only warns and never stops the start: the file is read again for each request and sent
    /// whatever it holds.
    /// </summary>
    private void WarnIfNotJson()
    {
        try
        {
            using var _ = JsonDocument.Parse(File.ReadAllText(Options.ConfigFile));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            WriteLine($"warning: the configuration file is not readable JSON ({e.Message}); it is sent as it is");
        }
    }

    /// <summary>
    /// The switches apply in a fixed order: hang, delay, error status, garbage, then the file. A
    /// delay therefore comes before any kind of answer, and with both Status 503 and Garbage set
    /// the client gets the 503.
    /// </summary>
    private async Task AnswerAsync(HttpContext context)
    {
        var clock = Stopwatch.StartNew();
        var id = context.Request.Query["id"].FirstOrDefault();
        var os = context.Request.Query["os"].FirstOrDefault();
        var response = context.Response;
        // Ends the wait when the client leaves or the server stops. Without the second, a held
        // request would hold up the shutdown as well.
        using var giveUp = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _app.Lifetime.ApplicationStopping);
        try
        {
            // The switch is read once, so turning it off does not release a request already
            // waiting here.
            if (Options.Hang) await Task.Delay(Timeout.Infinite, giveUp.Token).ConfigureAwait(false);
            if (Options.DelayMs > 0) await Task.Delay(Options.DelayMs, giveUp.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // 499 is never sent. It marks in the record that no answer was given, also when the
            // server's stop ended the wait.
            Record(context, id, os, 499, clock);
            return;
        }

        if (Options.Status != 0)
        {
            response.StatusCode = Options.Status;
            response.ContentType = "text/plain; charset=utf-8";
            await response.WriteAsync($"error {Options.Status} asked for with --status\n").ConfigureAwait(false);
            Record(context, id, os, Options.Status, clock);
            return;
        }
        if (Options.Garbage)
        {
            response.ContentType = "text/html; charset=utf-8";
            await response.WriteAsync(GarbageBody).ConfigureAwait(false);
            Record(context, id, os, 200, clock);
            return;
        }
        string body;
        // Read before anything is written to the response, so a failure can still be answered with
        // 500.
        try { body = await File.ReadAllTextAsync(Options.ConfigFile).ConfigureAwait(false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            response.StatusCode = StatusCodes.Status500InternalServerError;
            await response.WriteAsync("the configuration file cannot be read\n").ConfigureAwait(false);
            WriteLine($"error: cannot read {Options.ConfigFile}: {e.Message}");
            Record(context, id, os, 500, clock);
            return;
        }
        response.ContentType = "application/json; charset=utf-8";
        // Keeps caches from storing the answer, so an edited file shows at the next request.
        response.Headers.CacheControl = "no-store";
        await response.WriteAsync(body).ConfigureAwait(false);
        Record(context, id, os, 200, clock);
    }

    /// <summary>
    /// Called after the body is written, so a client may have its answer shortly before the request
    /// appears in Requests.
    /// </summary>
    private void Record(HttpContext context, string? id, string? os, int status, Stopwatch clock)
    {
        var pathAndQuery = context.Request.Path + context.Request.QueryString.ToString();
        var request = new AdServerRequest(DateTime.UtcNow, pathAndQuery, id, os, status);
        _requests.Enqueue(request);
        var answer = status == 499 ? "no answer (client gone)" : status.ToString(CultureInfo.InvariantCulture);
        WriteLine($"{request.UtcTime:yyyy-MM-ddTHH:mm:ss.fffZ} {context.Request.Method} {pathAndQuery} from {context.Connection.RemoteIpAddress} " +
                  $"id={Quote(id)} os={Quote(os)} -> {answer} ({clock.ElapsedMilliseconds} ms)");
    }

    /// <summary>
    /// JSON quoting escapes quotes and line breaks, keeping each request on one log line. A missing
    /// value shows as (none), an empty one as "".
    /// </summary>
    private static string Quote(string? s) => s == null ? "(none)" : JsonSerializer.Serialize(s);

    private void WriteLine(string line)
    {
        lock (_logGate)
        {
            // A log that is closed or cannot be written loses the line, but the request is still
            // answered.
            try { Options.Log.WriteLine(line); Options.Log.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Only the first call does the work. A later one returns at once, perhaps while the first
        // is still stopping the host.
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        // A stop that is cancelled must not keep the application from being disposed below.
        try { await _app.StopAsync().ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
