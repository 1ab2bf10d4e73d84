using Fuzzlets.Game.Config;
using System.Text;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.LevelTool.Analysis;

/// <summary>
/// What a player sees of a board before the tiles: which cells are in play and which hold fixed
/// stones. Mirror images (left to right, top to bottom, or both) count as one outline, since a
/// player would not tell them apart.
/// </summary>
public sealed class LevelOutline
{
    public const int Rows = GameConfig.MapStartRow;
    public const int Cols = GameConfig.MapStartCol;

    private const byte Hole = 0, InPlay = 1, Stone = 2;

    // The four images, each as one value per playable cell, rows from the bottom.
    private readonly byte[][] _images;

    private LevelOutline(byte[] cells)
    {
        _images = new byte[4][];
        for (var m = 0; m < 4; m++)
        {
            var image = new byte[cells.Length];
            for (var r = 0; r < Rows - 2; r++)
            for (var c = 0; c < Cols - 2; c++)
            {
                var rr = (m & 1) != 0 ? Rows - 3 - r : r;
                var cc = (m & 2) != 0 ? Cols - 3 - c : c;
                image[rr * (Cols - 2) + cc] = cells[r * (Cols - 2) + c];
            }
            _images[m] = image;
        }
        Key = _images.Select(i => Encoding.ASCII.GetString(i.Select(b => (byte)('0' + b)).ToArray())).Min(StringComparer.Ordinal)!;
    }

    /// <summary>The same text for an outline and its mirror images, for counting how often one is used.</summary>
    public string Key { get; }

    /// <summary>Cells in play (stones included).</summary>
    public int CellsInPlay => _images[0].Count(b => b != Hole);

    public static LevelOutline Of(LevelData level) =>
        Of(level.ListShape.Count > 0 ? level.ListShape[0] : new int[Rows, Cols], level.ListBlockStoneFixed.Select(s => (s.R, s.C)));

    /// <summary>The outline of a board not yet a level: its shape values [row, column] and its fixed stones.</summary>
    public static LevelOutline Of(int[,] shape, IEnumerable<(int R, int C)> stones)
    {
        var cells = new byte[(Rows - 2) * (Cols - 2)];
        for (var r = 1; r <= Rows - 2; r++)
        for (var c = 1; c <= Cols - 2; c++)
            cells[(r - 1) * (Cols - 2) + c - 1] = shape[r, c] is 1 or 2 ? InPlay : Hole;
        foreach (var (r, c) in stones)
            if (r >= 1 && r <= Rows - 2 && c >= 1 && c <= Cols - 2) cells[(r - 1) * (Cols - 2) + c - 1] = Stone;
        return new LevelOutline(cells);
    }

    /// <summary>Cells that differ between two outlines, the nearer mirror image taken.</summary>
    public int Distance(LevelOutline other)
    {
        var a = _images[0];
        var best = int.MaxValue;
        foreach (var b in other._images)
        {
            var d = 0;
            for (var i = 0; i < a.Length && d < best; i++)
                if (a[i] != b[i]) d++;
            best = Math.Min(best, d);
        }
        return best;
    }

    /// <summary>The cells in play fill the rectangle round them, with no stone: a plain board.</summary>
    public bool IsPlainRectangle
    {
        get
        {
            var cells = _images[0];
            int r0 = int.MaxValue, r1 = -1, c0 = int.MaxValue, c1 = -1;
            for (var i = 0; i < cells.Length; i++)
            {
                if (cells[i] == Hole) continue;
                int r = i / (Cols - 2), c = i % (Cols - 2);
                r0 = Math.Min(r0, r); r1 = Math.Max(r1, r); c0 = Math.Min(c0, c); c1 = Math.Max(c1, c);
            }
            if (r1 < 0) return false;
            for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
                if (cells[r * (Cols - 2) + c] != InPlay) return false;
            return true;
        }
    }
}
