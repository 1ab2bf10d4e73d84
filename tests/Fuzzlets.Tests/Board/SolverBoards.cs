using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using GameBoard = Fuzzlets.Game.Boards.Board;

namespace Fuzzlets.Tests.Board;

/// <summary>Boards for the solver's tests: drawn as text, with the rules a level would give them.</summary>
internal static class SolverBoards
{
    /// <summary>
    /// The board of <paramref name="text"/> with its stones and ice as slide barriers (as a dealt
    /// level has them), the given locked cells and slide rules.
    /// </summary>
    public static GameBoard Make(string text, (int R, int C)[]? locked = null, params ConstraintData[] slides)
    {
        var b = BoardText.Parse(text).Single().ToBoard();
        for (var r = 0; r < b.Rows; r++)
        for (var c = 0; c < b.Cols; c++)
            if (b.Codes[r][c] == CellCode.FixedStone) b.Barriers.Add(new Cell(r, c));
        b.Barriers.AddRange(b.IceCells());
        b.SlideRules.AddRange(slides);
        var kinds = new List<int>();
        foreach (var (r, c) in locked ?? Array.Empty<(int, int)>())
        {
            b.Locked[r][c] = true;
            kinds.Add(b.Codes[r][c]);
        }
        b.Locks.Reset(kinds);
        b.Locks.Recount(b);
        return b;
    }

    public static ConstraintData Slide(int direction, int r1, int c1, int r2, int c2) => new(direction, new Cell(r1, c1), new Cell(r2, c2));

    public static ConstraintData SlideDown(int r1, int c1, int r2, int c2) => Slide(Const.DirectionDown, r1, c1, r2, c2);

    public static ConstraintData SlideUp(int r1, int c1, int r2, int c2) => Slide(Const.DirectionUP, r1, c1, r2, c2);

    /// <summary>
    /// Plays <paramref name="moves"/> by the game's rules, asserting each is a legal match and
    /// that the board is never lost on the way; true when the last one clears the board.
    /// </summary>
    public static bool Replay(GameBoard board, IEnumerable<PairMove> moves)
    {
        foreach (var m in moves)
        {
            Assert.True(board.TryMatch(m.First, m.Second), $"{m} is not a legal match on\n{BoardText.Format(board)}");
            var removal = board.RemovePair(m.First, m.Second);
            if (removal.Cleared) return true;
            Assert.Equal(0, removal.StrandedLockedKinds);
            board.Slide(removal.SlideWork);
            Assert.Equal(BoardVerdict.Playable, board.Judge(out _));
        }
        return !board.HasTiles;
    }

    /// <summary>
    /// Whether the board can be cleared without a shuffle, by trying every move of the board's
    /// list in every order (boards already tried are skipped by their full text): nothing clever,
    /// so the solver's pruning can be checked against it.
    /// </summary>
    public static bool ClearableByEveryOrder(GameBoard board) => Exhaust(board, new HashSet<string>());

    private static bool Exhaust(GameBoard board, HashSet<string> tried)
    {
        board.CountPlayablePairs();
        var moves = board.Pairs.Firsts.Zip(board.Pairs.Seconds, (a, b) => (new Cell(a), new Cell(b))).ToList();
        var before = new BoardMemento();
        board.SaveState(before);
        try
        {
            foreach (var (a, b) in moves)
            {
                var removal = board.RemovePair(a, b);
                if (removal.Cleared) return true;
                if (removal.StrandedLockedKinds == 0)
                {
                    board.Slide(removal.SlideWork);
                    if (board.Judge(out _) == BoardVerdict.Playable && tried.Add(board.Snapshot()) && Exhaust(board, tried)) return true;
                }
                board.RestoreState(before);
            }
            return false;
        }
        finally
        {
            board.RestoreState(before);
        }
    }

    /// <summary>
    /// A small seeded board: pairs of a few kinds in a 4 x 6 patch, some stones and crates, and
    /// by the seed's draw a slide rule over the patch, ice on a few tiles, a locked tile.
    /// <paramref name="morePairs"/> adds pairs (and always a slide) for boards that take a longer search.
    /// </summary>
    public static GameBoard Random(int seed, int morePairs = 0)
    {
        var rng = new Random(seed);
        var cells = new List<(int R, int C)>();
        for (var r = 2; r <= 5; r++)
        for (var c = 4; c <= 9; c++)
            cells.Add((r, c));
        // Shuffle the patch, then fill it from the front: stones, then pairs.
        for (var i = cells.Count - 1; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }
        var codes = new int[BoardText.Rows][];
        var ice = new int[BoardText.Rows][];
        for (var r = 0; r < BoardText.Rows; r++)
        {
            codes[r] = Enumerable.Repeat(CellCode.Empty, BoardText.Cols).ToArray();
            ice[r] = Enumerable.Repeat(CellCode.Empty, BoardText.Cols).ToArray();
        }
        var next = 0;
        for (var s = rng.Next(4); s > 0; s--)
        {
            var (r, c) = cells[next++];
            codes[r][c] = rng.Next(2) == 0 ? CellCode.FixedStone : CellCode.MovingStone;
        }
        var pairs = 4 + rng.Next(3) + morePairs;
        var kinds = 2 + rng.Next(3);
        var tiles = new List<(int R, int C)>();
        for (var p = 0; p < pairs; p++)
        {
            var kind = p % kinds;
            for (var t = 0; t < 2; t++)
            {
                var (r, c) = cells[next++];
                codes[r][c] = kind;
                tiles.Add((r, c));
            }
        }
        (int R, int C)? locked = null;
        if (rng.Next(3) == 0)
        {
            // A locked tile brings one more tile of its kind, as a deal does.
            var (r, c) = cells[next++];
            codes[r][c] = 0;
            locked = (r, c);
        }
        foreach (var (r, c) in tiles)
            if (rng.Next(8) == 0) ice[r][c] = CellCode.Ice;
        var text = BoardText.Format(codes, ice);
        var slides = new List<ConstraintData>();
        if (rng.Next(2) == 0 || morePairs > 0)
            slides.Add(Slide(1 + rng.Next(4), 2, 4, 5, 9));
        return Make(text, locked is { } l ? new[] { l } : null, slides.ToArray());
    }
}
