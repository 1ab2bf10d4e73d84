namespace Fuzzlets.Game.Boards;

/// <summary>
/// A cell address: row <see cref="R"/> (0 at the bottom) and column <see cref="C"/>.
/// A small reference object; holders that need their own copy construct a new one, and the
/// board always compares the fields, never the references.
/// </summary>
public sealed class Vec2
{
    public int R { get; set; }
    public int C { get; set; }

    public Vec2() { }

    public Vec2(int r, int c) { R = r; C = c; }

    /// <summary>From a point: row from y, column from x, each truncated toward zero.</summary>
    public Vec2(float x, float y) { R = (int)y; C = (int)x; }

    public Vec2(Vec2 other) { R = other.R; C = other.C; }

    public string Print() => "(" + R + "," + C + ")";

    public static int FastDistance(Vec2 a, Vec2 b) => Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.C - b.C));

    public bool SameCell(Vec2? other) => other is not null && other.R == R && other.C == C;

    public static bool SameCell(Vec2? a, Vec2? b) => a is not null && b is not null && a.R == b.R && a.C == b.C;

    public string Key => R + "_" + C;

    public override string ToString() => Print();
}
