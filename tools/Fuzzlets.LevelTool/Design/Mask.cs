using Fuzzlets.Game.Config;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// Which cells of the board a figure covers: [row, column] over the whole 10 x 18 board, row 0 at
/// the bottom as in the level files; only rows 1 to 8 and columns 1 to 16 are ever set.
/// </summary>
public sealed class Mask
{
    public const int Rows = GameConfig.MapStartRow;
    public const int Cols = GameConfig.MapStartCol;

    /// <summary>Playable cells: the board less its rim.</summary>
    public const int InnerCount = (Rows - 2) * (Cols - 2);

    private readonly bool[,] _cells = new bool[Rows, Cols];

    /// <summary>What the mask shows when its figure's name does not say it (the word of a letter figure).</summary>
    public string? Label { get; init; }

    public bool this[int r, int c]
    {
        get => IsInner(r, c) && _cells[r, c];
        set
        {
            if (IsInner(r, c)) _cells[r, c] = value;
        }
    }

    public static bool IsInner(int r, int c) => r >= 1 && r <= Rows - 2 && c >= 1 && c <= Cols - 2;

    /// <summary>The playable cells, bottom row first, left to right.</summary>
    public static IEnumerable<(int R, int C)> InnerCells()
    {
        for (var r = 1; r <= Rows - 2; r++)
        for (var c = 1; c <= Cols - 2; c++)
            yield return (r, c);
    }

    /// <summary>The cell across the vertical middle line (between columns 8 and 9).</summary>
    public static int MirrorColumn(int c) => Cols - 1 - c;

    public static Mask From(Func<int, int, bool> covers)
    {
        var m = new Mask();
        foreach (var (r, c) in InnerCells()) m[r, c] = covers(r, c);
        return m;
    }

    /// <summary>
    /// A mask drawn as text, top row (8) first: '#' (or any letter or digit) a cell, anything
    /// else none. Shorter pictures are centred on the board.
    /// </summary>
    public static Mask Picture(params string[] rowsTopDown) => Picture(null, rowsTopDown);

    public static Mask Picture(string? label, string[] rowsTopDown)
    {
        var m = new Mask { Label = label };
        var height = rowsTopDown.Length;
        var width = rowsTopDown.Max(s => s.Length);
        var top = 8 - (8 - height) / 2;
        var left = 1 + (16 - width) / 2;
        for (var i = 0; i < height; i++)
        for (var j = 0; j < rowsTopDown[i].Length; j++)
            if (rowsTopDown[i][j] != '.' && rowsTopDown[i][j] != ' ') m[top - i, left + j] = true;
        return m;
    }

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var (r, c) in InnerCells()) if (_cells[r, c]) n++;
            return n;
        }
    }

    public IEnumerable<(int R, int C)> Cells => InnerCells().Where(p => _cells[p.R, p.C]);

    public Mask Copy()
    {
        var m = new Mask { Label = Label };
        foreach (var (r, c) in Cells) m[r, c] = true;
        return m;
    }

    /// <summary>The playable area less this mask.</summary>
    public Mask Inverse() => Labelled(From((r, c) => !this[r, c]), Label);

    public Mask Union(Mask other) => Labelled(From((r, c) => this[r, c] || other[r, c]), Label ?? other.Label);

    private static Mask Labelled(Mask m, string? label) => label == null ? m : new Mask { Label = label }.Or(m);

    private Mask Or(Mask other)
    {
        foreach (var (r, c) in other.Cells) this[r, c] = true;
        return this;
    }

    public Mask Minus(Mask other) => Labelled(From((r, c) => this[r, c] && !other[r, c]), Label);

    public Mask Shift(int dr, int dc) => Labelled(From((r, c) => this[r - dr, c - dc]), Label);

    public Mask MirrorLeftRight() => From((r, c) => this[r, MirrorColumn(c)]);

    public bool IsSymmetric => Cells.All(p => this[p.R, MirrorColumn(p.C)]);

    /// <summary>The cells of the mask with a side open to a cell it does not cover.</summary>
    public Mask Outline() => Labelled(From((r, c) => this[r, c] && Neighbours(r, c) < 4), Label);


    /// <summary>Covered neighbours of a cell, of the four beside it.</summary>
    public int Neighbours(int r, int c) =>
        (this[r + 1, c] ? 1 : 0) + (this[r - 1, c] ? 1 : 0) + (this[r, c + 1] ? 1 : 0) + (this[r, c - 1] ? 1 : 0);

    /// <summary>The rows and columns the mask covers, or null when it is empty.</summary>
    public (int FirstRow, int LastRow, int FirstColumn, int LastColumn)? Bounds
    {
        get
        {
            var cells = Cells.ToList();
            if (cells.Count == 0) return null;
            return (cells.Min(p => p.R), cells.Max(p => p.R), cells.Min(p => p.C), cells.Max(p => p.C));
        }
    }

    public override string ToString()
    {
        var lines = new List<string>();
        for (var r = Rows - 2; r >= 1; r--)
            lines.Add(new string(Enumerable.Range(1, Cols - 2).Select(c => this[r, c] ? '#' : '.').ToArray()));
        return string.Join("\n", lines);
    }
}
