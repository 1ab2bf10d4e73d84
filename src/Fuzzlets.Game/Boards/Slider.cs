using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.Game.Boards;

/// <summary>A tile or crate moved from one cell to another by a slide.</summary>
public readonly record struct TileMove(Cell From, Cell To, int Code);

/// <summary>What a slide did: the moves in the order they were made, and how many runs moved (each lands with its own sound).</summary>
public sealed record SlideOutcome(IReadOnlyList<TileMove> Moves, int RunsMoved);

/// <summary>
/// The level's sliding rules: after a removal, each rule whose rectangle holds a cell of the work
/// list packs the run through that cell (its row or column, between the nearest barriers)
/// toward the rule's side, keeping the order of the tiles and crates in it. Fixed stones and ice
/// stay where they are and bound the runs.
/// </summary>
public static class Slider
{
    /// <summary>
    /// Runs every rule, in file order, over every cell of the work list, in list order; returns the
    /// moves made, in the order they were made (a tile may move more than once).
    /// </summary>
    public static SlideOutcome Slide(Board board, IReadOnlyList<ConstraintData> rules, IReadOnlyList<Cell> barriers, IReadOnlyList<Cell> workList)
    {
        var moves = new List<TileMove>();
        var runs = Run(board, rules, barriers, workList, moves);
        return new SlideOutcome(moves, runs);
    }

    /// <summary>The same slide without listing the moves (a search's); returns how many runs moved.</summary>
    public static int SlideQuietly(Board board, IReadOnlyList<ConstraintData> rules, IReadOnlyList<Cell> barriers, IReadOnlyList<Cell> workList) =>
        Run(board, rules, barriers, workList, null);

    private static int Run(Board board, IReadOnlyList<ConstraintData> rules, IReadOnlyList<Cell> barriers, IReadOnlyList<Cell> workList, List<TileMove>? moves)
    {
        var runs = 0;
        for (var i = 0; i < workList.Count; i++)
        {
            var p = workList[i];
            for (var j = 0; j < rules.Count; j++)
            {
                var k = rules[j];
                if (Apply(board, p, k.Cell1, k.Cell2, k.Direction, barriers, moves)) runs++;
            }
        }
        return runs;
    }

    /// <summary>Packs the run through <paramref name="pos"/> when the rule covers it; true when a tile or crate moved.</summary>
    private static bool Apply(Board board, Cell pos, Cell cell1, Cell cell2, int direction, IReadOnlyList<Cell> barriers, List<TileMove>? moves)
    {
        if (!IsInside(pos, cell1, cell2)) return false;
        switch (direction)
        {
            case Const.DirectionLeft:
            case Const.DirectionRight:
            {
                if (!ClampToBoard(board, pos, LeftColumn(barriers, pos, cell1, cell2), RightColumn(barriers, pos, cell1, cell2), horizontal: true, out var left, out var right)) return false;
                return direction == Const.DirectionLeft
                    ? Compact(board, pos.R, left, right, 1, horizontal: true, moves)
                    : Compact(board, pos.R, right, left, -1, horizontal: true, moves);
            }
            case Const.DirectionUP:
            case Const.DirectionDown:
            {
                if (!ClampToBoard(board, pos, BottomRow(barriers, pos, cell1, cell2), TopRow(barriers, pos, cell1, cell2), horizontal: false, out var bottom, out var top)) return false;
                return direction == Const.DirectionUP
                    ? Compact(board, pos.C, top, bottom, -1, horizontal: false, moves)
                    : Compact(board, pos.C, bottom, top, 1, horizontal: false, moves);
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Narrows a run to the stretch around <paramref name="pos"/> that holds no fixed stone and no
    /// frozen cell on the board itself; false when the cell itself is one. <paramref name="low"/>
    /// and <paramref name="high"/> are columns of the cell's row or rows of its column.
    /// </summary>
    /// <remarks>
    /// The barrier list should already say so. The board is asked as well because a barrier list
    /// out of step with the ice (a restored game, a stray edit) must still never let a tile slide
    /// through a stone or an ice block.
    /// </remarks>
    private static bool ClampToBoard(Board board, Cell pos, int low, int high, bool horizontal, out int from, out int to)
    {
        var at = horizontal ? pos.C : pos.R;
        from = to = at;
        if (IsBarrier(board, pos, at, horizontal)) return false;
        while (from - 1 >= low && !IsBarrier(board, pos, from - 1, horizontal)) from--;
        while (to + 1 <= high && !IsBarrier(board, pos, to + 1, horizontal)) to++;
        return true;
    }

    private static bool IsBarrier(Board board, Cell pos, int along, bool horizontal)
    {
        var (r, c) = horizontal ? (pos.R, along) : (along, pos.C);
        var codes = board.Codes;
        if (r < 0 || r >= codes.Length || c < 0 || c >= codes[r].Length) return true;
        return codes[r][c] == CellCode.FixedStone || board.Ice[r][c] != CellCode.Empty;
    }

    public static bool IsInside(Cell? pos, Cell cell1, Cell cell2) =>
        pos != null
        && Math.Min(cell1.C, cell2.C) <= pos.C && pos.C <= Math.Max(cell1.C, cell2.C)
        && Math.Min(cell1.R, cell2.R) <= pos.R && pos.R <= Math.Max(cell1.R, cell2.R);

    private static int LeftColumn(IReadOnlyList<Cell> barriers, Cell pos, Cell cell1, Cell cell2)
    {
        var b = Math.Min(cell1.C, cell2.C) - 1;
        for (var i = 0; i < barriers.Count; i++)
        {
            var v = barriers[i];
            if (v.R == pos.R && b < v.C && v.C < pos.C) b = v.C;
        }
        return b + 1;
    }

    private static int RightColumn(IReadOnlyList<Cell> barriers, Cell pos, Cell cell1, Cell cell2)
    {
        var b = Math.Max(cell1.C, cell2.C) + 1;
        for (var i = 0; i < barriers.Count; i++)
        {
            var v = barriers[i];
            if (v.R == pos.R && pos.C < v.C && v.C < b) b = v.C;
        }
        return b - 1;
    }

    private static int BottomRow(IReadOnlyList<Cell> barriers, Cell pos, Cell cell1, Cell cell2)
    {
        var b = Math.Min(cell1.R, cell2.R) - 1;
        for (var i = 0; i < barriers.Count; i++)
        {
            var v = barriers[i];
            if (v.C == pos.C && b < v.R && v.R < pos.R) b = v.R;
        }
        return b + 1;
    }

    private static int TopRow(IReadOnlyList<Cell> barriers, Cell pos, Cell cell1, Cell cell2)
    {
        var b = Math.Max(cell1.R, cell2.R) + 1;
        for (var i = 0; i < barriers.Count; i++)
        {
            var v = barriers[i];
            if (v.C == pos.C && pos.R < v.R && v.R < b) b = v.R;
        }
        return b - 1;
    }

    /// <summary>
    /// Packs the tiles and crates of one run against its start, keeping their order: along a row
    /// (line = row) or a column (line = column), from <paramref name="start"/> to
    /// <paramref name="end"/> in steps of <paramref name="step"/>. Lists the moves in
    /// <paramref name="moves"/> when given; true when anything moved.
    /// </summary>
    private static bool Compact(Board board, int line, int start, int end, int step, bool horizontal, List<TileMove>? moves)
    {
        if ((end - start) * step < 0) return false;
        var moved = false;
        var codes = board.Codes;
        var frozen = board.Ice;
        var locked = board.Locked;
        // A run is at most a board side long (32 cells).
        Span<(int r, int c, int code, bool locked)> collected = stackalloc (int, int, int, bool)[BoardMask.MaxSide];
        var count = 0;
        for (var p = start; (end - p) * step >= 0; p += step)
        {
            var (r, c) = horizontal ? (line, p) : (p, line);
            var code = codes[r][c];
            if (code == CellCode.Empty || code == CellCode.FixedStone || frozen[r][c] != CellCode.Empty) continue;
            collected[count++] = (r, c, code, locked[r][c]);
        }
        var next = 0;
        for (var p = start; (end - p) * step >= 0; p += step)
        {
            var (r, c) = horizontal ? (line, p) : (p, line);
            var v = CellCode.Empty;
            var isLocked = false;
            if (next < count)
            {
                var t = collected[next++];
                v = t.code;
                isLocked = t.locked;
                if (t.r != r || t.c != c)
                {
                    moved = true;
                    moves?.Add(new TileMove(new Cell(t.r, t.c), new Cell(r, c), t.code));
                }
            }
            codes[r][c] = v;
            locked[r][c] = isLocked;
        }
        return moved;
    }
}
