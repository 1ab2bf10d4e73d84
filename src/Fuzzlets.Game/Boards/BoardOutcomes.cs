using Fuzzlets.Game.Levels;
namespace Fuzzlets.Game.Boards;

/// <summary>What removing a matched pair did to the board.</summary>
/// <param name="Removed">Cells emptied (a locked tile is not removed: its lock breaks and it stays).</param>
/// <param name="Unlocked">Locked tiles whose lock broke.</param>
/// <param name="Melted">Ice broken beside the pair, in the order it broke.</param>
/// <param name="Cancelled">Countdowns cancelled at or beside the pair.</param>
/// <param name="Cleared">No tile is left: the level is won.</param>
/// <param name="StrandedLockedKinds">Locked kinds now down to one tile: the level is lost.</param>
/// <param name="SlideWork">The cells the sliding rules start from: the melted ones, then the pair.</param>
public sealed record PairRemoval(
    Cell First,
    Cell Second,
    IReadOnlyList<Cell> Removed,
    IReadOnlyList<Cell> Unlocked,
    IReadOnlyList<Cell> Melted,
    IReadOnlyList<GeneratorClock> Cancelled,
    bool Cleared,
    int StrandedLockedKinds,
    IReadOnlyList<Cell> SlideWork);

/// <summary>What a removal made for a search says: the level won, or lost to a locked kind.</summary>
/// <param name="Cleared">No tile is left: the level is won.</param>
/// <param name="StrandedLockedKinds">Locked kinds now down to one tile: the level is lost.</param>
public readonly record struct RemovalVerdict(bool Cleared, int StrandedLockedKinds);

public enum ShuffleResult
{
    /// <summary>The board has a move again.</summary>
    Playable,

    /// <summary>No shuffle found a move (or only one try was allowed): the level is lost.</summary>
    StillStuck,

    /// <summary>Fewer than two unfrozen tiles: no shuffle can help.</summary>
    AllFrozen,
}

/// <summary>The shuffles made and where they left the board.</summary>
/// <param name="Moves">Each object's way from where it stood before the first shuffle to where it stands now.</param>
/// <param name="Rounds">How many shuffles were made.</param>
public sealed record ShuffleOutcome(ShuffleResult Result, IReadOnlyList<CellMove> Moves, int Rounds);

/// <summary>What the board says after a move has settled.</summary>
public enum BoardVerdict
{
    Playable,

    /// <summary>Ice that can never be broken again (or every tile frozen).</summary>
    LostToIce,

    /// <summary>No move is left, but enough tiles for a shuffle to help.</summary>
    NeedsShuffle,

    /// <summary>No move is left and too few tiles for a shuffle (three or fewer).</summary>
    Stuck,
}
