namespace Fuzzlets.Runtime.Services;

/// <summary>Outcome of one GET: either a body with its status code, or an error text.</summary>
public sealed record HttpTextResult(bool Ok, int StatusCode, string Body, string? Error)
{
    public static HttpTextResult Failed(string error) => new(false, 0, "", error);
}

/// <summary>
/// HTTP GET of a text. Never blocks the frame: the callback runs later on the main thread,
/// from the host's dispatcher, with a result (a failure or time-out included).
/// </summary>
public interface IHttpClient
{
    void GetText(string url, Action<HttpTextResult> done);
}

/// <summary>Headless form: every request fails at once (on the next frame).</summary>
public sealed class OfflineHttpClient : IHttpClient
{
    private readonly MainThread _mainThread;

    public OfflineHttpClient(MainThread mainThread) { _mainThread = mainThread; }

    public void GetText(string url, Action<HttpTextResult> done) =>
        _mainThread.Post(() => done(HttpTextResult.Failed("offline")));
}
