namespace Fuzzlets.Game.Ads;

/// <summary>
/// How the ad controller is set up for a run: who the game says it is to the ad server, where
/// that server is, and the defaults that hold until (or unless) a configuration arrives.
/// </summary>
public sealed record AdSettings
{
    /// <summary>The path of the configuration on an ad server, below its base address.</summary>
    public const string ConfigPath = "adsserver-v3/game_config";

    /// <summary>The local ad server asked while testing (the ad server tool's default address).</summary>
    public const string DefaultTestServer = "http://127.0.0.1:8765/";

    /// <summary>The package identifier sent as "id".</summary>
    public string IdPackage { get; init; } = "";

    /// <summary>The platform name sent as "os"; "android" selects the Android ad units, anything else the iOS ones.</summary>
    public string Os { get; init; } = "android";

    /// <summary>Ask <see cref="TestServerUrl"/> instead of <see cref="ServerUrl"/>.</summary>
    public bool IsTesting { get; init; } = true;

    /// <summary>Set up the Admob rewarded-video service.</summary>
    public bool IsHasReward { get; init; } = true;

    /// <summary>Least seconds between interstitials until the configuration gives its own.</summary>
    public int TimeBetweenShowAds { get; init; } = 100;

    /// <summary>The configuration's address on the production server (base address and <see cref="ConfigPath"/>).</summary>
    public string ServerUrl { get; init; } = "";

    /// <summary>The configuration's address on the local test server.</summary>
    public string TestServerUrl { get; init; } = DefaultTestServer + ConfigPath;

    /// <summary>A request not answered by then counts as failed.</summary>
    public float RequestTimeoutSeconds { get; init; } = 5f;

    /// <summary>The address the configuration is asked at, the query values URL-encoded.</summary>
    public string RequestUrl =>
        (IsTesting ? TestServerUrl : ServerUrl) + "?id=" + Uri.EscapeDataString(IdPackage ?? "") + "&os=" + Uri.EscapeDataString(Os ?? "");

    /// <summary>Settings that ask the ad server at a base address (not testing).</summary>
    public AdSettings WithServer(string baseAddress) => this with { IsTesting = false, ServerUrl = ConfigAddress(baseAddress) };

    /// <summary>The configuration's address below a server's base address; its own query or fragment is dropped.</summary>
    public static string ConfigAddress(string baseAddress)
    {
        if (!Uri.TryCreate(baseAddress?.Trim(), UriKind.Absolute, out var uri)) return (baseAddress ?? "").TrimEnd('/') + "/" + ConfigPath;
        var builder = new UriBuilder(uri) { Query = "", Fragment = "" };
        builder.Path = builder.Path.TrimEnd('/') + "/" + ConfigPath;
        return builder.Uri.AbsoluteUri;
    }
}
