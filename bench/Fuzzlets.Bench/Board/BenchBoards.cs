using Fuzzlets.Game.Boards;

namespace Fuzzlets.Bench.Board;

/// <summary>Seeded boards for the board benchmarks.</summary>
public static class BenchBoards
{
    public const int Rows = 10, Cols = 18;

    /// <summary>Random board: <paramref name="density"/> of the playable cells occupied, some by stones, some tiles iced.</summary>
    public static (int[][] Codes, int[][] Frozen) Random(Random rng, double density, int kinds)
    {
        var codes = Matrix();
        var frozen = Matrix();
        for (int r = 1; r < Rows - 1; r++)
        {
            for (int c = 1; c < Cols - 1; c++)
            {
                if (rng.NextDouble() >= density)
                    continue;
                double roll = rng.NextDouble();
                // One roll splits the occupied cells: under 0.04 a fixed stone, under 0.08 a
                // moving one, otherwise a tile; 0.05 gives a moving stone.
                if (roll < 0.04)
                    codes[r][c] = CellCode.FixedStone;
                else if (roll < 0.08)
                    codes[r][c] = CellCode.MovingStone;
                else
                {
                    codes[r][c] = rng.Next(kinds);
                    if (rng.NextDouble() < 0.08)
                        frozen[r][c] = CellCode.Ice;
                }
            }
        }
        return (codes, frozen);
    }

    /// <summary>All 128 playable cells filled: 16 kinds six times and 8 kinds four times, dealt at random.</summary>
    public static int[][] Full(Random rng)
    {
        var bag = new List<int>();
        // 16 × 6 + 8 × 4 = 128 codes, one for each cell dealt below; with fewer, the bag would run
        // empty and bag[i] would throw.
        for (int k = 0; k < 24; k++)
            bag.AddRange(Enumerable.Repeat(k, k < 16 ? 6 : 4));
        var codes = Matrix();
        for (int r = 1; r < Rows - 1; r++)
        {
            for (int c = 1; c < Cols - 1; c++)
            {
                int i = rng.Next(bag.Count);
                codes[r][c] = bag[i];
                bag.RemoveAt(i);
            }
        }
        return codes;
    }

    /// <summary>
    /// All 128 playable cells filled and not one move: every tile on the edge of the board has its
    /// twin inside, never beside it, and no two tiles of a kind touch.
    /// </summary>
    public static int[][] FullWithoutMoves(Random rng)
    {
        while (true)
        {
            var codes = Matrix();
            var edge = new List<(int R, int C)>();
            var inside = new List<(int R, int C)>();
            for (int r = 1; r < Rows - 1; r++)
                for (int c = 1; c < Cols - 1; c++)
                    (r == 1 || r == Rows - 2 || c == 1 || c == Cols - 2 ? edge : inside).Add((r, c));
            var kinds = new List<int>();
            for (int k = 0; k < edge.Count; k++) kinds.Add(k);
            for (int k = edge.Count; k < edge.Count + (inside.Count - edge.Count) / 2; k++) kinds.AddRange(new[] { k, k });
            for (int i = 0; i < edge.Count; i++) codes[edge[i].R][edge[i].C] = i;
            var order = inside.OrderBy(_ => rng.Next()).ToList();
            for (int i = 0; i < order.Count; i++) codes[order[i].R][order[i].C] = kinds[i];
            if (NoTwinsTouch(codes)) return codes;
        }
    }

    private static bool NoTwinsTouch(int[][] codes)
    {
        for (int r = 1; r < Rows - 1; r++)
            for (int c = 1; c < Cols - 1; c++)
                if (codes[r][c] == codes[r + 1][c] || codes[r][c] == codes[r][c + 1])
                    return false;
        return true;
    }

    /// <summary>A board holding the codes and ice given.</summary>
    public static Game.Boards.Board ToBoard(int[][] codes, int[][]? frozen = null)
    {
        var b = new Game.Boards.Board(Rows, Cols);
        for (int r = 0; r < Rows; r++)
        {
            Array.Copy(codes[r], b.Codes[r], Cols);
            if (frozen != null) Array.Copy(frozen[r], b.Ice[r], Cols);
        }
        return b;
    }

    private static int[][] Matrix()
    {
        var m = new int[Rows][];
        for (int r = 0; r < Rows; r++)
            m[r] = Enumerable.Repeat(-1, Cols).ToArray();
        return m;
    }
}
