using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.LevelTool.Analysis;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// Turns a recipe into a level: picks a figure of the library near the size it needs, fits it
/// to the exact count, spreads the mechanics over it (mirrored when the figure is symmetric,
/// stones and crates never beside each other so they cannot wall a tile in, ice always beside
/// tiles that can melt it), lays the sliding rectangles over the figure, and sets the times.
/// Every level is loaded by the game's own loader before it is kept.
/// </summary>
public sealed class LevelDesigner
{
    public const ulong DefaultSeed = 20240607;
    public const int Attempts = 24;

    /// <summary>Attempts a level may take in all, while it looks for designs to choose from.</summary>
    public const int MaxAttempts = 200;

    /// <summary>Designs judged side by side at a time.</summary>
    public const int JudgedTogether = 8;

    /// <summary>
    /// How far a figure may be moved from where the library draws it: the holes of a board cut
    /// out of a full one, the figure itself otherwise. Shifts to the left mirror those to the
    /// right of a symmetric figure, which a player would not tell apart, so few are asked.
    /// </summary>
    private static readonly (int Rows, int Columns)[] _moves =
    {
        (0, 0), (0, 2), (1, 0), (1, 2), (0, 4), (-1, 0), (-1, 2), (0, 1), (1, 1), (-1, 1), (0, 3), (1, 3), (-1, 3), (1, 4), (-1, 4), (0, 5),
        (1, -2), (-1, -2), (0, -3), (1, 5), (-1, 5),
    };

    private static readonly Lazy<IReadOnlyList<Figure>> _dense = new(() =>
        Figures.Motifs.Select(Figures.Carved)
            .Concat(Figures.Motifs.Select(Figures.CarvedPair))
            .Concat(Figures.All.Where(Figures.Traceable).Select(Figures.Traced))
            .Concat(Figures.All)
            .Where(f => f.Variants.Count > 0).ToList());

    private static readonly Lazy<IReadOnlyList<Figure>> _framed = new(() =>
        Figures.All.Where(f => f.Family != FigureFamily.Frame).Select(Figures.Framed).Where(f => f.Variants.Count > 0).ToList());

    private readonly ulong _seed;
    private readonly ILevelJudge _judge;

    public LevelDesigner(ulong seed = DefaultSeed, ILevelJudge? judge = null)
    {
        _seed = seed;
        _judge = judge ?? new SizeOnlyJudge();
    }

    /// <summary>What the design of a level came to: the sketch, the judge's word, and the attempts it took.</summary>
    public sealed record Outcome(LevelSketch Sketch, LevelJudgement Judgement, int Attempt);

    /// <summary>
    /// The designs of a level to choose from (<see cref="Candidates"/>): those the judge kept, in
    /// attempt order, the rejected one that came nearest, and where the search stopped.
    /// </summary>
    public sealed record Choices(IReadOnlyList<Outcome> Kept, Outcome? Nearest, int NextAttempt);

    /// <summary>
    /// Designs the level of <paramref name="recipe"/>: attempt after attempt, each with a seed of
    /// its own, until the judge keeps one; when it keeps none, the attempt it found nearest
    /// (with its note saying so). Fails only when no attempt makes a level that loads.
    /// </summary>
    public Outcome Design(Recipe recipe)
    {
        var choices = Candidates(recipe, 1, 0, Attempts, together: 1);
        if (choices.Kept.Count > 0) return choices.Kept[0];
        if (choices.Nearest != null) return choices.Nearest;
        throw new InvalidOperationException($"{LevelData.Describe(recipe.Mode, recipe.Number)} could not be designed in {Attempts} attempts");
    }

    /// <summary>
    /// Designs of the level to choose from: attempts <paramref name="first"/> to
    /// <paramref name="last"/> - 1 in order, each board at least <see cref="LevelSetVariety.NearCells"/>
    /// cells from every board drawn before it for the level (one like another adds no choice) and
    /// taken by <paramref name="fits"/> (asked before the judge, so a board that would repeat
    /// another level's costs nothing), until the judge has kept <paramref name="wanted"/>. Each
    /// kept design is timed by the judge's play; when none is kept, the nearest is, with a note.
    /// The judge is asked about <paramref name="together"/> designs at a time, side by side (one
    /// at a time for a judge that keeps count of its calls).
    /// </summary>
    public Choices Candidates(Recipe recipe, int wanted, int first, int last, Func<LevelSketch, bool>? fits = null, int together = JudgedTogether)
    {
        var kept = new List<Outcome>();
        var seen = new List<LevelOutline>();
        var batch = new List<(int Attempt, LevelSketch Sketch, LevelData Data)>();
        Outcome? nearest = null;
        var attempt = first;
        while (attempt < last && kept.Count < wanted)
        {
            // Boards are drawn one after another (each is held against those before it), then
            // judged a batch at a time side by side; the batch is the same on every machine, so the
            // designs kept are too.
            batch.Clear();
            for (; attempt < last && batch.Count < together; attempt++)
            {
                var sketch = Sketch(Variant(recipe, attempt), DesignRandom.For(_seed, recipe.Mode, recipe.Number, attempt), attempt);
                if (sketch == null) continue;
                var outline = LevelOutline.Of(sketch.Shape, sketch.Stones);
                if (seen.Any(o => o.Distance(outline) < LevelSetVariety.NearCells)) continue;
                if (fits != null && !fits(sketch)) continue;
                seen.Add(outline);
                // Times from the size alone first, so the judge sees the level as it would ship.
                LevelTiming.Apply(sketch, LevelJudgement.Keep);
                var loaded = LevelData.Parse(sketch.ToJson(), recipe.Mode, recipe.Number);
                if (loaded.Ok) batch.Add((attempt, sketch, loaded.Data));
            }
            var verdicts = new LevelJudgement[batch.Count];
            if (batch.Count == 1) verdicts[0] = _judge.Judge(batch[0].Data, recipe.Mode, recipe.Number);
            else Parallel.For(0, batch.Count, i => verdicts[i] = _judge.Judge(batch[i].Data, recipe.Mode, recipe.Number));
            for (var i = 0; i < batch.Count && kept.Count < wanted; i++)
            {
                var outcome = new Outcome(batch[i].Sketch, verdicts[i], batch[i].Attempt);
                if (verdicts[i].Accept) kept.Add(Timed(outcome));
                else if (nearest == null || verdicts[i].Score > nearest.Judgement.Score) nearest = outcome;
            }
        }
        if (kept.Count == 0 && nearest != null)
        {
            var note = nearest.Judgement with { Note = $"no attempt of {attempt - first} was kept; the nearest: {nearest.Judgement.Note}" };
            nearest = Timed(nearest with { Judgement = note });
        }
        return new Choices(kept, nearest, attempt);
    }

    /// <summary>
    /// Tiles the attempts of a classic level take from the curve's count, in turn. Classic boards
    /// start near full, so only fewer: a board with more room plays easier, and the designs of a
    /// level span a range of difficulty to choose from.
    /// </summary>
    private static readonly int[] _classicTileSteps = { 0, -8, 0, -16 };

    /// <summary>
    /// How the sliding rectangles of a level that slides may be laid out instead of its theme's
    /// way, every other attempt: how tiles pack changes how a level plays more than anything else
    /// about it (a whole board packing down plays hardest, halves sliding up and down or belts
    /// of rows easiest), so its designs span a range of difficulty to choose from.
    /// </summary>
    private static readonly SlidePattern[] _slides =
    {
        SlidePattern.Whole, SlidePattern.Apart, SlidePattern.Together, SlidePattern.TopAndBottom, SlidePattern.Pinwheel, SlidePattern.Belts,
    };

    /// <summary>The recipe of an attempt: the level's own, or, on later attempts, with fewer tiles or the slides laid out another way.</summary>
    private static Recipe Variant(Recipe recipe, int attempt)
    {
        var r = recipe;
        if (r.Slide != SlidePattern.None && attempt % 2 == 1)
        {
            var others = _slides.Where(p => p != r.Slide).ToArray();
            var slide = others[attempt / 2 % others.Length];
            r = r.WithSlide(slide, attempt / 2 % 2 == 0 ? Const.DirectionDown : Const.DirectionUP);
        }
        var step = r.Mode == LevelData.ModeClassic ? _classicTileSteps[attempt / 2 % _classicTileSteps.Length] : 0;
        return step == 0 ? r : r.WithTiles(recipe.Tiles + step);
    }

    private static Outcome Timed(Outcome outcome)
    {
        var sketch = outcome.Sketch;
        LevelTiming.Apply(sketch, outcome.Judgement);
        var timed = LevelData.Parse(sketch.ToJson(), sketch.Mode, sketch.Number);
        if (!timed.Ok) throw new InvalidOperationException(timed.Error);
        return outcome;
    }

    /// <summary>One attempt's drawing of the level, or null when the attempt draws nothing that fits.</summary>
    public static LevelSketch? Sketch(Recipe recipe, DesignRandom random, int attempt)
    {
        if (PickFigure(recipe, attempt, random) is not var (figure, variant)) return null;
        var mask = MaskFitter.Fit(variant, recipe.FigureCells, random);
        var s = new LevelSketch { Mode = recipe.Mode, Number = recipe.Number };
        foreach (var (r, c) in mask.Cells) s.Shape[r, c] = 1;
        var symmetric = mask.IsSymmetric;
        // The slides first: where tiles pack decides where ice can stay breakable.
        AddSlides(s, recipe);
        var bounds = mask.Bounds!.Value;
        var placer = new Placer(s, symmetric, random);

        foreach (var (r, c) in placer.Place(recipe.Locked, placer.CanLock)) s.Shape[r, c] = 2;
        s.Stones.AddRange(placer.Place(recipe.Stones, placer.CanBlock));
        s.Crates.AddRange(placer.Place(recipe.Crates, placer.CanBlock));
        PlaceFixed(s, placer, recipe);
        s.Ice.AddRange(placer.Place(recipe.Ice, placer.CanFreeze));
        // A board with no room for a mechanic its recipe asks for would not be of its theme.
        if ((recipe.Locked > 0 && s.Locked == 0) || (recipe.Stones > 0 && s.Stones.Count == 0) || (recipe.Crates > 0 && s.Crates.Count == 0) ||
            (recipe.FixedPairs > 0 && s.Fixed.Count == 0) || (recipe.Ice > 0 && s.Ice.Count == 0))
            return null;

        // Mechanics that found no room leave their cells to the dealer: bring the count back.
        if (s.TilesToDeal != recipe.Tiles)
        {
            var refit = MaskFitter.Fit(Mask.From((r, c) => s.Shape[r, c] != 0), recipe.Tiles + s.Stones.Count + s.Crates.Count + s.Fixed.Count + s.Locked, random,
                (r, c) => r >= bounds.FirstRow && r <= bounds.LastRow && c >= bounds.FirstColumn && c <= bounds.LastColumn &&
                          (s.Shape[r, c] == 0 || (s.Shape[r, c] == 1 && placer.IsFree(r, c) && !placer.TouchesMechanic(r, c))));
            for (var r = 1; r < Mask.Rows - 1; r++)
            for (var c = 1; c < Mask.Cols - 1; c++)
            {
                if (refit[r, c] && s.Shape[r, c] == 0) s.Shape[r, c] = 1;
                else if (!refit[r, c] && s.Shape[r, c] == 1 && placer.IsFree(r, c)) s.Shape[r, c] = 0;
            }
            if (s.TilesToDeal != recipe.Tiles) return null;
        }

        foreach (var (run, wait) in recipe.Generators) s.Generators.Add((Const.AutoGenFrozen, run, wait));
        AddRewards(s);
        s.Name = Name(figure, mask, recipe);
        return s;
    }

    /// <summary>
    /// The figure of an attempt, among those that come near the count the level needs, and how
    /// far it is moved (<see cref="_moves"/>). Dense levels take boards cut out of a full one and
    /// the large figures, framed ones next; others plain figures first, then framed, then
    /// cut-out boards. Null when the attempt's move does not fit the board.
    /// </summary>
    private static (Figure Figure, Mask Variant)? PickFigure(Recipe recipe, int attempt, DesignRandom random)
    {
        var cells = recipe.FigureCells;
        var dense = recipe.Dense || cells > 100;
        // Few plain figures come near a hundred cells, and they fill the board's width, so
        // there is no moving them: large boards may be cut out of a full one too.
        var groups = dense ? new[] { _dense.Value, _framed.Value }
            : cells >= LargeBoard ? new[] { Figures.All.Concat(_dense.Value).Distinct().ToList(), _framed.Value }
            : new[] { Figures.All, _framed.Value, _dense.Value };
        var tolerance = Tolerance(cells);
        foreach (var group in groups)
        {
            var near = group.Where(f => f.Near(cells, tolerance).Any()).ToList();
            if (near.Count == 0) continue;
            // The first attempt takes the level's turn of the library, where the library has it,
            // its nearest variant; later ones draw a figure, a variant and a move (a third of them
            // none), so that the designs of a level differ and levels of one size do not all
            // offer the same boards.
            var figure = near[attempt == 0 ? recipe.FigureTurn % near.Count : random.Next(near.Count)];
            var variants = figure.Near(cells, tolerance).ToList();
            var variant = (attempt == 0 ? variants[0] : variants[random.Next(variants.Count)]).Copy();
            var move = attempt == 0 || random.Next(3) == 0 ? 0 : random.Next(_moves.Length);
            var moved = Moved(variant, _moves[move]);
            if (moved == null) return null;
            return (figure, figure.TrimOnly && attempt > 0 ? Edged(moved, cells, random) : moved);
        }
        return null;
    }

    /// <summary>
    /// The figure shifted, where it still fits: a board mostly full moves its holes (and keeps
    /// them off the board's edge when they were), any other its cells. Null when it does not fit.
    /// </summary>
    private static Mask? Moved(Mask variant, (int Rows, int Columns) move)
    {
        if (move == (0, 0)) return variant;
        if (variant.Count * 2 <= Mask.InnerCount)
        {
            var shifted = variant.Shift(move.Rows, move.Columns);
            return shifted.Count == variant.Count ? shifted : null;
        }
        var holes = variant.Inverse();
        var moved = holes.Shift(move.Rows, move.Columns);
        if (moved.Count != holes.Count) return null;
        if (Within(holes, 2, 7, 2, 15) && !Within(moved, 2, 7, 2, 15)) return null;
        return moved.Inverse();
    }

    /// <summary>
    /// A board cut out of a full one with one of the <see cref="Figures.Edges"/> taken off too,
    /// drawn from those that leave it at least <paramref name="cells"/> cells and keep off its
    /// holes; or as it was, a third of the time or when none does.
    /// </summary>
    private static Mask Edged(Mask board, int cells, DesignRandom random)
    {
        var holes = board.Inverse();
        var fitting = Figures.Edges.Where(e => board.Count - e.Count >= cells && !e.Cells.Any(p => Touches(holes, p.R, p.C))).ToList();
        if (fitting.Count == 0 || random.Next(3) == 0) return board;
        return board.Minus(fitting[random.Next(fitting.Count)]);
    }

    private static bool Touches(Mask m, int r, int c)
    {
        for (var dr = -1; dr <= 1; dr++)
        for (var dc = -1; dc <= 1; dc++)
            if (m[r + dr, c + dc]) return true;
        return false;
    }

    private static bool Within(Mask m, int r0, int r1, int c0, int c1) =>
        m.Bounds is not var (a, b, c, d) || (a >= r0 && b <= r1 && c >= c0 && d <= c1);

    /// <summary>Figure cells from which a board that is not dense may be cut out of a full one too.</summary>
    public const int LargeBoard = 84;

    /// <summary>How far a figure may be from the count it is fitted to and still look like itself.</summary>
    private static int Tolerance(int cells) => Math.Max(4, cells / 10);

    private static void PlaceFixed(LevelSketch s, Placer placer, Recipe recipe)
    {
        var kinds = Math.Max(1, recipe.Kinds);
        for (var p = 0; p < recipe.FixedPairs; p++)
        {
            // Each pair a kind of the level's own, spread over the range it deals; a symmetric
            // figure shows the pair as mirror images.
            var kind = (p * 7 + recipe.Number) % kinds;
            var cells = placer.Place(2, placer.CanFix);
            if (cells.Count == 2) foreach (var (r, c) in cells) s.Fixed.Add((r, c, kind));
        }
    }

    private static void AddSlides(LevelSketch s, Recipe recipe)
    {
        if (recipe.Slide == SlidePattern.None) return;
        var mask = Mask.From((r, c) => s.Shape[r, c] != 0);
        if (mask.Bounds is not var (r0, r1, c0, c1)) return;
        int rm = (r0 + r1) / 2, cm = 8;
        var splitsColumns = c0 <= cm && c1 > cm;
        var splitsRows = r1 > r0;
        void Add(int direction, int ra, int rb, int ca, int cb)
        {
            if (ra > rb || ca > cb) return;
            s.Slides.Add((direction, (ra, ca), (rb, cb)));
        }
        switch (recipe.Slide)
        {
            case SlidePattern.Apart when splitsColumns:
                Add(Const.DirectionLeft, r0, r1, c0, cm);
                Add(Const.DirectionRight, r0, r1, cm + 1, c1);
                break;
            case SlidePattern.Together when splitsColumns:
                Add(Const.DirectionRight, r0, r1, c0, cm);
                Add(Const.DirectionLeft, r0, r1, cm + 1, c1);
                break;
            case SlidePattern.TopAndBottom when splitsRows:
                Add(Const.DirectionUP, rm + 1, r1, c0, c1);
                Add(Const.DirectionDown, r0, rm, c0, c1);
                break;
            case SlidePattern.Pinwheel when splitsColumns && splitsRows:
                Add(Const.DirectionLeft, rm + 1, r1, c0, cm);
                Add(Const.DirectionUP, rm + 1, r1, cm + 1, c1);
                Add(Const.DirectionRight, r0, rm, cm + 1, c1);
                Add(Const.DirectionDown, r0, rm, c0, cm);
                break;
            case SlidePattern.Belts when r1 - r0 >= 1:
                for (int r = r0, k = 0; r <= r1; r += 2, k++)
                    Add(k % 2 == 0 ? Const.DirectionLeft : Const.DirectionRight, r, Math.Min(r + 1, r1), c0, c1);
                break;
            default:
                Add(recipe.Slide == SlidePattern.Whole ? recipe.SlideDirection : Const.DirectionDown, r0, r1, c0, c1);
                break;
        }
    }

    private static void AddRewards(LevelSketch s) => s.Rewards.AddRange(RewardCurve.For(s.Mode, s.Number));

    private static string Name(Figure figure, Mask mask, Recipe recipe)
    {
        var shown = figure.Name;
        if (figure.Family == FigureFamily.Letters && mask.Label != null)
        {
            // A letter figure shows its word: "HI", "Carved F", "Framed OK".
            var how = figure.Name.Split(' ')[0];
            shown = how is "Carved" or "Framed" ? how + " " + mask.Label : mask.Label;
        }
        var word = recipe.Theme.Split(' ')[^1];
        return $"{shown} {word}";
    }

    /// <summary>Chooses cells for the mechanics, spread out, mirrored on symmetric figures.</summary>
    private sealed class Placer
    {
        private readonly LevelSketch _s;
        private readonly bool _symmetric;
        private readonly DesignRandom _random;
        private readonly HashSet<(int, int)> _taken = new();

        public Placer(LevelSketch sketch, bool symmetric, DesignRandom random)
        {
            _s = sketch;
            _symmetric = symmetric;
            _random = random;
        }

        public bool IsFree(int r, int c) => !_taken.Contains((r, c));

        public bool TouchesMechanic(int r, int c)
        {
            for (var dr = -1; dr <= 1; dr++)
            for (var dc = -1; dc <= 1; dc++)
                if (_taken.Contains((r + dr, c + dc))) return true;
            return false;
        }

        private int Shape(int r, int c) => Mask.IsInner(r, c) ? _s.Shape[r, c] : 0;

        private bool Plain(int r, int c) => Shape(r, c) == 1 && IsFree(r, c);

        private bool IsBlocker(int r, int c) => _s.Stones.Contains((r, c)) || _s.Crates.Contains((r, c));

        private static readonly (int RowStep, int ColumnStep)[] _four = { (1, 0), (-1, 0), (0, 1), (0, -1) };

        /// <summary>
        /// Stones and crates: on a plain cell with tiles around, no other stone or crate in the
        /// eight cells about it, and off the board's outer ring, where they would cut the paths
        /// that run round the rim to the last tiles.
        /// </summary>
        public bool CanBlock(int r, int c)
        {
            if (!Plain(r, c)) return false;
            if (r == 1 || r == Mask.Rows - 2 || c == 1 || c == Mask.Cols - 2) return false;
            for (var dr = -1; dr <= 1; dr++)
            for (var dc = -1; dc <= 1; dc++)
                if ((dr != 0 || dc != 0) && IsBlocker(r + dr, c + dc)) return false;
            return _four.Count(d => Shape(r + d.RowStep, c + d.ColumnStep) != 0) >= 3;
        }

        /// <summary>Locked tiles: not beside another locked tile.</summary>
        public bool CanLock(int r, int c) => Plain(r, c) && _four.All(d => Shape(r + d.RowStep, c + d.ColumnStep) != 2);

        /// <summary>
        /// Start ice: inside the figure, beside three or more tiles that can melt it, never beside
        /// other ice, and in the half of each sliding rectangle its tiles pack into, so the cells
        /// beside it stay filled longest. Ice left with only empty cells round it ends the level.
        /// </summary>
        public bool CanFreeze(int r, int c)
        {
            if (!Plain(r, c)) return false;
            if (_four.Any(d => _s.Ice.Contains((r + d.RowStep, c + d.ColumnStep)))) return false;
            if (_four.Count(d => Shape(r + d.RowStep, c + d.ColumnStep) != 0 && !IsBlocker(r + d.RowStep, c + d.ColumnStep) && !_s.Ice.Contains((r + d.RowStep, c + d.ColumnStep))) < 3) return false;
            return _s.Slides.All(k => InPackedHalf(k, r, c));
        }

        private static bool InPackedHalf((int Direction, (int R, int C) From, (int R, int C) To) slide, int r, int c)
        {
            int r0 = Math.Min(slide.From.R, slide.To.R), r1 = Math.Max(slide.From.R, slide.To.R);
            int c0 = Math.Min(slide.From.C, slide.To.C), c1 = Math.Max(slide.From.C, slide.To.C);
            if (r < r0 || r > r1 || c < c0 || c > c1) return true;
            return slide.Direction switch
            {
                Const.DirectionLeft => c - c0 <= (c1 - c0) / 2,
                Const.DirectionRight => c1 - c <= (c1 - c0) / 2,
                Const.DirectionDown => r - r0 <= (r1 - r0) / 2,
                Const.DirectionUP => r1 - r <= (r1 - r0) / 2,
                _ => true,
            };
        }

        public bool CanFix(int r, int c) => Plain(r, c);

        /// <summary>
        /// Up to <paramref name="count"/> cells, each as far as can be from the mechanics already
        /// placed; on a symmetric figure every cell comes with its mirror image.
        /// </summary>
        public List<(int R, int C)> Place(int count, Func<int, int, bool> fits)
        {
            var chosen = new List<(int R, int C)>();
            while (chosen.Count < count)
            {
                var pair = _symmetric && count - chosen.Count >= 2;
                (int R, int C)? best = null;
                var bestScore = double.MinValue;
                foreach (var (r, c) in Mask.InnerCells())
                {
                    if (pair && c > 8) continue;
                    if (!fits(r, c)) continue;
                    if (pair && !fits(r, Mask.MirrorColumn(c))) continue;
                    var score = Spread(r, c) + _random.NextDouble() * 0.9;
                    // A pair that meets at the middle line would sit side by side; keep them apart a little.
                    if (pair && c == 8) score -= 2;
                    if (score > bestScore)
                    {
                        bestScore = score;
                        best = (r, c);
                    }
                }
                if (best is not var (br, bc)) break;
                Take(br, bc, chosen);
                if (pair) Take(br, Mask.MirrorColumn(bc), chosen);
            }
            return chosen;
        }

        private void Take(int r, int c, List<(int R, int C)> into)
        {
            _taken.Add((r, c));
            into.Add((r, c));
        }

        /// <summary>Distance to the nearest mechanic placed so far (and to the figure's edge, a little).</summary>
        private double Spread(int r, int c)
        {
            var nearest = _taken.Count == 0 ? 6.0 : _taken.Min(t => Math.Sqrt(Math.Pow(t.Item1 - r, 2) + Math.Pow((t.Item2 - c) * 0.8, 2)));
            var inside = _four.Count(d => Shape(r + d.RowStep, c + d.ColumnStep) != 0);
            return Math.Min(nearest, 6) + inside * 0.3;
        }
    }
}
