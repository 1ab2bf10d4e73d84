namespace Fuzzlets.Game.Levels;

/// <summary>
/// A cell address: row <see cref="R"/> (0 at the bottom) and column <see cref="C"/>.
/// A small reference object; holders that need their own copy construct a new one, and the
/// board always compares the fields, never the references.
/// </summary>
public sealed class Cell
{
    public int R { get; set; }
    public int C { get; set; }

    public Cell() { }

    public Cell(int r, int c) { R = r; C = c; }

    /// <summary>From a point: row from y, column from x, each truncated toward zero.</summary>
    public Cell(float x, float y) { R = (int)y; C = (int)x; }

    public Cell(Cell other) { R = other.R; C = other.C; }

    public string Print() => "(" + R + "," + C + ")";

    public bool SameCell(Cell? other) => other is not null && other.R == R && other.C == C;

    public static bool SameCell(Cell? a, Cell? b) => a is not null && b is not null && a.R == b.R && a.C == b.C;

    public string Key => R + "_" + C;

    public override string ToString() => Print();
}
