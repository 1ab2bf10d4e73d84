namespace Fuzzlets.LevelTool.Design;

/// <summary>The kinds of figure the library holds, so a plan can ask for one of each in turn.</summary>
public enum FigureFamily { Symmetric, Letters, Frame, Islands, Spiral, Heart, Stairs, Picture }

/// <summary>
/// A figure of the library: a name and the masks it can be drawn at, from small to large. A level
/// takes the variant nearest the cell count it needs; <see cref="MaskFitter"/> does the rest.
/// </summary>
public sealed class Figure
{
    private readonly Func<IEnumerable<Mask>> _variants;
    /// <summary>
    /// Later callers get the same Mask objects, which is why Nearest hands out a copy: a change to
    /// a shared mask would alter the figure for the levels after it.
    /// </summary>
    private List<Mask>? _cache;

    public string Name { get; }
    public FigureFamily Family { get; }

    public Figure(string name, FigureFamily family, Func<IEnumerable<Mask>> variants, bool trimOnly = false)
    {
        Name = name;
        Family = family;
        _variants = variants;
        TrimOnly = trimOnly;
    }

    /// <summary>
    /// The figure is drawn by its holes, which a filled cell would spoil: it is only ever fitted
    /// to a count by taking cells off (its corners), from a variant with at least as many cells.
    /// </summary>
    public bool TrimOnly { get; }

    /// <summary>
    /// A scale too small to cover a cell centre gives an empty mask, dropped here so that Nearest
    /// cannot return one. The list keeps the builder's order, not the order of counts.
    /// </summary>
    public IReadOnlyList<Mask> Variants => _cache ??= _variants().Where(m => m.Count > 0).ToList();

    /// <summary>The variant whose count is nearest <paramref name="cells"/> (the smaller one on a tie).</summary>
    public Mask Nearest(int cells) =>
        Variants.OrderBy(m => Math.Abs(m.Count - cells)).ThenBy(m => m.Count).First().Copy();

    /// <summary>
    /// The variants that can be fitted to <paramref name="cells"/>, nearest first: within
    /// <paramref name="tolerance"/> of it, and for a figure drawn by its holes only those with at
    /// least that many cells (it is brought down to its count by trimming its corners, where
    /// filling its holes in would spoil the picture).
    /// </summary>
    public IEnumerable<Mask> Near(int cells, int tolerance) =>
        _near.GetOrAdd((cells, tolerance), key => Variants
            .Where(m => TrimOnly ? m.Count >= key.Cells && m.Count - key.Cells <= key.Tolerance : Math.Abs(m.Count - key.Cells) <= key.Tolerance)
            .OrderBy(m => Math.Abs(m.Count - key.Cells)).ThenBy(m => m.Count).ToList());

    private readonly System.Collections.Concurrent.ConcurrentDictionary<(int Cells, int Tolerance), List<Mask>> _near = new();

    /// <summary>
    /// Min and Max throw when there is no variant, as does First in Nearest. A derived figure can
    /// come to that: Framed drops masks of more than four rows, so nothing is left of the seven-row
    /// Letters.
    /// </summary>
    public int Smallest => Variants.Min(m => m.Count);
    public int Largest => Variants.Max(m => m.Count);
}

/// <summary>
/// The library of figures: symmetric shapes, hearts, letters, frames, islands, spirals, stairs and
/// drawn pictures; each also comes carved out of a full board, for the dense levels.
/// </summary>
public static class Figures
{
    // Cell centres measured from the middle of the board: x from -7.5 to 7.5, y from -3.5 to 3.5.
    private static double X(int c) => c - 8.5;
    /// <summary>
    /// No centre lies on zero: rows 4 and 5 sit at -0.5 and 0.5, as do columns 8 and 9, so a rule
    /// on absolute values gives a mirrored mask.
    /// </summary>
    private static double Y(int r) => r - 4.5;

    /// <summary>
    /// Repeated adding drifts, so the small allowance keeps the end value in: 0.3 to 1.3 by 0.02
    /// gives 51 scales. The step must be above zero or the loop would not end.
    /// </summary>
    private static IEnumerable<double> Scales(double from, double to, double step)
    {
        for (var s = from; s <= to + 1e-9; s += step) yield return s;
    }

    /// <summary>
    /// For a scale s, at(s) returns the test that decides a cell by row and column. Close scales
    /// can give equal masks, and these stay in the list.
    /// </summary>
    private static Figure Shape(string name, FigureFamily family, Func<double, Func<int, int, bool>> at, double from = 0.3, double to = 1.3, double step = 0.02) =>
        new(name, family, () => Scales(from, to, step).Select(s => Mask.From(at(s))));

    private static Figure Drawn(string name, FigureFamily family, params string[][] pictures) =>
        new(name, family, () => pictures.Select(Mask.Picture));

    /// <summary>
    /// A drawn motif, each picture of an odd width widened by its middle column, so one drawn
    /// symmetric sits on the board's middle line and keeps the board symmetric.
    /// </summary>
    private static Figure Motif(string name, FigureFamily family, params string[][] pictures) =>
        Drawn(name, family, pictures.Select(p => p[0].Length % 2 == 0 ? p : p.Select(l => l.Insert(l.Length / 2, l[l.Length / 2].ToString())).ToArray()).ToArray());

    public static readonly Figure Diamond = Shape("Diamond", FigureFamily.Symmetric,
        s => (r, c) => Math.Abs(X(c)) / (8.6 * s) + Math.Abs(Y(r)) / (4.4 * s) <= 1);

    public static readonly Figure Pillow = Shape("Pillow", FigureFamily.Symmetric,
        s => (r, c) => Math.Pow(X(c) / (8.3 * s), 2) + Math.Pow(Y(r) / (4.3 * s), 2) <= 1);

    /// <summary>
    /// The added 0.6 keeps both bars two cells thick at the smallest scale, where the half widths
    /// are 1.38 and 0.99; at scale 1 they are six columns and four rows.
    /// </summary>
    public static readonly Figure Cross = Shape("Cross", FigureFamily.Symmetric,
        s => (r, c) => Math.Abs(X(c)) <= 8 * s && Math.Abs(Y(r)) <= 4 * s && (Math.Abs(X(c)) <= 2.6 * s + 0.6 || Math.Abs(Y(r)) <= 1.3 * s + 0.6));

    public static readonly Figure BowTie = Shape("Bow Tie", FigureFamily.Symmetric,
        s => (r, c) => Math.Abs(X(c)) <= 8 * s && Math.Abs(Y(r)) <= 1 + Math.Abs(X(c)) * 0.55 * s * 1.2);

    /// <summary>
    /// The limit of 1.5 on the sum cuts the corners: at scale 1, rows 1 and 8 keep ten cells, rows
    /// 2 and 7 keep fourteen and the others sixteen.
    /// </summary>
    public static readonly Figure Octagon = Shape("Octagon", FigureFamily.Symmetric,
        s => (r, c) => Math.Abs(X(c)) <= 8 * s && Math.Abs(Y(r)) <= 4 * s && Math.Abs(X(c)) / (8 * s) + Math.Abs(Y(r)) / (4 * s) <= 1.5);

    public static readonly Figure Ring = Shape("Ring", FigureFamily.Frame, s => (r, c) =>
    {
        var outer = Math.Pow(X(c) / (8.4 * s), 2) + Math.Pow(Y(r) / (4.4 * s), 2) <= 1;
        // The hole has the outer radii less 2.6 and 1.7. The floor of 0.1 keeps a radius from
        // reaching zero or going negative, where squaring would open the hole again; at the
        // smallest scale used, 0.55, the radii are 2.02 and 0.72.
        var inner = Math.Pow(X(c) / Math.Max(0.1, 8.4 * s - 2.6), 2) + Math.Pow(Y(r) / Math.Max(0.1, 4.4 * s - 1.7), 2) <= 1;
        return outer && !inner;
    }, 0.55, 1.25);

    public static readonly Figure Pillars = Shape("Pillars", FigureFamily.Symmetric, s => (r, c) =>
    {
        // Counts columns outwards from the middle. The test d % 3 != 2 leaves columns 3, 6, 11 and
        // 14 open, where d is 2 or 5, so a pillar four wide stands between pairs.
        var d = (int)Math.Abs(X(c));
        return Math.Abs(X(c)) <= 8 * s + 0.5 && Math.Abs(Y(r)) <= 4 * s && d % 3 != 2;
    }, 0.4, 1.1);

    public static readonly Figure Waves = Shape("Waves", FigureFamily.Symmetric, s => (r, c) =>
        Math.Abs(X(c)) <= 8 && Math.Abs(Y(r) - 1.6 * Math.Cos(X(c) / 1.35)) <= 0.6 + 2.2 * s, 0.05, 1.3, 0.05);

    public static readonly Figure Frame = Shape("Frame", FigureFamily.Frame, s => (r, c) =>
    {
        double a = 8 * s, b = 4 * s;
        var outer = Math.Abs(X(c)) <= a && Math.Abs(Y(r)) <= b;
        // At scale 1 the hole is 12 by 4 cells and 80 remain in a wall two thick; at 0.5 the hole
        // has no height and a solid block of 8 by 4 is left.
        var inner = Math.Abs(X(c)) <= a - 2 && Math.Abs(Y(r)) <= b - 2;
        return outer && !inner;
    }, 0.5, 1, 0.0625);

    public static readonly Figure DoubleFrame = Shape("Double Frame", FigureFamily.Frame, s => (r, c) =>
    {
        double a = 8 * s, b = 4 * s;
        double dx = a - Math.Abs(X(c)), dy = b - Math.Abs(Y(r));
        // Distance in from the nearer edge of the rectangle. Cells less than 1 deep form the outer
        // ring and those from 2 to 3 the inner one, with an open lane between; at scale 1 that is
        // 44 and 28 cells.
        var depth = Math.Min(dx, dy);
        return depth >= 0 && (depth < 1 || (depth >= 2 && depth < 3) || (depth >= 4 && Math.Abs(Y(r)) <= 0.5));
    }, 0.7, 1, 0.0625);

    public static readonly Figure TwoIslands = Shape("Two Islands", FigureFamily.Islands, s => (r, c) =>
    {
        // The absolute value folds the board, so one ellipse centred 4.25 from the middle appears
        // in both halves. The test for at least 1 keeps columns 8 and 9 open, so large scales do
        // not join the islands.
        var x = Math.Abs(X(c)) - 4.25;
        return Math.Pow(x / (3.9 * s), 2) + Math.Pow(Y(r) / (4.4 * s), 2) <= 1 && Math.Abs(X(c)) >= 1;
    }, 0.4, 1.3);

    public static readonly Figure FourIslands = Shape("Four Islands", FigureFamily.Islands, s => (r, c) =>
    {
        double x = Math.Abs(X(c)) - 4.25, y = Math.Abs(Y(r)) - 2.25;
        return Math.Abs(x) <= 3.4 * s && Math.Abs(y) <= 1.8 * s && Math.Abs(X(c)) >= 1 && Math.Abs(Y(r)) >= 0.9;
    }, 0.45, 1.3, 0.05);

    public static readonly Figure Archipelago = Shape("Archipelago", FigureFamily.Islands, s => (r, c) =>
    {
        // Three rows of five small islands, the middle row shifted.
        double cell = 3.2, x = X(c) + 8, y = Y(r) + 4;
        // Rows 1 to 3 fall in band 0, rows 4 and 5 in band 1, rows 6 to 8 in band 2.
        var row = (int)Math.Floor(y / 2.7);
        var shift = row % 2 == 1 ? cell / 2 : 0;
        // The offset from the middle of a cell 3.2 wide: column 4 in band 0 has x 3.5, which is
        // 0.3 into the second cell, so u is -1.3.
        var u = ((x + shift) % cell + cell) % cell - cell / 2;
        var v = y - row * 2.7 - 1.35;
        return Math.Abs(u) <= 1.45 * s && Math.Abs(v) <= 1.1 * s;
    }, 0.6, 1.3, 0.05);

    /// <summary>
    /// Row 1 is the widest, and a later row loses step / 2 on both sides. Width 8 with step 2 runs
    /// from sixteen cells down to two; width 2 with step 2 ends after two rows.
    /// </summary>
    public static readonly Figure Pyramid = new("Pyramid", FigureFamily.Stairs, () =>
        Enumerable.Range(2, 7).SelectMany(width => new[] { 1, 2 }.Select(step => Mask.From((r, c) =>
            Math.Abs(X(c)) <= width - step * (r - 1) * 0.5))));

    /// <summary>
    /// A band ten columns wide that moves two columns per row; k slides it sideways, from -6 to 7,
    /// and the board's edge cuts off what hangs over. At k = 0, row 1 keeps columns 1 and 2 and row
    /// 8 keeps 7 to 16.
    /// </summary>
    public static readonly Figure Stairs = new("Stairs", FigureFamily.Stairs, () =>
        Enumerable.Range(-6, 14).Select(k => Mask.From((r, c) => c <= 2 * r + k && c >= 2 * r + k - 9)));

    public static readonly Figure TwinStairs = new("Twin Stairs", FigureFamily.Stairs, () =>
        Enumerable.Range(1, 9).Select(w => Mask.From((r, c) =>
        {
            // Two flights climbing to the middle from both sides.
            var d = Math.Abs(X(c)) + 0.5;
            // d runs from 1 in the two middle columns to 8 at the sides, so top falls from 8 to 1.
            // With w at 3, the middle columns fill rows 6 to 8 and the side columns row 1 alone.
            var top = 9 - (int)Math.Ceiling(d / 1.0);
            return r <= top && r > top - w;
        })));

    /// <summary>
    /// Six boxes, each walled one and two cells thick, make twelve variants.
    /// </summary>
    public static readonly Figure Spiral = new("Spiral", FigureFamily.Spiral, () =>
        new[] { (1, 8, 1, 16), (1, 8, 2, 15), (1, 8, 3, 14), (2, 7, 2, 15), (1, 7, 1, 15), (2, 8, 4, 13) }
            .SelectMany(box => new[] { 1, 2 }.Select(width => SpiralIn(box, width))));

    /// <summary>
    /// The smallest drawing has 24 cells and the next 42, so Nearest(33), nine away from both,
    /// returns the one of 24.
    /// </summary>
    public static readonly Figure Heart = Drawn("Heart", FigureFamily.Heart,
        new[] { ".##..##.", "########", ".######.", "..####..", "...##..." },
        new[] { ".###..###.", "##########", "##########", ".########.", "..######..", "....##...." },
        new[] { ".####..####.", "############", "############", ".##########.", "..########..", "....####....", ".....##....." },
        new[] { "..####..####..", ".############.", "##############", "##############", ".############.", "...########...", ".....####.....", "......##......" },
        new[] { "..####....####..", ".######..######.", "################", "################", ".##############.", "...##########...", ".....######.....", ".......##......." },
        new[] { ".######..######.", "################", "################", "################", ".##############.", "..############..", "....########....", "......####......" });

    public static readonly Figure TwinHearts = Drawn("Twin Hearts", FigureFamily.Heart,
        new[] { ".##.##....##.##.", "#######..#######", ".#####....#####.", "..###......###..", "...#........#..." },
        new[] { ".##.##....##.##.", "#######..#######", "#######..#######", ".#####....#####.", "..###......###..", "...#........#..." },
        new[] { ".##.##....##.##.", "#######..#######", "#######..#######", "#######..#######", ".#####....#####.", "..###......###..", "...#........#..." });

    public static readonly Figure Star = Drawn("Star", FigureFamily.Picture,
        new[] { "......##......", ".....####.....", "##############", ".############.", "...########...", "...###..###...", "..##......##.." },
        new[] { ".......##.......", "......####......", "################", ".##############.", "...##########...", "...####..####...", "..###......###..", ".##..........##." });

    public static readonly Figure Crown = Drawn("Crown", FigureFamily.Picture,
        new[] { "#.....##.....#", "##...####...##", "##############", "##############", "##############", ".############." },
        new[] { "#......##......#", "##....####....##", "###..######..###", "################", "################", "################", ".##############." });

    public static readonly Figure Tree = Drawn("Tree", FigureFamily.Picture,
        new[] { "......##......", "....######....", "..##########..", "##############", "......##......", ".....####....." },
        new[] { ".......##.......", ".....######.....", "....########....", "...##########...", "..############..", ".##############.", ".......##.......", "......####......" });

    public static readonly Figure Butterfly = Drawn("Butterfly", FigureFamily.Picture,
        new[] { "###......###", "#####..#####", ".####..####.", "..###..###..", ".####..####.", "#####..#####", "###......###" },
        new[] { "####........####", "######....######", "#######..#######", ".######..######.", "..#####..#####..", ".######..######.", "#######..#######", "#####......#####" });

    public static readonly Figure Cup = Drawn("Cup", FigureFamily.Picture,
        new[] { "############", ".##########.", "..########..", "...######...", "....####....", "..########.." },
        new[] { "################", "################", ".##############.", "..############..", "...##########...", ".....######.....", "......####......", "....########...." });

    public static readonly Figure House = Drawn("House", FigureFamily.Picture,
        new[] { "......##......", "....######....", "..##########..", "##############", ".############.", ".###..##..###.", ".###..##..###." },
        new[] { ".......##.......", ".....######.....", "...##########...", ".##############.", "..############..", "..####....####..", "..####....####..", "..####....####.." });

    public static readonly Figure Fish = Drawn("Fish", FigureFamily.Picture,
        new[] { ".....#####...", "#..#########.", "############.", "#..#########.", ".....#####..." },
        new[] { "......######....", "....##########..", "#..############.", "###############.", "#..############.", "....##########..", "......######...." });

    public static readonly Figure Smile = Drawn("Smile", FigureFamily.Picture,
        new[] { "...######...", ".##########.", "###.####.###", "############", "##.######.##", ".###....###.", "...######..." },
        new[] { "....########....", "..############..", ".####.####.####.", ".##############.", ".##.########.##.", "..###......###..", "....########...." });

    public static readonly Figure Anchor = Drawn("Anchor", FigureFamily.Picture,
        new[] { ".......##.......", "......####......", "....########....", ".......##.......", "#......##......#", "##.....##.....##", ".##############.", "...##########..." });

    /// <summary>Two-letter words in a bold face of seven rows; each letter six columns wide.</summary>
    public static readonly Figure Words = new("Letters", FigureFamily.Letters, () =>
        new[] { "HI", "OK", "GO", "UP", "HA", "OH", "YO", "NO", "OX", "ZU", "FX", "EL", "TS", "MA", "AW", "ZZ" }.Select(Word));

    /// <summary>The level's own initials, one per level: the letters of "FUZZLETS".</summary>
    public static readonly Figure Initials = new("Initial", FigureFamily.Letters, () =>
        "FUZLETSHOKAGXYNMW".SelectMany(ch => new[] { Letter(ch, 1), Letter(ch, 2) }));

    /// <summary>Every figure of the library, in the order a plan goes through them.</summary>
    public static readonly IReadOnlyList<Figure> All = new[]
    {
        Heart, Diamond, Words, Frame, TwoIslands, Initials, Spiral, Pyramid, Star, Pillow, Butterfly, Ring, FourIslands,
        Stairs, Crown, Cross, DoubleFrame, TwinHearts, Tree, Octagon, Archipelago, TwinStairs, Cup, BowTie,
        House, Pillars, Fish, Waves, Smile, Anchor,
    };

    /// <summary>
    /// Small pictures that read well as a hole cut out of a full board, a few sizes each: what a
    /// dense board shows of its figure. Shapes, not patterns: a hole of scattered cells is noise.
    /// </summary>
    public static readonly IReadOnlyList<Figure> Motifs = new[]
    {
        Motif("Heart", FigureFamily.Heart,
            new[] { ".#.#.", "#####", ".###.", "..#.." },
            new[] { ".##.##.", "#######", ".#####.", "...#..." },
            new[] { ".##.##.", "#######", ".#####.", "..###..", "...#..." },
            new[] { ".###.###.", "#########", ".#######.", "..#####..", "...###...", "....#...." }),
        Motif("Diamond", FigureFamily.Symmetric,
            new[] { ".##.", "####", ".##." },
            new[] { "..##..", "######", "..##.." },
            new[] { "..##..", ".####.", "######", ".####.", "..##.." },
            new[] { "...##...", ".######.", "########", ".######.", "...##..." },
            new[] { "....##....", "..######..", "##########", "..######..", "....##...." }),
        Motif("Star", FigureFamily.Picture,
            new[] { "...#...", "#######", ".#####.", ".##.##.", "##...##" },
            new[] { "....##....", "....##....", "##########", "..######..", "..##..##..", ".##....##." }),
        Motif("Cross", FigureFamily.Symmetric,
            new[] { ".##.", "####", "####", ".##." },
            new[] { "..##..", "######", "######", "..##.." },
            new[] { "...##...", "...##...", "########", "########", "...##...", "...##..." }),
        Motif("Moon", FigureFamily.Picture,
            new[] { ".##", "#..", "#..", ".##" },
            new[] { ".###", "##..", "#...", "##..", ".###" },
            new[] { "..####", ".##...", "##....", "##....", ".##...", "..####" }),
        Motif("Fish", FigureFamily.Picture,
            new[] { "#.###.", "######", "#.###." },
            new[] { "...###..", "#.#####.", "########", "#.#####.", "...###.." },
            new[] { "....####...", "#..######..", "##########.", "#..######..", "....####..." }),
        Motif("Tree", FigureFamily.Picture,
            new[] { "..#..", ".###.", "#####", "..#.." },
            new[] { "...#...", "..###..", ".#####.", "#######", "...#..." },
            new[] { "....##....", "...####...", ".########.", "##########", "....##....", "....##...." }),
        Motif("Cup", FigureFamily.Picture,
            new[] { "####", ".##.", ".##.", "####" },
            new[] { "######", ".####.", "..##..", ".####." },
            new[] { "########", "########", ".######.", "...##...", "..####.." }),
        Motif("Drop", FigureFamily.Picture,
            new[] { "..#..", ".###.", "#####", ".###." },
            new[] { "..#..", ".###.", "#####", "#####", ".###." },
            new[] { "...##...", "..####..", ".######.", "########", "########", ".######." }),
        Motif("Arrow", FigureFamily.Picture,
            new[] { "..#.", "####", "####", "..#." },
            new[] { "...#..", "...##.", "######", "######", "...##.", "...#.." },
            new[] { "....#...", "....##..", "#######.", "########", "#######.", "....##..", "....#..." }),
        Motif("Bell", FigureFamily.Picture,
            new[] { ".##.", ".##.", "####", ".##." },
            new[] { "..##..", ".####.", ".####.", "######", "..##.." },
            new[] { "...##...", "..####..", ".######.", ".######.", "########", "...##..." }),
        Motif("Crown", FigureFamily.Picture,
            new[] { "#..#..#", "##.#.##", "#######", "#######" },
            new[] { "#...##...#", "##.####.##", "##########", "##########" }),
        Motif("Key", FigureFamily.Picture,
            new[] { ".##.......", "####......", "##########", "####..#.#.", ".##......." }),
        Motif("Bow", FigureFamily.Symmetric,
            new[] { "#......#", "###..###", "########", "###..###", "#......#" }),
    };

    /// <summary>
    /// A motif cut out of a full board: the dense version of a figure, for the counts a figure
    /// alone does not reach. The hole sits in the board's middle; the design script shifts it.
    /// </summary>
    public static Figure Carved(Figure motif) => new("Carved " + motif.Name, motif.Family, () =>
        motif.Variants.Where(v => Inside(v, 2, 7, 2, 15)).Select(v => v.Inverse()), trimOnly: true);

    /// <summary>Two of a motif cut out side by side, the right one the mirror image of the left.</summary>
    public static Figure CarvedPair(Figure motif) => new("Twin " + motif.Name, motif.Family, () =>
        motif.Variants.Select(v => new[] { 4, 5, 3 }.Select(apart => Pair(v, apart)).FirstOrDefault(p => p != null))
            .Where(v => v != null && Inside(v, 2, 7, 2, 15)).Select(v => v!.Inverse()), trimOnly: true);

    /// <summary>A figure drawn by a channel of holes round its edge in a full board: a large heart drawn in the tiles.</summary>
    public static Figure Traced(Figure figure) => new("Traced " + figure.Name, figure.Family, () =>
        figure.Variants.Where(v => v.Count >= 30 && Inside(v, 2, 7, 2, 15)).Select(v => v.Outline().Inverse()), trimOnly: true);

    /// <summary>
    /// Edges a board cut out of a full one may take off besides its figure: cut corners, notches
    /// in the middle of its sides, battlements, an arch. Each is symmetric both ways, or left to
    /// right, so it frames the figure rather than draws another.
    /// </summary>
    public static readonly IReadOnlyList<Mask> Edges = new[]
    {
        Edge("#..............#", "................", "................", "................", "................", "................", "................", "#..............#"),
        Edge("##............##", "#..............#", "................", "................", "................", "................", "#..............#", "##............##"),
        Edge(".......##.......", "................", "................", "................", "................", "................", "................", ".......##......."),
        Edge("................", "................", "................", "#..............#", "#..............#", "................", "................", "................"),
        Edge("..##..##..##..##", "................", "................", "................", "................", "................", "................", "................"),
        Edge("................", "................", "................", "................", "................", "................", "................", "......####......"),
        Edge("###..........###", "#..............#", "................", "................", "................", "................", "................", "................"),
        Edge("#..............#", "................", "................", "#..............#", "#..............#", "................", "................", "#..............#"),
        Edge("......####......", "................", "................", "................", "................", "................", "................", "......####......"),
    };

    private static Mask Edge(params string[] rowsTopDown) => Mask.Picture(rowsTopDown);

    /// <summary>Figures whose outline reads as a closed line when traced in holes.</summary>
    public static bool Traceable(Figure figure) =>
        figure == Heart || figure == Diamond || figure == Pillow || figure == Octagon || figure == Cross || figure == Star || figure == Tree || figure == House || figure == Cup;

    /// <summary>The motif moved <paramref name="apart"/> columns to the left, with its mirror image on the right; null when the two would touch.</summary>
    private static Mask? Pair(Mask motif, int apart)
    {
        var left = motif.Shift(0, -apart);
        if (left.Count != motif.Count || left.Bounds is not var (_, _, _, last) || last >= 8) return null;
        return left.Union(left.MirrorLeftRight());
    }

    /// <summary>The board's outer ring of cells, one thick.</summary>
    public static readonly Mask Border = Mask.From((r, c) => r == 1 || r == 8 || c == 1 || c == 16);

    /// <summary>
    /// The figure inside a ring round the board's edge, an open channel between them: paths run
    /// all round the figure, and the ring's tiles meet over the rim.
    /// </summary>
    public static Figure Framed(Figure figure) => new("Framed " + figure.Name, figure.Family, () =>
        figure.Variants.Where(v => Inside(v, 3, 6, 3, 14)).Select(v => v.Union(Border)));

    /// <summary>
    /// The limits are inclusive, rows first. Carved asks for rows 2 to 7 and columns 2 to 15, so a
    /// hole cut out whole leaves the rim filled; Framed asks for 3 to 6 and 3 to 14, which leaves
    /// an open lane between figure and Border.
    /// </summary>
    private static bool Inside(Mask m, int r0, int r1, int c0, int c1) =>
        m.Bounds is var (a, b, c, d) && a >= r0 && b <= r1 && c >= c0 && d <= c1;

    /// <summary>
    /// A spiral wall of the given width walked inward from the top-left corner of the box, one open
    /// row or column between its turns.
    /// </summary>
    private static Mask SpiralIn((int FirstRow, int LastRow, int FirstColumn, int LastColumn) box, int width)
    {
        var m = new Mask();
        // Rows go by number here: bottom is the lowest row number of the box and top the highest.
        var (bottom, top, left, right) = box;
        var gap = width + 1;
        var topFrom = left;
        void Fill(int ra, int rb, int ca, int cb)
        {
            for (var r = Math.Max(ra, bottom); r <= rb; r++)
            for (var c = ca; c <= cb; c++)
                m[r, c] = true;
        }
        while (top - bottom >= 0 && right - left >= 0)
        {
            // From the second turn on, topFrom is the previous turn's left edge, saved before left
            // moves inward. Starting there ties the new turn to the old left wall and keeps the
            // spiral in one piece.
            Fill(top - width + 1, top, topFrom, right);
            if (top - gap < bottom) break;
            Fill(bottom, top, right - width + 1, right);
            Fill(bottom, bottom + width - 1, left, right);
            // Stopping gap rows short leaves the channel open. In the box of rows 1 to 8 with
            // width 1, this wall covers rows 1 to 6 and the first wall is row 8, so row 7 is the
            // way in; the second turn then starts along row 6.
            Fill(bottom, top - gap, left, left + width - 1);
            topFrom = left;
            top -= gap;
            right -= gap;
            bottom += gap;
            left += gap;
            if (top < bottom + width - 1 || right < left) break;
        }
        return m;
    }

    /// <summary>
    /// Two letters of six columns and a gap of two take 14 of the board's 16 columns, so a third
    /// would not fit. A letter that Glyph lacks throws, but not before the figure's variants are
    /// first read.
    /// </summary>
    private static Mask Word(string word)
    {
        var rows = new string[7];
        for (var i = 0; i < 7; i++)
            rows[i] = string.Join("..", word.Select(ch => Glyph(ch)[i]));
        return Mask.Picture(word, rows);
    }

    /// <summary>
    /// Scale 1 keeps the six columns and a larger scale doubles them: "..##.." becomes
    /// "....####....", twelve columns in the same seven rows, which the cut at 16 does not touch.
    /// </summary>
    private static Mask Letter(char ch, int scale)
    {
        var glyph = Glyph(ch);
        var label = ch.ToString();
        if (scale <= 1) return Mask.Picture(label, glyph);
        // Widened: each column of the glyph twice, so one letter fills the board.
        return Mask.Picture(label, glyph.Select(line => string.Concat(line.Select(x => new string(x, 2))))
            .Select(line => line.Length > 16 ? line[..16] : line).ToArray());
    }

    /// <summary>A bold letter, seven rows of six columns.</summary>
    private static string[] Glyph(char ch) => ch switch
    {
        'A' => new[] { "..##..", ".####.", "##..##", "##..##", "######", "##..##", "##..##" },
        'E' => new[] { "######", "##....", "##....", "#####.", "##....", "##....", "######" },
        'F' => new[] { "######", "##....", "##....", "#####.", "##....", "##....", "##...." },
        'G' => new[] { ".####.", "##..##", "##....", "##.###", "##..##", "##..##", ".####." },
        'H' => new[] { "##..##", "##..##", "##..##", "######", "##..##", "##..##", "##..##" },
        'I' => new[] { "######", "..##..", "..##..", "..##..", "..##..", "..##..", "######" },
        'K' => new[] { "##..##", "##.##.", "####..", "###...", "####..", "##.##.", "##..##" },
        'L' => new[] { "##....", "##....", "##....", "##....", "##....", "##....", "######" },
        'M' => new[] { "##..##", "######", "######", "##..##", "##..##", "##..##", "##..##" },
        'N' => new[] { "##..##", "###.##", "######", "##.###", "##..##", "##..##", "##..##" },
        'O' => new[] { ".####.", "##..##", "##..##", "##..##", "##..##", "##..##", ".####." },
        'P' => new[] { "#####.", "##..##", "##..##", "#####.", "##....", "##....", "##...." },
        'S' => new[] { ".#####", "##....", "##....", ".####.", "....##", "....##", "#####." },
        'T' => new[] { "######", "..##..", "..##..", "..##..", "..##..", "..##..", "..##.." },
        'U' => new[] { "##..##", "##..##", "##..##", "##..##", "##..##", "##..##", ".####." },
        'W' => new[] { "##..##", "##..##", "##..##", "##..##", "######", "######", "##..##" },
        'X' => new[] { "##..##", "##..##", ".####.", "..##..", ".####.", "##..##", "##..##" },
        'Y' => new[] { "##..##", "##..##", ".####.", "..##..", "..##..", "..##..", "..##.." },
        'Z' => new[] { "######", "....##", "...##.", "..##..", ".##...", "##....", "######" },
        _ => throw new ArgumentOutOfRangeException(nameof(ch), ch, "no glyph"),
    };
}
