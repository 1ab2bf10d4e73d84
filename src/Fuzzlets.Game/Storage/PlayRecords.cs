using System.Globalization;
using System.Text.Json.Nodes;
using Fuzzlets.Game.Levels;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Storage;

/// <summary>What a cleared level beat.</summary>
public readonly record struct RecordNews(bool BestTime, bool BestScore)
{
    public bool Any => BestTime || BestScore;
}

/// <summary>
/// The records and statistics, in the store under keys of their own (<see cref="Keys"/>): per
/// mission level the best time and score, the ten best classic runs, and the totals. Each value
/// is small and written whole when a level ends (the totals also at its first pair), so a level
/// end stays cheap. A value that cannot be read costs only itself: it is kept under its key
/// followed by "_damaged", the player is told, and it starts afresh. While <see cref="Suspended"/>
/// (an autoplay runs) nothing is recorded.
/// </summary>
public sealed class PlayRecords
{
    /// <summary>The keys of the records.</summary>
    public static class Keys
    {
        /// <summary>Followed by the mission level: <see cref="LevelRecord"/> as a JSON object.</summary>
        public const string Level = "record_level";

        /// <summary>The ten best classic runs, a JSON array of <see cref="ClassicRun"/>.</summary>
        public const string Classic = "record_classic";

        /// <summary><see cref="RecordTotals"/> as a JSON object.</summary>
        public const string Totals = "record_totals";

        /// <summary>The name typed on the online menu's name box, shown beside the player's classic runs.</summary>
        public const string PlayerName = "player_name";

        public const string DamagedSuffix = "_damaged";
    }

    public const int ClassicRunsKept = 10;

    public const string DamagedTitle = "Records reset";
    public const string DamagedMessage = "Your records and statistics could not be read and start again. Your levels, stars and coins are safe.";

    private readonly GameServices _services;

    public PlayRecords(GameServices services) { _services = services; }

    /// <summary>The records of a world, in its store; made on first use.</summary>
    public static PlayRecords Of(World world) => world.EnsurePart(w => new PlayRecords(w.Services));

    private IKeyValueStore Store => _services.Store;

    /// <summary>Set while the game plays by itself: its results are never recorded.</summary>
    public bool Suspended { get; set; }

    private string Today => TimeZoneInfo.ConvertTimeFromUtc(_services.Clock.UtcNow, _services.Clock.TimeZone).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string LevelKey(int level) => Keys.Level + level.ToString(CultureInfo.InvariantCulture);

    // ---- Reading ----

    public RecordTotals Totals => ReadObject(Keys.Totals) is { } o ? RecordTotals.FromJson(o) : RecordTotals.None;

    /// <summary>A mission level's records, or null before it was first cleared.</summary>
    public LevelRecord? Level(int level) => ReadObject(LevelKey(level)) is { } o ? LevelRecord.FromJson(o) : null;

    /// <summary>The best classic runs, best first.</summary>
    public IReadOnlyList<ClassicRun> ClassicRuns()
    {
        var text = Store.GetString(Keys.Classic, "");
        if (text == "") return Array.Empty<ClassicRun>();
        if (!JsonText.TryParseArray(text, out var array, out var error) || array.Any(n => n is not JsonObject))
        {
            Damaged(Keys.Classic, text, error == "" ? "an entry is not an object" : error);
            return Array.Empty<ClassicRun>();
        }
        var runs = array.OfType<JsonObject>().Select(ClassicRun.FromJson).ToList();
        runs.Sort(ClassicRun.Better);
        return runs.Take(ClassicRunsKept).ToList();
    }

    public string PlayerName
    {
        get => RecordText.Name(Store.GetString(Keys.PlayerName, ""));
        set
        {
            Store.SetString(Keys.PlayerName, RecordText.Name(value));
            Store.Flush();
        }
    }

    private JsonObject? ReadObject(string key)
    {
        var text = Store.GetString(key, "");
        if (text == "") return null;
        if (JsonText.TryParseObject(text, out var o, out var error)) return o;
        Damaged(key, text, error);
        return null;
    }

    /// <summary>A value that cannot be read is kept aside, dropped, and told; the rest of the records stay.</summary>
    private void Damaged(string key, string text, string problem)
    {
        Store.SetString(key + Keys.DamagedSuffix, text);
        Store.DeleteKey(key);
        Store.Flush();
        Debug.LogWarning($"the records value '{key}' could not be read ({problem}); kept under '{key}{Keys.DamagedSuffix}', starting it afresh");
        _services.Notices.Post(new Notice(DamagedTitle, DamagedMessage, NoticeKind.Warning) { OnceKey = "records_damaged" });
    }

    // ---- Writing ----

    private void Write(string key, JsonNode value) => Store.SetString(key, JsonText.Write(value));

    private void WriteTotals(RecordTotals totals)
    {
        Write(Keys.Totals, totals.ToJson());
        Store.Flush();
    }

    /// <summary>
    /// A level's board was dealt (or a saved one put back). A level left open by a kill ended
    /// without being cleared, unless this is that same classic level resumed.
    /// </summary>
    public void LevelStarted(GameMode mode, int level, bool resumed)
    {
        if (Suspended) return;
        var t = Totals;
        if (!t.HasOpenLevel) return;
        if (resumed && t.OpenMode == (int)mode && t.OpenLevel == level) return;
        WriteTotals(t with { Streak = 0, OpenMode = -1, OpenLevel = 0 });
    }

    /// <summary>The first pair of a level makes it played; it stays open until it is cleared or left.</summary>
    public void LevelPlayed(GameMode mode, int level)
    {
        if (Suspended) return;
        var t = Totals;
        if (t.HasOpenLevel && t.OpenMode == (int)mode && t.OpenLevel == level) return;
        WriteTotals(t with { Played = Saturating.Add(t.Played, 1), OpenMode = (int)mode, OpenLevel = level });
    }

    /// <summary>What a level added since it was last written: seconds of play, pairs and items.</summary>
    public readonly record struct Counts(double Seconds, int Pairs, int Hints, int Shuffles, int Wands);

    private static RecordTotals Add(RecordTotals t, Counts c) => t with
    {
        Seconds = t.Seconds + (long)Math.Max(0, Math.Round(c.Seconds)),
        Pairs = Saturating.Add(t.Pairs, c.Pairs),
        Hints = Saturating.Add(t.Hints, c.Hints),
        Shuffles = Saturating.Add(t.Shuffles, c.Shuffles),
        Wands = Saturating.Add(t.Wands, c.Wands),
    };

    /// <summary>
    /// A level was cleared in <paramref name="seconds"/>. Its time and score enter the mission
    /// records unless <paramref name="undone"/> (moves were taken back) or it is a classic level;
    /// the totals count it either way. Returns what was beaten.
    /// </summary>
    public RecordNews LevelCleared(GameMode mode, int level, double seconds, int score, bool undone, Counts counts)
    {
        if (Suspended) return default;
        var t = Totals;
        var streak = Saturating.Add(t.Streak, 1);
        t = Add(t, counts) with
        {
            // A level cleared without a first pair (a wand-free empty board) still counts as played.
            Played = t.HasOpenLevel && t.OpenMode == (int)mode && t.OpenLevel == level ? t.Played : Saturating.Add(t.Played, 1),
            Cleared = Saturating.Add(t.Cleared, 1),
            Streak = streak,
            BestStreak = Math.Max(t.BestStreak, streak),
            OpenMode = -1,
            OpenLevel = 0,
        };
        Write(Keys.Totals, t.ToJson());
        var news = default(RecordNews);
        if (mode == GameMode.Mission && !undone)
        {
            var tenths = (int)Math.Clamp(Math.Round(seconds * 10), 1, int.MaxValue);
            var old = Level(level);
            news = new RecordNews(old == null || tenths < old.BestTenths, old == null || score > old.BestScore);
            if (news.Any)
                Write(LevelKey(level), new LevelRecord(news.BestTime ? tenths : old!.BestTenths, news.BestScore ? score : old!.BestScore, Today).ToJson());
            // The first clear sets the records; it is news only when there was one to beat.
            if (old == null) news = default;
        }
        Store.Flush();
        return news;
    }

    /// <summary>A level was left, or dealt afresh, without being cleared: the streak ends if it was played.</summary>
    public void LevelLeft(GameMode mode, int level, Counts counts, bool stillOpen)
    {
        if (Suspended) return;
        var t = Add(Totals, counts);
        var played = t.HasOpenLevel && t.OpenMode == (int)mode && t.OpenLevel == level;
        if (played && !stillOpen) t = t with { Streak = 0, OpenMode = -1, OpenLevel = 0 };
        WriteTotals(t);
    }

    /// <summary>A classic run ended (restarted, or its last level cleared) on <paramref name="level"/> with <paramref name="score"/>.</summary>
    public void ClassicRunEnded(int level, int score)
    {
        if (Suspended) return;
        var runs = ClassicRuns().ToList();
        runs.Add(new ClassicRun(Math.Max(1, level), Math.Max(0, score), Today, PlayerName));
        runs.Sort(ClassicRun.Better);
        var array = new JsonArray();
        foreach (var run in runs.Take(ClassicRunsKept)) array.Add(run.ToJson());
        Write(Keys.Classic, array);
        Store.Flush();
    }
}
