using Fuzzlets.Game.Levels;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// The tutorial board (level 9001 of both folders): two full rows of fixed tiles, the top row
/// (8) and the bottom row (1), with the empty rim beyond each. The tutorial's taps pair (8,6)
/// with (8,12), (1,2) with (1,15), (1,3) with (1,14) and (1,5) with (1,12). Four stones on row 2
/// stand over (1,2), (1,3), (1,14) and (1,15), so the line of the two pairs the lesson says the
/// edge joins has to run through the rim below the board, as the lesson says; the last pair
/// meets across the empty row between. It starts once (1,1) holds a tile, and after the four
/// pairs the board still offers neighbours to hint at.
/// </summary>
public static class TutorialBoard
{
    /// <summary>Kinds of row 8 then row 1, columns 1 to 16.</summary>
    private static readonly int[] _top = { 4, 4, 5, 5, 6, 0, 6, 7, 7, 0, 0, 0, 1, 1, 2, 2 };
    private static readonly int[] _bottom = { 3, 1, 2, 3, 3, 4, 4, 5, 5, 6, 6, 3, 7, 2, 1, 7 };

    /// <summary>The stones over the ends of the bottom row.</summary>
    public static readonly (int R, int C)[] Stones = { (2, 2), (2, 3), (2, 14), (2, 15) };

    /// <summary>The pairs the tutorial's steps tap, in order.</summary>
    public static readonly ((int R, int C) First, (int R, int C) Second)[] Taps =
    {
        ((8, 6), (8, 12)), ((1, 2), (1, 15)), ((1, 3), (1, 14)), ((1, 5), (1, 12)),
    };

    public static LevelSketch Sketch(int mode)
    {
        var s = new LevelSketch { Mode = mode, Number = LevelData.TutorialLevel, Name = "Tutorial" };
        for (var c = 1; c <= 16; c++)
        {
            s.Shape[8, c] = 1;
            s.Shape[1, c] = 1;
            s.Fixed.Add((8, c, _top[c - 1]));
        }
        for (var c = 1; c <= 16; c++) s.Fixed.Add((1, c, _bottom[c - 1]));
        foreach (var (r, c) in Stones)
        {
            s.Shape[r, c] = 1;
            s.Stones.Add((r, c));
        }
        // A first game is not a race.
        s.TimeDead = 300;
        s.TimeStar1 = 200;
        s.TimeStar2 = 150;
        s.TimeStar3 = 100;
        foreach (var (a, b) in Taps)
        {
            if (KindAt(s, a) != KindAt(s, b)) throw new InvalidOperationException($"the tutorial's pair {a}-{b} differs in kind");
        }
        return s;
    }

    private static int KindAt(LevelSketch s, (int R, int C) cell) => s.Fixed.First(f => f.R == cell.R && f.C == cell.C).Kind;
}
