using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>Puts a board drawn for a test in place of the level's dealt one.</summary>
internal static class BoardPlacement
{
    /// <summary>
    /// The board takes the given cells and ice, its own sliding rules and generators; the barriers
    /// are its fixed stones, then its ice, in reading order.
    /// </summary>
    public static void PutBoard(this LevelController level, int[][] codes, int[][] ice, IEnumerable<ConstraintData> rules, IEnumerable<AutoGenData> generators)
    {
        var board = level.Board;
        board.Clear();
        var stones = new List<Cell>();
        var frozen = new List<Cell>();
        for (var r = 0; r < board.Rows; r++)
        for (var c = 0; c < board.Cols; c++)
        {
            board.Codes[r][c] = codes[r][c];
            board.Ice[r][c] = ice[r][c];
            if (codes[r][c] == CellCode.FixedStone) stones.Add(new Cell(r, c));
            if (ice[r][c] != CellCode.Empty) frozen.Add(new Cell(r, c));
        }
        board.SlideRules.AddRange(rules);
        board.Barriers.AddRange(stones);
        board.Barriers.AddRange(frozen.Select(v => new Cell(v)));
        foreach (var g in generators) board.Generators.Add(new GeneratorClock(g));
        board.Frozen.Reset(frozen);
        board.Frozen.Regroup();
        level.ShowReplacedBoard();
    }
}
