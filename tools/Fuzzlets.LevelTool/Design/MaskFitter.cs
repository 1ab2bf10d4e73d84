namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// Brings a figure to an exact number of cells by adding cells in its notches or taking off its
/// tips, a cell and its mirror image together when the figure is symmetric, so it keeps its look.
/// </summary>
public static class MaskFitter
{
    public static Mask Fit(Mask mask, int target, DesignRandom random, Func<int, int, bool>? allowed = null)
    {
        var m = mask.Copy();
        var symmetric = m.IsSymmetric;
        target = Math.Clamp(target, 2, Mask.Rows * Mask.Cols);
        var guard = 0;
        while (m.Count != target && guard++ < 400)
        {
            var grow = m.Count < target;
            // A symmetric figure moves two cells at a time; a last odd cell breaks the symmetry.
            var pair = symmetric && Math.Abs(target - m.Count) >= 2;
            if (!Step(m, grow, pair, random, allowed)) break;
        }
        return m;
    }

    /// <summary>One cell (or a cell and its mirror) more or less; <paramref name="allowed"/> limits the cells it may touch.</summary>
    private static bool Step(Mask m, bool grow, bool pair, DesignRandom random, Func<int, int, bool>? allowed)
    {
        var centre = Centre(m);
        (int R, int C)? best = null;
        var bestScore = double.MinValue;
        foreach (var (r, c) in Mask.InnerCells())
        {
            if (pair && c > 8) continue;
            if (m[r, c] == grow) continue;
            if (allowed != null && (!allowed(r, c) || (pair && !allowed(r, Mask.MirrorColumn(c))))) continue;
            var n = m.Neighbours(r, c);
            if (grow && n == 0) continue;
            var distance = Math.Sqrt(Math.Pow(r - centre.r, 2) + Math.Pow((c - centre.c) * 0.6, 2));
            // Growing fills the cells most surrounded and nearest the middle; shrinking takes the loosest, farthest ones.
            var score = grow ? n * 10 - distance : -n * 10 + distance;
            score += random.NextDouble() * 0.5;
            if (score > bestScore)
            {
                bestScore = score;
                best = (r, c);
            }
        }
        if (best is not var (br, bc)) return false;
        m[br, bc] = grow;
        if (pair) m[br, Mask.MirrorColumn(bc)] = grow;
        return true;
    }

    private static (double r, double c) Centre(Mask m)
    {
        var cells = m.Cells.ToList();
        if (cells.Count == 0) return (4.5, 8.5);
        return (cells.Average(p => p.R), cells.Average(p => p.C));
    }
}
