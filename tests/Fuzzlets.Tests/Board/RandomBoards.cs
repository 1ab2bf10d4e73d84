using Fuzzlets.Game.Boards;

namespace Fuzzlets.Tests.Board;

/// <summary>Seeded random boards with tiles, stones and ice over the playable area.</summary>
internal static class RandomBoards
{
    public const int Rows = 10, Cols = 18;

    /// <param name="density">share of playable cells occupied</param>
    /// <param name="kinds">tile kinds used</param>
    /// <param name="stoneShare">share of occupied cells holding a stone (half fixed, half moving)</param>
    /// <param name="iceShare">share of tiles under ice</param>
    public static TextBoard Make(int seed, double density, int kinds = 6, double stoneShare = 0.1, double iceShare = 0.1)
    {
        var rng = new Random(seed);
        var codes = new int[Rows][];
        var frozen = new int[Rows][];
        for (int r = 0; r < Rows; r++)
        {
            codes[r] = Enumerable.Repeat(-1, Cols).ToArray();
            frozen[r] = Enumerable.Repeat(-1, Cols).ToArray();
        }
        for (int r = 1; r < Rows - 1; r++)
        {
            for (int c = 1; c < Cols - 1; c++)
            {
                if (rng.NextDouble() >= density)
                    continue;
                double roll = rng.NextDouble();
                if (roll < stoneShare / 2)
                    codes[r][c] = CellCode.FixedStone;
                else if (roll < stoneShare)
                    codes[r][c] = CellCode.MovingStone;
                else
                {
                    codes[r][c] = rng.Next(kinds);
                    if (rng.NextDouble() < iceShare)
                        frozen[r][c] = CellCode.Ice;
                }
            }
        }
        return new TextBoard(codes, frozen, 0);
    }

    /// <summary>Every playable cell, in reading order (row 1 first, column 1 first).</summary>
    public static IEnumerable<(int R, int C)> PlayableCells()
    {
        for (int r = 1; r < Rows - 1; r++)
            for (int c = 1; c < Cols - 1; c++)
                yield return (r, c);
    }

    /// <summary>Every unordered pair of distinct playable cells.</summary>
    public static IEnumerable<((int R, int C) A, (int R, int C) B)> CellPairs()
    {
        var cells = PlayableCells().ToArray();
        for (int i = 0; i < cells.Length; i++)
            for (int j = i + 1; j < cells.Length; j++)
                yield return (cells[i], cells[j]);
    }
}
