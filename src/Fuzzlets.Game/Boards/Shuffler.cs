namespace Fuzzlets.Game.Boards;

/// <summary>One object relocated by a shuffle: the code it carries and where it goes.</summary>
/// <param name="ToFrozen">The target lies under ice (the tile's frozen flag follows it).</param>
public readonly record struct CellMove(int FromR, int FromC, int ToR, int ToC, int Code, bool ToFrozen);

/// <summary>
/// The shuffle: rearranges the tiles and crates over the cells they occupy. Ice, fixed stones and
/// empty cells stay; a crate never lands under ice while an open cell is left; a locked tile
/// keeps its lock.
/// </summary>
public static class Shuffler
{
    /// <summary>
    /// One shuffle: writes the new codes (and locks) into the board and returns the relocations,
    /// crates first, for the owner of the tile objects to mirror.
    /// </summary>
    public static List<CellMove> ShuffleOnce(Board board, IRandomSource random)
    {
        var codes = board.Codes;
        var frozen = board.Ice;
        int cols = board.Cols;
        var stones = new List<int>();
        var tiles = new List<int>();
        var open = new List<int>();
        var iced = new List<int>();
        for (int r = 1; r <= board.Rows - 2; r++)
        {
            for (int c = 1; c <= cols - 2; c++)
            {
                int code = codes[r][c];
                if (code == CellCode.Empty || code == CellCode.FixedStone)
                    continue;
                int cell = r * cols + c;
                (code == CellCode.MovingStone ? stones : tiles).Add(cell);
                (frozen[r][c] == CellCode.Empty ? open : iced).Add(cell);
            }
        }
        open = DrawAll(open, random);
        iced = DrawAll(iced, random);

        var targets = new List<int>(open.Count + iced.Count);
        targets.AddRange(open);
        targets.AddRange(iced);
        var moves = new List<CellMove>(targets.Count);
        // Crates go first and take open targets; only when a level froze more crate cells than
        // there are open ones does a crate have to take an iced cell.
        int next = 0;
        foreach (int from in stones)
            moves.Add(Move(from, targets[next++], CellCode.MovingStone, frozen, cols));
        foreach (int from in tiles)
        {
            int to = targets[next++];
            moves.Add(Move(from, to, codes[from / cols][from % cols], frozen, cols));
        }
        var locks = new bool[moves.Count];
        for (int i = 0; i < moves.Count; i++)
            locks[i] = board.Locked[moves[i].FromR][moves[i].FromC];
        for (int i = 0; i < moves.Count; i++)
        {
            var move = moves[i];
            codes[move.ToR][move.ToC] = move.Code;
            board.Locked[move.ToR][move.ToC] = locks[i];
        }
        return moves;
    }

    /// <summary>Chains shuffles: each cell's final content, by the cell it held before the first of them.</summary>
    public static List<CellMove> Compose(Board board, IReadOnlyList<List<CellMove>> rounds)
    {
        var origin = new Dictionary<int, int>();
        int cols = board.Cols;
        foreach (var round in rounds)
        {
            var next = new Dictionary<int, int>(origin);
            foreach (var m in round)
            {
                int from = m.FromR * cols + m.FromC;
                next[m.ToR * cols + m.ToC] = origin.TryGetValue(from, out var o) ? o : from;
            }
            origin = next;
        }
        var result = new List<CellMove>();
        foreach (var (to, from) in origin)
        {
            int tr = to / cols, tc = to % cols;
            result.Add(new CellMove(from / cols, from % cols, tr, tc, board.Codes[tr][tc], board.Ice[tr][tc] != CellCode.Empty));
        }
        return result;
    }

    private static CellMove Move(int from, int to, int code, int[][] frozen, int cols)
    {
        int tr = to / cols, tc = to % cols;
        return new CellMove(from / cols, from % cols, tr, tc, code, frozen[tr][tc] != CellCode.Empty);
    }

    private static List<int> DrawAll(List<int> remaining, IRandomSource random)
    {
        var result = new List<int>(remaining.Count);
        while (remaining.Count > 0)
        {
            int index = random.Range(0, remaining.Count);
            result.Add(remaining[index]);
            remaining.RemoveAt(index);
        }
        return result;
    }
}
