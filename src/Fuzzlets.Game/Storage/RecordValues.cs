using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json.Nodes;
using Fuzzlets.Runtime.Json;

namespace Fuzzlets.Game.Storage;

/// <summary>A mission level's records: the best time (tenths of a second) and score, and the day the last of them was set.</summary>
public sealed record LevelRecord(int BestTenths, int BestScore, string Date)
{
    public const string TimeKey = "tenths", ScoreKey = "score", DateKey = "date";

    public JsonObject ToJson() => new JsonObject().Set(TimeKey, BestTenths).Set(ScoreKey, BestScore).Set(DateKey, Date);

    public static LevelRecord FromJson(JsonObject o) =>
        new(Math.Max(0, o.ReadInt(TimeKey)), Math.Max(0, o.ReadInt(ScoreKey)), RecordText.Date(o.ReadString(DateKey)));
}

/// <summary>One classic run that ended: the level it reached, its score, the day, and the name the player gave (or "").</summary>
public sealed record ClassicRun(int Level, int Score, string Date, string Name)
{
    public const string LevelKey = "level", ScoreKey = "score", DateKey = "date", NameKey = "name";

    public JsonObject ToJson() => new JsonObject().Set(LevelKey, Level).Set(ScoreKey, Score).Set(DateKey, Date).Set(NameKey, Name);

    public static ClassicRun FromJson(JsonObject o) =>
        new(Math.Max(1, o.ReadInt(LevelKey)), Math.Max(0, o.ReadInt(ScoreKey)), RecordText.Date(o.ReadString(DateKey)), RecordText.Name(o.ReadString(NameKey)));

    /// <summary>Higher scores first, then further levels, then the earlier run.</summary>
    public static int Better(ClassicRun a, ClassicRun b) =>
        a.Score != b.Score ? b.Score.CompareTo(a.Score) : b.Level.CompareTo(a.Level);
}

/// <summary>
/// What the player has done over every level: levels played (a first pair matched) and cleared,
/// the streak of cleared levels, seconds of play, pairs, items used; and the level being played
/// now, which a kill leaves open (it then counts as not cleared).
/// </summary>
public sealed record RecordTotals(
    int Played, int Cleared, int Streak, int BestStreak, long Seconds, int Pairs, int Hints, int Shuffles, int Wands,
    int OpenMode, int OpenLevel)
{
    public static readonly RecordTotals None = new(0, 0, 0, 0, 0, 0, 0, 0, 0, -1, 0);

    private static readonly ImmutableArray<string> _keys =
        ["played", "cleared", "streak", "best_streak", "seconds", "pairs", "hints", "shuffles", "wands", "open_mode", "open_level"];

    /// <summary>Cleared out of played, in percent; 0 before any level was played.</summary>
    public double WinRate => Played == 0 ? 0 : 100.0 * Math.Min(Cleared, Played) / Played;

    public bool HasOpenLevel => OpenMode >= 0 && OpenLevel > 0;

    public JsonObject ToJson() => new JsonObject()
        .Set(_keys[0], Played).Set(_keys[1], Cleared).Set(_keys[2], Streak).Set(_keys[3], BestStreak).Set(_keys[4], Seconds)
        .Set(_keys[5], Pairs).Set(_keys[6], Hints).Set(_keys[7], Shuffles).Set(_keys[8], Wands).Set(_keys[9], OpenMode).Set(_keys[10], OpenLevel);

    public static RecordTotals FromJson(JsonObject o)
    {
        int N(int i) => Math.Max(0, o.ReadInt(_keys[i]));
        var seconds = Math.Max(0, o.Member(_keys[4]).ToLong());
        var openMode = o.Has(_keys[9]) ? o.ReadInt(_keys[9]) : -1;
        return new RecordTotals(N(0), N(1), N(2), Math.Max(N(2), N(3)), seconds, N(5), N(6), N(7), N(8), openMode < 0 ? -1 : openMode, N(10));
    }
}

/// <summary>How records are written as text and shown.</summary>
public static class RecordText
{
    public const int MaxNameLength = 16;

    /// <summary>A stored day as "yyyy-MM-dd", or "" when it is not one.</summary>
    public static string Date(string text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _) ? text : "";

    /// <summary>A stored name cut to its length, without line breaks or other control characters.</summary>
    public static string Name(string text)
    {
        var clean = new string(text.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return clean.Length > MaxNameLength ? clean[..MaxNameLength] : clean;
    }

    /// <summary>Tenths of a second as "0:37.2", "12:03.0".</summary>
    public static string Time(int tenths)
    {
        var seconds = tenths / 10;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}.{tenths % 10}");
    }

    /// <summary>Seconds of play as "0 min", "42 min", "3 h 05 min".</summary>
    public static string Duration(long seconds)
    {
        var minutes = seconds / 60;
        return minutes < 60
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes} min")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes / 60} h {minutes % 60:00} min");
    }
}
