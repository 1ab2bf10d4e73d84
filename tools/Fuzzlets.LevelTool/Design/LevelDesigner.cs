using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;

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

    private static readonly Dictionary<string, Figure> _derived = new();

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
    /// Designs the level of <paramref name="recipe"/>: attempt after attempt, each with a seed of
    /// its own, until the judge keeps one; when it keeps none, the attempt it found nearest
    /// (with its note saying so). Fails only when no attempt makes a level that loads.
    /// </summary>
    public Outcome Design(Recipe recipe) => Design(recipe, null, 0, Attempts);

    /// <summary>
    /// The same over attempts <paramref name="first"/> to <paramref name="last"/> - 1, keeping only
    /// sketches <paramref name="fits"/> takes (asked before the judge, so a sketch that would
    /// repeat another level's board costs nothing).
    /// </summary>
    public Outcome Design(Recipe recipe, Func<LevelSketch, bool>? fits, int first, int last)
    {
        var notes = new List<string>();
        Outcome? nearest = null;
        for (var attempt = first; attempt < last; attempt++)
        {
            var random = DesignRandom.For(_seed, recipe.Mode, recipe.Number, attempt);
            var sketch = Sketch(recipe, random, attempt);
            if (sketch == null) continue;
            if (fits != null && !fits(sketch)) continue;
            // Times from the size alone first, so the judge sees the level as it would ship.
            LevelTiming.Apply(sketch, LevelJudgement.Keep);
            var text = sketch.ToJson();
            var loaded = LevelData.Parse(text, recipe.Mode, recipe.Number);
            if (!loaded.Ok)
            {
                notes.Add(loaded.Error);
                continue;
            }
            var judgement = _judge.Judge(loaded.Data, recipe.Mode, recipe.Number);
            if (!judgement.Accept)
            {
                notes.Add(judgement.Note);
                if (nearest == null || judgement.Score > nearest.Judgement.Score) nearest = new Outcome(sketch, judgement, attempt);
                continue;
            }
            return Timed(new Outcome(sketch, judgement, attempt));
        }
        if (nearest != null)
        {
            var kept = nearest.Judgement with { Note = $"no attempt of {last - first} was kept; the nearest: {nearest.Judgement.Note}" };
            return Timed(nearest with { Judgement = kept });
        }
        throw new InvalidOperationException($"{LevelData.Describe(recipe.Mode, recipe.Number)} could not be designed in {last - first} attempts: {string.Join(" | ", notes.Distinct())}");
    }

    /// <summary>
    /// The same search, its judging spread over the cores: the sketches that <paramref name="fits"/>
    /// takes are judged a batch at a time, and the first kept in attempt order wins, as it would
    /// one after another. Null when no attempt draws a board that is not too like another.
    /// </summary>
    public Outcome? DesignSideBySide(Recipe recipe, Func<LevelSketch, int> distance, int first, int last, int wanted)
    {
        // Sketching and the fit only read what was kept before, so the attempts can be drawn side by side too.
        var drawn = new (LevelSketch Sketch, LevelData Data, int Distance)?[last - first];
        Parallel.For(first, last, attempt =>
        {
            var sketch = Sketch(recipe, DesignRandom.For(_seed, recipe.Mode, recipe.Number, attempt), attempt);
            if (sketch == null) return;
            var d = distance(sketch);
            if (d < 1) return;
            LevelTiming.Apply(sketch, LevelJudgement.Keep);
            var loaded = LevelData.Parse(sketch.ToJson(), recipe.Mode, recipe.Number);
            if (loaded.Ok) drawn[attempt - first] = (sketch, loaded.Data, d);
        });
        var all = drawn.Select((d, i) => (Attempt: first + i, Drawn: d)).Where(x => x.Drawn != null)
            .Select(x => (x.Attempt, x.Drawn!.Value.Sketch, x.Drawn!.Value.Data, x.Drawn!.Value.Distance)).ToList();
        // Boards far enough from every other first; when there is none, the farthest ones.
        var candidates = all.Where(c => c.Distance >= wanted).ToList();
        if (candidates.Count == 0) candidates = all.OrderByDescending(c => c.Distance).ThenBy(c => c.Attempt).ToList();
        Outcome? nearest = null;
        var batch = Environment.ProcessorCount;
        for (var start = 0; start < candidates.Count; start += batch)
        {
            var part = candidates.Skip(start).Take(batch).ToList();
            var verdicts = new LevelJudgement[part.Count];
            Parallel.For(0, part.Count, i => verdicts[i] = _judge.Judge(part[i].Data, recipe.Mode, recipe.Number));
            for (var i = 0; i < part.Count; i++)
            {
                var outcome = new Outcome(part[i].Sketch, verdicts[i], part[i].Attempt);
                if (part[i].Distance < wanted && verdicts[i].Accept) return Timed(outcome with { Judgement = verdicts[i] with { Note = verdicts[i].Note + $"; its board differs from another in {part[i].Distance} cells" } });
                if (verdicts[i].Accept) return Timed(outcome);
                if (nearest == null || verdicts[i].Score > nearest.Judgement.Score) nearest = outcome;
            }
        }
        if (nearest == null) return null;
        return Timed(nearest with { Judgement = nearest.Judgement with { Note = $"no attempt of {candidates.Count} was kept; the nearest: {nearest.Judgement.Note}" } });
    }

    private static Outcome Timed(Outcome outcome)
    {
        var sketch = outcome.Sketch;
        LevelTiming.Apply(sketch, outcome.Judgement);
        var timed = LevelData.Parse(sketch.ToJson(), sketch.Mode, sketch.Number);
        if (!timed.Ok) throw new InvalidOperationException(timed.Error);
        return outcome;
    }

    private static LevelSketch? Sketch(Recipe recipe, DesignRandom random, int attempt)
    {
        var (figure, variant) = PickFigure(recipe, attempt);
        // Attempts past the first round move the figure about, so a board like another level's can be redrawn.
        if (attempt >= Attempts) variant = Moved(variant, attempt);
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
    /// A figure of the library with a variant near the count the level needs: among all that come
    /// near enough, the level's turn picks one, so the figures go round the whole library. Dense
    /// levels look among the carved versions first, then the framed ones; others among the plain
    /// figures first.
    /// </summary>
    private static (Figure Figure, Mask Variant) PickFigure(Recipe recipe, int attempt)
    {
        var cells = recipe.FigureCells;
        var carved = Figures.All.Where(Figures.Carvable).Select(f => Derived("Carved", f));
        var framed = Figures.All.Where(f => f.Family != FigureFamily.Frame).Select(f => Derived("Framed", f));
        var groups = recipe.Dense || cells > 100
            ? new[] { carved, framed, Figures.All }
            : new[] { Figures.All, framed, carved };
        foreach (var group in groups)
        {
            // Later rounds of attempts look further afield, so a level whose size has few figures can still find another.
            var tolerance = Tolerance(cells) * (1 + attempt / Attempts);
            var near = group.Where(f => f.Variants.Count > 0 && Math.Abs(f.Nearest(cells).Count - cells) <= tolerance).ToList();
            if (near.Count == 0) continue;
            var f = near[(recipe.FigureTurn + attempt) % near.Count];
            return (f, f.Nearest(cells));
        }
        var closest = groups.SelectMany(g => g).Where(f => f.Variants.Count > 0).OrderBy(f => Math.Abs(f.Nearest(cells).Count - cells)).First();
        return (closest, closest.Nearest(cells));
    }

    /// <summary>The figure shifted a little (and turned upside down on odd rounds), where it still fits the board.</summary>
    private static Mask Moved(Mask variant, int attempt)
    {
        var round = attempt / Attempts;
        var m = round % 2 == 1 ? Mask.From((r, c) => variant[Mask.Rows - 1 - r, c]) : variant;
        int dc = (round / 2 % 5) - 2, dr = (round / 10 % 3) - 1;
        var shifted = m.Shift(dr, dc);
        return shifted.Count == m.Count ? shifted : m;
    }

    /// <summary>How far a figure may be from the count it is fitted to and still look like itself.</summary>
    private static int Tolerance(int cells) => Math.Max(4, cells / 10);

    private static Figure Derived(string how, Figure basic)
    {
        var key = how + " " + basic.Name;
        lock (_derived)
        {
            if (!_derived.TryGetValue(key, out var f))
                _derived[key] = f = how == "Carved" ? Figures.Carved(basic) : Figures.Framed(basic);
            return f;
        }
    }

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
