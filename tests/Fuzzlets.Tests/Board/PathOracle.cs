namespace Fuzzlets.Tests.Board;

/// <summary>
/// Breadth-first search over (cell, direction) counting turns: the reference answer for
/// "joined by at most three segments through empty cells". Knows nothing of the game's search.
/// </summary>
internal static class PathOracle
{
    private static readonly int[] _dr = { 1, -1, 0, 0 };
    private static readonly int[] _dc = { 0, 0, 1, -1 };

    public static bool Connects(int[][] codes, int r1, int c1, int r2, int c2)
    {
        int rows = codes.Length, cols = codes[0].Length;
        var best = new int[rows, cols, 4];
        foreach (var i in Enumerable.Range(0, rows))
            foreach (var j in Enumerable.Range(0, cols))
                for (int d = 0; d < 4; d++)
                    best[i, j, d] = int.MaxValue;

        // levels[t]: states reached with t turns; straight moves stay in the level being processed.
        var levels = new[] { new List<(int R, int C, int D)>(), new List<(int, int, int)>(), new List<(int, int, int)>() };
        bool Enter(int r, int c, int d, int turns)
        {
            if (r < 0 || r >= rows || c < 0 || c >= cols)
                return false;
            if (r == r2 && c == c2)
                return true;
            if ((r == r1 && c == c1) || codes[r][c] != -1 || best[r, c, d] <= turns)
                return false;
            best[r, c, d] = turns;
            levels[turns].Add((r, c, d));
            return false;
        }

        for (int d = 0; d < 4; d++)
            if (Enter(r1 + _dr[d], c1 + _dc[d], d, 0))
                return true;
        for (int t = 0; t < 3; t++)
        {
            var level = levels[t];
            for (int k = 0; k < level.Count; k++)
            {
                var (r, c, d) = level[k];
                if (best[r, c, d] < t)
                    continue;
                for (int d2 = 0; d2 < 4; d2++)
                {
                    if (d2 == (d ^ 1))
                        continue; // going back over the same cells never helps
                    int turns = d2 == d ? t : t + 1;
                    if (turns > 2)
                        continue;
                    if (Enter(r + _dr[d2], c + _dc[d2], d2, turns))
                        return true;
                }
            }
        }
        return false;
    }
}
