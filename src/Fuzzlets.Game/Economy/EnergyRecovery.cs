using Fuzzlets.Game.Config;
using System.Globalization;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Economy;

/// <summary>
/// Energy that comes back by itself: while the player holds less than the cap, one energy per
/// recovery period, counted from a period start kept in the store under "time_energy" in whole
/// seconds since 1970-01-01 UTC. The wall clock is read, so the periods keep running while the
/// game is closed.
/// </summary>
public sealed class EnergyRecovery
{
    private readonly GameServices _services;
    private readonly ItemCounts _items;

    private IKeyValueStore Store => _services.Store;
    private IClock Clock => _services.Clock;

    /// <summary>The energy recovery of a world, on its store and wall clock; made on first use.</summary>
    public static EnergyRecovery Of(Runtime.World world) =>
        world.EnsurePart(w => new EnergyRecovery(w.Services, ItemCounts.Of(w)));

    public EnergyRecovery(GameServices services, ItemCounts items)
    {
        _services = services;
        _items = items;
        // Dropping under the cap starts recovery now, not part-way through a stale period.
        items.EnergySpent += before => { if (before >= Cap && before - 1 < Cap) RestartPeriod(); };
    }

    public const string PeriodStartKey = Save.Keys.TimeEnergy;

    private static readonly DateTime _epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static int PeriodSeconds => GameConfig.TimeEnergyRecover;
    public static int Cap => GameConfig.MaxEnergyOffline;

    /// <summary>Seconds since 1970 with their fraction.</summary>
    public double NowExact => (Clock.UtcNow - _epoch).TotalSeconds;

    /// <summary>Whole seconds since 1970, truncated toward zero.</summary>
    public long Now => (long)Math.Truncate(NowExact);

    /// <summary>
    /// The stored period start; the current time when there is none. It is kept as decimal text,
    /// which holds every second exactly; a value stored by older builds as a 32-bit float (exact
    /// only to 128 s) is still read. A start in the future (the clock was set back) reads as now:
    /// counting from it would take energy away.
    /// </summary>
    public long ReadPeriodStart(long now) => Math.Min(StoredStart() ?? now, now);

    /// <summary>The stored period start as it stands; null when there is none or it cannot be read.</summary>
    private long? StoredStart()
    {
        var store = Store;
        if (!store.HasKey(PeriodStartKey)) return null;
        var text = store.GetString(PeriodStartKey, "");
        if (text.Length > 0)
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var start) ? start : null;
        var old = store.GetFloat(PeriodStartKey, float.NaN);
        if (!float.IsFinite(old)) return null;
        return (long)Math.Clamp(Math.Truncate((double)old), long.MinValue / 2, long.MaxValue / 2);
    }

    /// <summary>True when the stored start is later than now: the clock was set back since it was written.</summary>
    public bool StartIsAhead() => StoredStart() is { } start && start > Now;

    public void WritePeriodStart(long start)
    {
        var store = Store;
        store.SetString(PeriodStartKey, start.ToString(CultureInfo.InvariantCulture));
        store.Flush();
    }

    /// <summary>A new period from now (energy just dropped under the cap: the first one needs a whole period).</summary>
    public void RestartPeriod() => WritePeriodStart(Now);

    /// <summary>Seconds since the stored period start, with their fraction; at least 0.</summary>
    public double SecondsSincePeriodStart()
    {
        var exact = NowExact;
        return Math.Max(0, exact - ReadPeriodStart((long)Math.Truncate(exact)));
    }

    /// <summary>Seconds elapsed in the current period, from the stored start.</summary>
    public float GetOfflineTimeOver() => (float)(SecondsSincePeriodStart() % PeriodSeconds);

    /// <summary>
    /// The recovery step: credits one energy for every whole period since the stored start (never
    /// above the cap, and never lowering energy already at or above it), moves the start forward
    /// by those periods and returns the seconds elapsed in the new current period.
    /// </summary>
    public int Step()
    {
        var now = Now;
        var stored = ReadPeriodStart(now);
        long elapsed = now - stored;
        long periods = elapsed / PeriodSeconds;
        long credited = periods * PeriodSeconds;
        long energy = _items.Energy;
        if (periods > 0)
        {
            if (energy + periods < Cap) _items.Set(ItemType.Energy, (int)(energy + periods));
            else if (energy < Cap) _items.Set(ItemType.Energy, Cap);
        }
        WritePeriodStart(stored + credited);
        return (int)(elapsed - credited);
    }
}
