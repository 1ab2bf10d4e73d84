namespace Fuzzlets.Game.Economy;

/// <summary>
/// Where the items of a board are spent from: the player's stored counts (<see cref="ItemCounts"/>),
/// or counts of the board's own that no store ever sees (<see cref="LessonItems"/>, the tutorial's).
/// </summary>
public interface IItemSupply
{
    /// <summary>Moves on every change of a count, for the labels that show them.</summary>
    int Version { get; }

    int Get(ItemType type);

    /// <summary>Spends one; false when there is none left.</summary>
    bool TryUse(ItemType type);
}

/// <summary>
/// Items lent by a lesson: counts kept in memory for one board, so practising the hint or the
/// shuffle never spends, nor shows, what the player owns.
/// </summary>
public sealed class LessonItems : IItemSupply
{
    private readonly Dictionary<ItemType, int> _counts = new();

    public LessonItems(int hints, int shuffles, int wands = 0)
    {
        _counts[ItemType.Hint] = hints;
        _counts[ItemType.Shuffle] = shuffles;
        _counts[ItemType.MagicWand] = wands;
    }

    public int Version { get; private set; }

    public int Get(ItemType type) => _counts.GetValueOrDefault(type);

    public bool TryUse(ItemType type)
    {
        if (Get(type) < 1) return false;
        _counts[type]--;
        Version++;
        return true;
    }
}
