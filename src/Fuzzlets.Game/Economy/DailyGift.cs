using System.Globalization;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Economy;

/// <summary>
/// The free gift of the title screen: the first one at once, then one every 4 hours after the
/// last was taken. A gift is a few coins or one hint, magic wand or shuffle. The state lives in
/// the store ("openGiftStart", "hashResetTimeDailyGifl", "timeStart"); the start of the wait is
/// local time written in one fixed, culture-free form, so it reads back on any machine.
/// </summary>
public sealed class DailyGift
{
    private readonly GameServices _services;
    private readonly GameRandom _random;
    private readonly ItemCounts _items;
    private readonly PlayerCoins _coins;

    /// <summary>The gift of a world; made on first use.</summary>
    public static DailyGift Of(Runtime.World world) =>
        world.EnsurePart(w => new DailyGift(w.Services, w.Random, ItemCounts.Of(w), PlayerCoins.Of(w)));

    public DailyGift(GameServices services, GameRandom random, ItemCounts items, PlayerCoins coins)
    {
        _services = services;
        _random = random;
        _items = items;
        _coins = coins;
    }

    public static readonly TimeSpan Wait = TimeSpan.FromHours(4);

    /// <summary>The stored start: local date and time with its UTC offset, "2025-03-01T14:05:10+01:00".</summary>
    public const string StartFormat = "yyyy-MM-dd'T'HH:mm:sszzz";

    public const int MinCoins = 5, MaxCoins = 9;

    public enum RewardKind
    {
        Coins = 0,
        Hint = 1,
        MagicWand = 2,
        Shuffle = 3,
    }

    /// <summary>What a gift (or a coin video) gave, with the reward panel's text and picture.</summary>
    public sealed record Reward(RewardKind Kind, int Amount, string Text, string Icon);

    /// <summary>Available, or waiting with the countdown text "03:59:59" to "00:00:00".</summary>
    public readonly record struct Status(bool Available, TimeSpan Waited, string Countdown);

    private IKeyValueStore Store => _services.Store;
    private IClock Clock => _services.Clock;

    public static string ReceivedText(string what) => "You have received " + what + ".";

    public static string CoinsText(int amount) => ReceivedText(amount.ToString(CultureInfo.InvariantCulture) + " coins");

    public static string IconOf(RewardKind kind) => kind switch
    {
        RewardKind.Coins => "icon/coin",
        RewardKind.Hint => "icon/hint",
        RewardKind.MagicWand => "icon/wand",
        _ => "icon/shuffle",
    };

    /// <summary>
    /// The timer check. The first gift has no timer; after one was taken the wait runs from the
    /// stored start. A start that cannot be read, or one in the future (the clock was set back),
    /// starts the wait afresh from now: the gift is never blocked for longer than one wait, and
    /// moving the clock back does not hand out gifts.
    /// </summary>
    public Status Check()
    {
        if (Store.GetInt(Save.Keys.OpenGiftStart, 0) == 0) return new Status(true, TimeSpan.Zero, "");
        var now = Clock.UtcNow;
        if (Store.GetInt(Save.Keys.HashResetTimeDailyGift, 0) == 0) StampStart(now, flush: true);
        if (!TryParseStart(Store.GetString(Save.Keys.TimeStart, ""), out var start) || start > now)
        {
            Debug.LogWarning("daily gift: the stored start is unreadable or ahead of the clock; the wait starts again");
            StampStart(now, flush: true);
            start = now;
        }
        var span = now - start;
        return span < Wait ? new Status(false, span, Countdown(span)) : new Status(true, span, "");
    }

    /// <summary>The time left as "0h:mm:ss", from 03:59:59 just after the start down to 00:00:00.</summary>
    public static string Countdown(TimeSpan waited)
    {
        static string Two(int n) => n <= 9 ? "0" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
        return "0" + (3 - waited.Hours).ToString(CultureInfo.InvariantCulture) + ":" + Two(59 - waited.Minutes) + ":" + Two(59 - waited.Seconds);
    }

    /// <summary>
    /// Takes the gift when it is available: draws it, credits it and marks it taken with the wait
    /// starting now, all in one flush of the store, so closing the game at any moment neither
    /// loses the gift nor gives it twice. Null when the gift is not available.
    /// </summary>
    public Reward? Take()
    {
        if (!Check().Available) return null;
        var kind = (RewardKind)_random.Range(0, 4);
        var amount = kind == RewardKind.Coins ? _random.Range(MinCoins, MaxCoins + 1) : 1;
        // A first read of an item count creates it with a flush of its own: done before marking.
        var item = ItemOf(kind);
        if (item is { } type) _items.Get(type);
        Store.SetInt(Save.Keys.OpenGiftStart, 1);
        StampStart(Clock.UtcNow, flush: false);
        switch (kind)
        {
            case RewardKind.Coins:
                _coins.StageCoin(Saturating.Add(_coins.Balance, amount));
                Store.Flush();
                _coins.NotifyChanged();
                return new Reward(kind, amount, CoinsText(amount), IconOf(kind));
            case RewardKind.Hint:
                _items.Add(ItemType.Hint, 1);
                return new Reward(kind, 1, ReceivedText("1 Hint"), IconOf(kind));
            case RewardKind.MagicWand:
                _items.Add(ItemType.MagicWand, 1);
                return new Reward(kind, 1, ReceivedText("1 Magic Wand"), IconOf(kind));
            default:
                _items.Add(ItemType.Shuffle, 1);
                return new Reward(kind, 1, ReceivedText("1 Shuffle"), IconOf(kind));
        }
    }

    private static ItemType? ItemOf(RewardKind kind) => kind switch
    {
        RewardKind.Hint => ItemType.Hint,
        RewardKind.MagicWand => ItemType.MagicWand,
        RewardKind.Shuffle => ItemType.Shuffle,
        _ => null,
    };

    /// <summary>The wait starts at this moment, stored as the player's local time.</summary>
    public void StampStart(DateTime utc, bool flush)
    {
        Store.SetString(Save.Keys.TimeStart, FormatStart(utc, Clock.TimeZone));
        Store.SetInt(Save.Keys.HashResetTimeDailyGift, 1);
        if (flush) Store.Flush();
    }

    public static string FormatStart(DateTime utc, TimeZoneInfo zone)
    {
        utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        var local = new DateTimeOffset(utc).ToOffset(zone.GetUtcOffset(utc));
        return local.ToString(StartFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a stored start back as UTC. Besides the fixed form, a text in this machine's own
    /// date form (as older builds wrote it) is accepted.
    /// </summary>
    public static bool TryParseStart(string text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTimeOffset.TryParseExact(text, StartFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact)
            || DateTimeOffset.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out exact))
        {
            utc = exact.UtcDateTime;
            return true;
        }
        return false;
    }
}
