using Fuzzlets.Runtime.Json;

namespace Fuzzlets.Game.Ads;

/// <summary>
/// The ad configuration the ad server sends: the ad unit of every network and platform, the
/// share of runs that use the Fb network for interstitials, and the least gap between two
/// interstitials. A member missing from the reply stays null (or 0).
/// </summary>
public sealed class AdConfig
{
    [JsonName("idFullAdmobAndroid")] public string? IdFullAdmobAndroid { get; set; }
    [JsonName("idFullFbAndroid")] public string? IdFullFbAndroid { get; set; }
    [JsonName("idRewardAndroid")] public string? IdRewardAndroid { get; set; }
    [JsonName("idBannerAdmobAndroid")] public string? IdBannerAdmobAndroid { get; set; }
    [JsonName("idRewardFbAndroid")] public string? IdRewardFbAndroid { get; set; }
    [JsonName("idFullAdmobIos")] public string? IdFullAdmobIos { get; set; }
    [JsonName("idFullFbIos")] public string? IdFullFbIos { get; set; }
    [JsonName("idRewardIos")] public string? IdRewardIos { get; set; }

    /// <summary>Sent by the server for completeness; the game does not read it.</summary>
    [JsonName("idBannerAdmobIos")] public string? IdBannerAdmobIos { get; set; }

    /// <summary>Sent by the server for completeness; the game does not read it.</summary>
    [JsonName("idRewardFbIos")] public string? IdRewardFbIos { get; set; }

    /// <summary>Chance in percent that a run uses the Fb network for interstitials.</summary>
    [JsonName("percentFb")] public int PercentFb { get; set; }

    /// <summary>Least number of seconds between two interstitials.</summary>
    [JsonName("delay")] public int Delay { get; set; }

    /// <summary>The Fb share is a percentage.</summary>
    public const int MaxPercentFb = 100;

    /// <summary>A gap longer than a day between two interstitials is no gap a server means.</summary>
    public const int MaxDelay = 24 * 60 * 60;

    /// <summary>
    /// Puts the numbers the server sent back into their ranges, as stored values are: one below
    /// its range becomes its default (no Fb share; <paramref name="defaultDelay"/>), one above it
    /// its cap. Returns what was changed, one clause each, for the log.
    /// </summary>
    public List<string> KeepInRange(int defaultDelay)
    {
        var changed = new List<string>();
        PercentFb = InRange("percentFb", PercentFb, MaxPercentFb, 0, changed);
        Delay = InRange("delay", Delay, MaxDelay, defaultDelay, changed);
        return changed;
    }

    private static int InRange(string name, int sent, int max, int belowRange, List<string> changed)
    {
        var used = sent < 0 ? belowRange : Math.Min(sent, max);
        if (used != sent) changed.Add($"\"{name}\" {sent} is outside 0 to {max}; {used} is used");
        return used;
    }

    /// <summary>Reads a reply body; false with the reason when it is not a JSON object.</summary>
    public static bool TryParse(string? text, out AdConfig config, out string error)
    {
        config = new AdConfig();
        if (!JsonText.TryParseObject(text, out var obj, out error)) return false;
        JsonMapper.Fill(config, obj);
        return true;
    }
}
