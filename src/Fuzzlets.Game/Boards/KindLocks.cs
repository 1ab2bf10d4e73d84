namespace Fuzzlets.Game.Boards;

/// <summary>
/// The locked kinds of a board and how many tiles of each are left. A locked tile needs two
/// matches: the first breaks its lock, the second removes it. When a locked kind is down to one
/// tile, that tile can never be paired and the level is lost.
/// </summary>
public sealed class KindLocks
{
    public List<int> Kinds { get; private set; } = new();

    /// <summary>Tiles left of each kind of <see cref="Kinds"/>, same positions.</summary>
    public List<int> Remaining { get; private set; } = new();

    public void Reset(IEnumerable<int> kinds)
    {
        Kinds = new List<int>(kinds);
        Remaining = new List<int>();
    }

    /// <summary>Counts the tiles of each locked kind on the board.</summary>
    public void Recount(Board board)
    {
        Remaining = new List<int>();
        foreach (var k in Kinds)
        {
            var n = 0;
            for (var r = 1; r <= board.Rows - 2; r++)
            for (var c = 1; c <= board.Cols - 2; c++)
                if (board.Codes[r][c] == k) n++;
            Remaining.Add(n);
        }
    }

    /// <summary>A tile of a kind left the board.</summary>
    public void Removed(int kind)
    {
        for (var i = 0; i < Kinds.Count && i < Remaining.Count; i++)
            if (Kinds[i] == kind) Remaining[i]--;
    }

    /// <summary>How many locked kinds are down to one tile.</summary>
    public int Stranded
    {
        get
        {
            var n = 0;
            foreach (var left in Remaining)
                if (left == 1) n++;
            return n;
        }
    }
}
