using Fuzzlets.Game.level;
using Fuzzlets.Game.storage;

namespace Fuzzlets.Game.board;

/// <summary>A tile or crate moved from one cell to another by a slide.</summary>
public readonly record struct TileMove(Vec2 From, Vec2 To, int Code);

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
    public static SlideOutcome Slide(Board board, IReadOnlyList<ConstraintData> rules, IReadOnlyList<Vec2> barriers, IReadOnlyList<Vec2> workList)
    {
        var moves = new List<TileMove>();
        var runs = 0;
        for (var i = 0; i < workList.Count; i++)
        {
            var p = workList[i];
            foreach (var k in rules)
            {
                var before = moves.Count;
                Apply(board, p, k.Cell1, k.Cell2, k.Direction, barriers, moves);
                if (moves.Count > before) runs++;
            }
        }
        return new SlideOutcome(moves, runs);
    }

    private static void Apply(Board board, Vec2 pos, Vec2 cell1, Vec2 cell2, int direction, IReadOnlyList<Vec2> barriers, List<TileMove> moves)
    {
        if (!IsInside(pos, cell1, cell2)) return;
        switch (direction)
        {
            case Const.DirectionLeft:
            case Const.DirectionRight:
            {
                var (left, right) = ClampToBoard(board, pos, BoundLeft(barriers, pos, cell1, cell2), BoundRight(barriers, pos, cell1, cell2), horizontal: true);
                if (left == null) return;
                if (direction == Const.DirectionLeft) Compact(board, left.R, left.C, right!.C, 1, horizontal: true, moves);
                else Compact(board, right!.R, right.C, left.C, -1, horizontal: true, moves);
                break;
            }
            case Const.DirectionUP:
            case Const.DirectionDown:
            {
                var (bottom, top) = ClampToBoard(board, pos, BoundBottom(barriers, pos, cell1, cell2), BoundTop(barriers, pos, cell1, cell2), horizontal: false);
                if (bottom == null) return;
                if (direction == Const.DirectionUP) Compact(board, top!.C, top.R, bottom.R, -1, horizontal: false, moves);
                else Compact(board, bottom.C, bottom.R, top!.R, 1, horizontal: false, moves);
                break;
            }
        }
    }

    /// <summary>
    /// Narrows a run to the stretch around <paramref name="pos"/> that holds no fixed stone and no
    /// frozen cell on the board itself; (null, null) when the cell itself is one.
    /// </summary>
    /// <remarks>
    /// The barrier list should already say so. The board is asked as well because a barrier list
    /// out of step with the ice (a restored game, a stray edit) must still never let a tile slide
    /// through a stone or an ice block.
    /// </remarks>
    private static (Vec2? low, Vec2? high) ClampToBoard(Board board, Vec2 pos, Vec2 low, Vec2 high, bool horizontal)
    {
        var codes = board.Codes;
        var frozen = board.Ice;
        bool Barrier(int along)
        {
            var (r, c) = horizontal ? (pos.R, along) : (along, pos.C);
            if (r < 0 || r >= codes.Length || c < 0 || c >= codes[r].Length) return true;
            return codes[r][c] == CellCode.FixedStone || frozen[r][c] != CellCode.Empty;
        }
        var at = horizontal ? pos.C : pos.R;
        if (Barrier(at)) return (null, null);
        int lo = horizontal ? low.C : low.R, hi = horizontal ? high.C : high.R;
        var a = at;
        while (a - 1 >= lo && !Barrier(a - 1)) a--;
        var b = at;
        while (b + 1 <= hi && !Barrier(b + 1)) b++;
        return horizontal ? (new Vec2(pos.R, a), new Vec2(pos.R, b)) : (new Vec2(a, pos.C), new Vec2(b, pos.C));
    }

    public static bool IsInside(Vec2? pos, Vec2 cell1, Vec2 cell2) =>
        pos != null
        && Math.Min(cell1.C, cell2.C) <= pos.C && pos.C <= Math.Max(cell1.C, cell2.C)
        && Math.Min(cell1.R, cell2.R) <= pos.R && pos.R <= Math.Max(cell1.R, cell2.R);

    /// <summary>The first cell right of the nearest barrier left of the cell in its row, or the rectangle's left edge.</summary>
    public static Vec2 BoundLeft(IReadOnlyList<Vec2> barriers, Vec2 pos, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Min(cell1.C, cell2.C) - 1;
        foreach (var v in barriers) if (v.R == pos.R && b < v.C && v.C < pos.C) b = v.C;
        return new Vec2(pos.R, b + 1);
    }

    public static Vec2 BoundRight(IReadOnlyList<Vec2> barriers, Vec2 pos, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Max(cell1.C, cell2.C) + 1;
        foreach (var v in barriers) if (v.R == pos.R && pos.C < v.C && v.C < b) b = v.C;
        return new Vec2(pos.R, b - 1);
    }

    public static Vec2 BoundBottom(IReadOnlyList<Vec2> barriers, Vec2 pos, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Min(cell1.R, cell2.R) - 1;
        foreach (var v in barriers) if (v.C == pos.C && b < v.R && v.R < pos.R) b = v.R;
        return new Vec2(b + 1, pos.C);
    }

    public static Vec2 BoundTop(IReadOnlyList<Vec2> barriers, Vec2 pos, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Max(cell1.R, cell2.R) + 1;
        foreach (var v in barriers) if (v.C == pos.C && pos.R < v.R && v.R < b) b = v.R;
        return new Vec2(b - 1, pos.C);
    }

    /// <summary>
    /// Packs the tiles and crates of one run against its start, keeping their order: along a row
    /// (line = row) or a column (line = column), from <paramref name="start"/> to
    /// <paramref name="end"/> in steps of <paramref name="step"/>.
    /// </summary>
    private static void Compact(Board board, int line, int start, int end, int step, bool horizontal, List<TileMove> moves)
    {
        if ((end - start) * step < 0) return;
        var codes = board.Codes;
        var frozen = board.Ice;
        var locked = board.Locked;
        var collected = new List<(int r, int c, int code, bool locked)>();
        for (var p = start; (end - p) * step >= 0; p += step)
        {
            var (r, c) = horizontal ? (line, p) : (p, line);
            var code = codes[r][c];
            if (code == CellCode.Empty || code == CellCode.FixedStone || frozen[r][c] != CellCode.Empty) continue;
            collected.Add((r, c, code, locked[r][c]));
        }
        var next = 0;
        for (var p = start; (end - p) * step >= 0; p += step)
        {
            var (r, c) = horizontal ? (line, p) : (p, line);
            var v = CellCode.Empty;
            var isLocked = false;
            if (next < collected.Count)
            {
                var t = collected[next++];
                v = t.code;
                isLocked = t.locked;
                if (t.r != r || t.c != c) moves.Add(new TileMove(new Vec2(t.r, t.c), new Vec2(r, c), t.code));
            }
            codes[r][c] = v;
            locked[r][c] = isLocked;
        }
    }
}
