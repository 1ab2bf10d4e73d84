using System.Globalization;
using System.Text;

namespace Fuzzlets.Game.Economy;

/// <summary>Short duration texts: "1d 1h 1m 1sec", "14m 59sec", "0sec"; zero parts are left out, seconds never.</summary>
public static class DurationText
{
    /// <summary>A number of seconds as days, hours, minutes and seconds; a negative number reads as 0.</summary>
    public static string FromSeconds(int seconds) => Build(seconds, "sec");

    /// <summary>The same, for a time in the past: "5m 3sec ago".</summary>
    public static string Ago(int seconds) => Build(seconds, "sec ago");

    private static string Build(int t, string secondsSuffix)
    {
        t = Math.Max(t, 0);
        int d = t / 86400, h = t % 86400 / 3600, m = t % 3600 / 60, s = t % 60;
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        if (d > 0) text.Append(d.ToString(inv)).Append("d ");
        if (h > 0) text.Append(h.ToString(inv)).Append("h ");
        if (m > 0) text.Append(m.ToString(inv)).Append("m ");
        return text.Append(s.ToString(inv)).Append(secondsSuffix).ToString();
    }
}
