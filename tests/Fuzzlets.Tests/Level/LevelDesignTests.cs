using Fuzzlets.Game.Config;
using Fuzzlets.Desktop.Art;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.LevelTool;
using Fuzzlets.LevelTool.Design;
using Fuzzlets.LevelTool.Levels;
using SkiaSharp;

namespace Fuzzlets.Tests.Level;

/// <summary>The design script, its curve and figures, and the level pictures.</summary>
public class LevelDesignTests : IDisposable
{
    /// <summary>
    /// Points into the output folder of the test build, so the level files must have been copied
    /// there; after a change to the generator these tests see the new levels only once the files
    /// are regenerated.
    /// </summary>
    private static readonly string _shipped = Path.Combine(AppContext.BaseDirectory, "content", "Level");
    /// <summary>
    /// Just a path, with a fresh GUID so that tests running side by side do not meet. The folder
    /// comes into being when a test or the generate command creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fuzzlets-design-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test case. The check is needed because many cases never create
    /// the folder, and deleting a missing one throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Runs the tool without starting a process and catches both streams, so a test can compare the
    /// exit code, the normal output and the error text separately.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Loads a level file as the game would and fails the calling test at once if it does not
    /// parse. A mode other than classic goes to the "Misson" folder.
    /// </summary>
    private static LevelData Shipped(int mode, int level)
    {
        var folder = mode == LevelData.ModeClassic ? "Classic" : "Misson";
        var result = LevelData.ParseFile(Path.Combine(_shipped, folder, $"level{level}.json"), mode, level);
        Assert.True(result.Ok, result.Error);
        return result.Data;
    }

    [Fact]
    [Trait("Tier", "Slow")]
    public void Another_seed_designs_other_levels_that_still_load()
    {
        // The range includes both ends, hence ten files. Only mission levels are asked for, so no
        // Classic folder may appear.
        var (code, _, _) = Run("generate", "--out", _dir, "--seed", "7", "--mission", "71-80");

        Assert.Equal(ExitCode.Ok, code);
        var files = Directory.GetFiles(Path.Combine(_dir, "Misson"));
        Assert.Equal(10, files.Length);
        Assert.False(Directory.Exists(Path.Combine(_dir, "Classic")));
        // One differing file is enough. Demanding that all ten differ would go too far, as two
        // seeds may arrive at the same level.
        Assert.Contains(files, f => File.ReadAllText(f) != File.ReadAllText(Path.Combine(_shipped, "Misson", Path.GetFileName(f))));
        // The files go back through the tool's own validate command, so a level counts as sound by
        // the same rules a user of the tool would meet.
        Assert.Equal(ExitCode.Ok, Run(new[] { "validate" }.Concat(files).ToArray()).Code);
    }

    /// <summary>
    /// The third value lists the mechanics as words separated by spaces, in any order. The list is
    /// exact: a mechanic that is missing fails and so does one too many. An empty text, as for
    /// classic level 5, means a plain board with none of them.
    /// </summary>
    public static TheoryData<int, int, string> Mechanics => new()
    {
        // mode, level, what it must use
        { LevelData.ModeMission, 71, "clock" },
        { LevelData.ModeMission, 72, "clock stones" },
        { LevelData.ModeMission, 73, "clock ice" },
        { LevelData.ModeMission, 74, "clock crates slide" },
        { LevelData.ModeMission, 76, "clock locks" },
        { LevelData.ModeMission, 81, "ice slide" },    // Frozen River
        { LevelData.ModeMission, 91, "ice locks" },    // Cold Lock
        { LevelData.ModeMission, 95, "ice locks" },
        { LevelData.ModeMission, 101, "crates" },    // Warehouse
        { LevelData.ModeMission, 105, "crates slide" },
        { LevelData.ModeMission, 111, "stones" },    // Stone Garden
        { LevelData.ModeMission, 115, "stones slide" },
        { LevelData.ModeMission, 121, "clock ice" },    // Blizzard
        { LevelData.ModeMission, 125, "clock ice slide" },
        { LevelData.ModeMission, 131, "stones fixed" },    // Carnival
        { LevelData.ModeMission, 135, "clock fixed" },
        { LevelData.ModeMission, 141, "clock crates" },    // Clockwork
        { LevelData.ModeMission, 145, "clock crates slide" },
        { LevelData.ModeMission, 151, "slide" },    // Whirlpool
        { LevelData.ModeMission, 155, "stones slide" },
        { LevelData.ModeMission, 161, "stones locks" },    // Vault
        { LevelData.ModeMission, 171, "stones crates locks" },    // Fortress
        { LevelData.ModeMission, 181, "ice slide" },    // Avalanche
        { LevelData.ModeMission, 185, "clock ice slide" },
        { LevelData.ModeMission, 191, "stones slide" },    // Labyrinth
        { LevelData.ModeMission, 195, "stones crates slide" },
        { LevelData.ModeMission, 205, "clock stones crates ice locks slide" },
        { LevelData.ModeClassic, 5, "" },
        { LevelData.ModeClassic, 15, "stones" },
        { LevelData.ModeClassic, 25, "slide" },
        { LevelData.ModeClassic, 35, "crates slide" },
        { LevelData.ModeClassic, 45, "locks" },
        { LevelData.ModeClassic, 55, "ice" },
        { LevelData.ModeClassic, 65, "clock" },
        { LevelData.ModeClassic, 75, "clock slide" },
        { LevelData.ModeClassic, 85, "stones slide" },    // Stone Garden
        { LevelData.ModeClassic, 95, "crates slide" },    // Warehouse
        { LevelData.ModeClassic, 105, "stones locks" },    // Vault
        { LevelData.ModeClassic, 115, "clock crates slide" },    // Clockwork
        { LevelData.ModeClassic, 125, "stones slide" },    // Whirlpool
        { LevelData.ModeClassic, 135, "ice locks" },    // Cold Lock
        { LevelData.ModeClassic, 145, "stones crates slide" },    // Labyrinth
        { LevelData.ModeClassic, 155, "clock fixed" },    // Carnival
        { LevelData.ModeClassic, 165, "stones crates locks" },    // Fortress
        { LevelData.ModeClassic, 175, "ice slide" },    // Frozen River
        { LevelData.ModeClassic, 185, "clock ice slide" },    // Blizzard
        { LevelData.ModeClassic, 195, "clock ice slide" },    // Avalanche
        { LevelData.ModeClassic, 205, "clock stones crates ice slide" },    // Grand Finale
    };

    /// <summary>Each level uses its block's mechanics and, before they are introduced, none of the later ones.</summary>
    [Theory]
    [MemberData(nameof(Mechanics))]
    public void The_curve_brings_in_the_mechanics_of_its_blocks(int mode, int level, string uses)
    {
        var d = Shipped(mode, level);
        // Collects the same seven words from the loaded level: one word per feature, however often
        // it occurs.
        var used = new SortedSet<string>();
        // Looks at the type, not just at whether the list has entries, so an automatic event of
        // another type does not count as the clock.
        if (d.ListAutoGen.Any(g => g.Type == Const.AutoGenFrozen)) used.Add("clock");
        if (d.ListBlockStoneFixed.Count > 0) used.Add("stones");
        if (d.ListBlockStoneMoving.Count > 0) used.Add("crates");
        if (d.ListBlockFrozenFixed.Count > 0) used.Add("ice");
        // A lock is not a list of its own but a cell of value 2 in the shape. Cast flattens the
        // two-dimensional grid so it can be searched.
        if (d.ListShape[0].Cast<int>().Contains(2)) used.Add("locks");
        if (d.ListConstraint.Count > 0) used.Add("slide");
        if (d.ListBlockFuzzletFixed.Count > 0) used.Add("fixed");
        // RemoveEmptyEntries turns the empty text into an empty set; without it the set would hold
        // one empty word and never match a plain level.
        Assert.Equal(new SortedSet<string>(uses.Split(' ', StringSplitOptions.RemoveEmptyEntries)), used);
    }

    [Fact]
    public void Classic_boards_are_dense_and_grow_and_mission_boards_grow_block_by_block()
    {
        // The first three classic levels are left out and may be smaller. The upper bound of 128
        // is the whole inner board, 8 x 16 cells.
        for (var n = 4; n <= 210; n++)
            Assert.InRange(Shipped(LevelData.ModeClassic, n).TilesToDeal(), 96, 128);
        double Mean(int from, int to) => Enumerable.Range(from, to - from + 1).Average(n => Shipped(LevelData.ModeMission, n).TilesToDeal());
        // Fourteen blocks of ten levels: block 0 is 71 to 80, and block 13 is 201 to 210. Averages
        // are compared, so a single level may be smaller than its neighbour.
        var blocks = Enumerable.Range(0, 14).Select(b => Mean(71 + 10 * b, 80 + 10 * b)).ToList();
        // Starts at 2, so block 1 (81 to 90) is not held against block 0. From there on each
        // average must be strictly larger than the one before.
        for (var b = 2; b < blocks.Count; b++) Assert.True(blocks[b] > blocks[b - 1], $"block {b} is not larger than the one before: {string.Join(", ", blocks)}");
    }

    /// <summary>Every level is timed by its play: a clear takes the median player longer per pair on the late, large boards than on the first ones.</summary>
    [Fact]
    public void Time_limits_follow_the_play_of_the_level()
    {
        // Divides the one-star time by the number of pairs to clear. Dealt and fixed tiles count
        // one each and a lock cell counts two: 60 dealt tiles, 4 fixed ones and 3 locks make 70,
        // or 35 pairs, so 140 seconds would come to 4 seconds a pair. Dividing by 2.0 avoids
        // integer division.
        double StarOnePerMatch(int mode, int n)
        {
            var d = Shipped(mode, n);
            var locked = d.ListShape[0].Cast<int>().Count(v => v == 2);
            return d.TimeStar1 / ((d.TilesToDeal() + d.ListBlockFuzzletFixed.Count + 2 * locked) / 2.0);
        }
        foreach (var mode in new[] { LevelData.ModeMission, LevelData.ModeClassic })
        {
            // Ten levels are averaged at each end, which evens out differences in mechanics
            // between single levels.
            var early = Enumerable.Range(1, 10).Average(n => StarOnePerMatch(mode, n));
            var late = Enumerable.Range(201, 10).Average(n => StarOnePerMatch(mode, n));
            Assert.True(late > early, $"{LevelData.Describe(mode, 1)}..10 give {early:0.00} s a pair for one star, 201..210 {late:0.00} s");
        }
    }

    /// <summary>
    /// Rejects the first design it sees and accepts the following ones with a time factor of 2.
    /// Asked counts the calls, so the test can tell that judging stopped at the first acceptance.
    /// </summary>
    private sealed class PickyJudge : ILevelJudge
    {
        public int Asked;

        public LevelJudgement Judge(LevelData level, int mode, int number) =>
            Asked++ == 0 ? new LevelJudgement(false, 1, "too few deals solved") : new LevelJudgement(true, 2, "tight: twice the time");
    }

    /// <summary>A rejected design is tried again, and the judge's factor scales the times.</summary>
    [Fact]
    public void A_judge_can_reject_a_design_and_stretch_the_times()
    {
        var recipe = LevelCurve.Mission(120);
        // Without a judge the first attempt is taken, which gives the unscaled times to compare
        // with.
        var plain = new LevelDesigner().Design(recipe);
        var judge = new PickyJudge();
        var judged = new LevelDesigner(judge: judge).Design(recipe);

        Assert.Equal(0, plain.Attempt);
        // The next design judged is a later attempt (one whose board repeats the first's is not judged at all).
        Assert.True(judged.Attempt > 0);
        // Two calls: one rejection and one acceptance. A third would mean the designer went on
        // after a design was kept.
        Assert.Equal(2, judge.Asked);
        Assert.Equal("tight: twice the time", judged.Judgement.Note);
        // A second designer given the same recipe must write the very same JSON. The comparison of
        // times below relies on this: the result depends on the recipe and seed, not on earlier
        // runs.
        var again = new LevelDesigner().Design(recipe);
        Assert.Equal(plain.Sketch.ToJson(), again.Sketch.ToJson());
        // The two designs are different boards and may have different numbers of pairs, so the
        // times are compared per pair. The expected ratio is 2, and the band from 1.9 to 2.1
        // leaves room for rounding to whole seconds.
        Assert.InRange(judged.Sketch.TimeStar3 / (double)judged.Sketch.Matches, 1.9 * plain.Sketch.TimeStar3 / plain.Sketch.Matches, 2.1 * plain.Sketch.TimeStar3 / plain.Sketch.Matches);
    }

    private sealed class RejectingJudge : ILevelJudge
    {
        /// <summary>
        /// Counts the calls, so an instance serves one run of the designer; on a second run the
        /// fifth design would no longer be the best.
        /// </summary>
        private int _asked;

        // Every design rejected; the fifth comes nearest.
        public LevelJudgement Judge(LevelData level, int mode, int number)
        {
            var attempt = _asked++;
            // The last argument is the score that ranks rejected designs: 0.8 for the fifth call
            // (attempt 4, counted from 0) and 0.1 for the others.
            return new LevelJudgement(false, 1, $"attempt {attempt}", attempt == 4 ? 0.8 : 0.1);
        }
    }

    [Fact]
    public void When_the_judge_keeps_no_design_the_nearest_one_ships_and_says_so()
    {
        var outcome = new LevelDesigner(judge: new RejectingJudge()).Design(LevelCurve.Mission(120));

        // The fifth design judged came nearest (its note is the judge's own); attempts whose board repeats one before are not judged.
        Assert.InRange(outcome.Attempt, 4, LevelDesigner.Attempts - 1);
        // The number in the note comes from the judge's counter, while outcome.Attempt is the
        // designer's. Each skipped repeat moves the designer's number one further ahead, which is
        // why that one is checked as a range.
        Assert.Equal($"no attempt of {LevelDesigner.Attempts} was kept; the nearest: attempt 4", outcome.Judgement.Note);
        // Even the fallback has to be a level the game can load, with real times.
        Assert.True(LevelData.Parse(outcome.Sketch.ToJson(), LevelData.ModeMission, 120).Ok);
        Assert.True(outcome.Sketch.TimeStar3 > 0);
    }

    /// <summary>
    /// The first drawing of mission level 17: two full rows of stones wall the middle rows in, so
    /// the solver clears few of its deals.
    /// </summary>
    private static string WalledLadder()
    {
        // A full row has tiles at columns 3 to 14, twelve cells, and rows 2 to 7 are full, which
        // makes 72.
        static string Row(bool full) =>
            "{\"shape_row\": [" + string.Join(", ", Enumerable.Range(0, 18).Select(c => full && c >= 3 && c <= 14 ? "1" : "0")) + "]}";
        var shape = string.Join(", ", Enumerable.Range(0, 10).Select(r => Row(r >= 2 && r <= 7)));
        // The stones lie in rows 3 and 6 at columns 4 to 13, twenty in all, so columns 3 and 14
        // remain open. That leaves 52 tiles to deal, an even number as the parser requires.
        var stones = string.Join(", ", new[] { 3, 6 }.SelectMany(r => Enumerable.Range(4, 10).Select(c => $"{{\"row\": {r}, \"col\": {c}}}")));
        return "{\"time_dead\": 130, \"time_star_1\": 94, \"time_star_2\": 70, \"time_star_3\": 47, \"list_map\": [{\"shape\": [" + shape
            + "], \"constraint\": [], \"stones_fixed\": [" + stones + "], \"stones_moving\": [], \"frozens_fixed\": [], \"fuzzlet_fixed\": []}]}";
    }

    [Fact]
    public void The_solver_judge_keeps_a_level_whose_deals_clear_and_rejects_a_walled_one()
    {
        // A fixed seed makes the judged deals the same on each run, so the verdicts below are
        // repeatable.
        var judge = new SolverJudge(seed: 3);
        var walled = LevelData.Parse(WalledLadder(), LevelData.ModeMission, 17);
        Assert.True(walled.Ok, walled.Error);

        var kept = judge.Judge(Shipped(LevelData.ModeMission, 17), LevelData.ModeMission, 17);
        Assert.True(kept.Accept);
        // Only the form of the note is checked. The figures may move when the solver or the levels
        // change, without this test having to follow.
        Assert.Matches(@"^\d+\.\d moves open along the solutions, \d+ of \d+ deals cleared, stars at \d+/\d+/\d+ s, limit \d+ s, difficulty \d+\.\d$", kept.Note);
        // The difficulty is the analysis's figure over the judged deals: a small early level plays easy.
        Assert.InRange(kept.Difficulty, 5, 30);
        // The times come from the play of the deals: three stars for the fastest tenth of the players.
        Assert.NotNull(kept.Times);
        // More stars must need a strictly shorter time. The one-star time may equal the time
        // limit, in which case any clear earns a star.
        Assert.True(kept.Times!.Star3 < kept.Times.Star2 && kept.Times.Star2 < kept.Times.Star1 && kept.Times.Star1 <= kept.Times.Dead);
        var verdict = judge.Judge(walled.Data, LevelData.ModeMission, 17);

        Assert.False(verdict.Accept);
        // An early mission level must clear every deal the judge plays, so the first failure decides.
        Assert.Matches(@"^the solver cleared \d+ of \d+ deals, 40 of 40 wanted$", verdict.Note);
        // A rejected level scores below 1, and the designer uses such scores to find the nearest
        // miss.
        Assert.InRange(verdict.Score, 0, 0.99);
        // The verdict counts nodes, not time: the same level and seed give the same word.
        Assert.Equal(verdict, new SolverJudge(seed: 3).Judge(walled.Data, LevelData.ModeMission, 17));
    }

    /// <summary>
    /// The values fit a line that gives 1.0 at 8 moves and changes by 0.02 per move: 5 moves are 3
    /// fewer, so 1 + 3 x 0.02 = 1.06. At 11 moves the line would give 0.94, but the factor stops at
    /// 0.95, and 30 moves give the same.
    /// </summary>
    [Theory]
    [InlineData(8.0, 1.0)]
    [InlineData(5.0, 1.06)]
    [InlineData(2.0, 1.12)]
    [InlineData(11.0, 0.95)]
    [InlineData(30.0, 0.95)]
    public void Fewer_moves_on_offer_give_a_little_more_time_within_bounds(double meanMoves, double factor)
    {
        Assert.Equal(factor, SolverJudge.TimeFactorFor(meanMoves), 3);
    }

    /// <summary>
    /// Levels 30 and 31 sit on either side of the border: up to mission level 30 all 40 deals must
    /// clear, after that 34. Classic levels have no such strict start, so level 5 already asks for
    /// 34.
    /// </summary>
    [Theory]
    [InlineData(LevelData.ModeMission, 30, 40)]
    [InlineData(LevelData.ModeMission, 31, 34)]
    [InlineData(LevelData.ModeClassic, 5, 34)]
    [InlineData(LevelData.ModeClassic, 210, 34)]
    public void The_solver_judge_asks_its_margin_above_the_analysis_target(int mode, int level, int needed)
    {
        Assert.Equal(needed, new SolverJudge(seed: 1).Needed(mode, level));
    }

    [Fact]
    public void The_figure_library_has_every_family_and_its_drawings_are_symmetric_where_meant()
    {
        // Compared as sets, so several figures may share a family, but a family added to the enum
        // without a figure fails here.
        Assert.Equal(Enum.GetValues<FigureFamily>().ToHashSet(), Figures.All.Select(f => f.Family).ToHashSet());
        // Kept by hand: a new figure that should be symmetric is only checked once it is added to
        // this list.
        var mirrored = new[]
        {
            Figures.Heart, Figures.TwinHearts, Figures.Star, Figures.Crown, Figures.Tree, Figures.Butterfly, Figures.Cup,
            Figures.House, Figures.Smile, Figures.Anchor, Figures.Diamond, Figures.Pillow, Figures.Cross, Figures.Octagon,
            Figures.Ring, Figures.Frame, Figures.DoubleFrame, Figures.TwoIslands, Figures.FourIslands, Figures.Pyramid,
        };
        foreach (var f in mirrored)
            Assert.All(f.Variants, v => Assert.True(v.IsSymmetric, $"{f.Name}:\n{v}"));
        // Nothing is ever drawn on the rim.
        Assert.All(Figures.All.SelectMany(f => f.Variants), v => Assert.All(v.Cells, p => Assert.True(Mask.IsInner(p.R, p.C))));
    }

    [Fact]
    public void The_picture_count_the_rules_know_is_the_number_of_creatures_drawn()
    {
        // The game rules and the drawing code each hold their own count. Adding a creature means
        // changing both, or the dealer would ask for a picture that does not exist or leave one
        // unused.
        Assert.Equal(CreatureDrawer.KindCount, DealRules.PictureKinds);
    }

    [Fact]
    public void The_tutorial_board_is_generated_for_both_folders_alike()
    {
        // The texts are compared character by character, so a change to TutorialBoard or to the
        // JSON layout requires writing both files anew. The classic file equals the mission sketch
        // too.
        var mission = File.ReadAllText(Path.Combine(_shipped, "Misson", "level9001.json"));
        Assert.Equal(mission, File.ReadAllText(Path.Combine(_shipped, "Classic", "level9001.json")));
        Assert.Equal(TutorialBoard.Sketch(LevelData.ModeMission).ToJson(), mission);
    }

    /// <summary>
    /// The picture puts each thing in its cell, with row 8 at the top as on the screen: a stone,
    /// a crate, ice, a lock, a tile, a hole, and the rim.
    /// </summary>
    [Fact]
    public void Render_draws_each_cell_where_the_board_has_it()
    {
        var folder = Path.Combine(_dir, "Misson");
        Directory.CreateDirectory(folder);
        // The tool takes the level number from the file name.
        var file = Path.Combine(folder, "level12.json");
        var rows = new List<string>();
        // Rows 1 to 3 are filled from column 1 to 16, which gives 48 tile cells. Row 8 adds two
        // more and a lock at column 9. With a stone and a crate on two of the 50 cells, 48 tiles
        // are left to deal, an even number, so the level passes the parser and gets drawn.
        for (var r = 0; r < 10; r++)
        {
            var values = Enumerable.Range(0, 18).Select(c => r >= 1 && r <= 3 && c >= 1 && c <= 16 ? "1" : "0").ToArray();
            if (r == 8) { values[2] = "1"; values[3] = "1"; values[9] = "2"; }
            rows.Add("{\"shape_row\": [" + string.Join(", ", values) + "]}");
        }
        File.WriteAllText(file, "{\"time_dead\": 200, \"time_star_1\": 120, \"time_star_2\": 90, \"time_star_3\": 60, \"list_map\": [{\"shape\": [" + string.Join(", ", rows) +
            "], \"stones_fixed\": [{\"row\": 8, \"col\": 2}], \"stones_moving\": [{\"row\": 2, \"col\": 5}], \"frozens_fixed\": [{\"row\": 2, \"col\": 13}]," +
            " \"constraint\": [{\"direction\": 4, \"cell1\": {\"row\": 1, \"col\": 1}, \"cell2\": {\"row\": 3, \"col\": 16}}]}]}");
        var png = Path.Combine(_dir, "level12.png");

        var (code, output, error) = Run("render", file, "--png", png);

        Assert.Equal("", error);
        Assert.Equal(ExitCode.Ok, code);
        Assert.Equal(png + "\n", output);
        using var bitmap = SKBitmap.Decode(png);
        // The picture may be larger than the 18 x 10 cells of the board, and its height must be,
        // so cell positions cannot be worked out from the bitmap size; CellRect supplies them.
        Assert.True(bitmap.Width >= 18 * LevelPicture.Cell && bitmap.Height > 10 * LevelPicture.Cell);
        // Reads the pixel at the middle of a cell, moved by dx and dy where the centre would hit a
        // detail instead of the plain colour.
        SKColor At(int r, int c, float dx = 0, float dy = 0)
        {
            var rect = LevelPicture.CellRect(r, c);
            return bitmap.GetPixel((int)(rect.MidX + dx), (int)(rect.MidY + dy));
        }
        // Compares each colour channel on its own, so that shading and smoothed edges do not fail
        // the test.
        static bool Near(SKColor a, (int r, int g, int b) e, int slack = 40) =>
            Math.Abs(a.Red - e.r) <= slack && Math.Abs(a.Green - e.g) <= slack && Math.Abs(a.Blue - e.b) <= slack;

        Assert.True(Near(At(8, 2), (0x9A, 0x5B, 0x48)), $"stone {At(8, 2)}");
        Assert.True(Near(At(8, 3, 8, 8), (0xEE, 0xE4, 0xCD)), $"tile {At(8, 3, 8, 8)}");
        Assert.True(Near(At(8, 9, 6, 4), (0xE3, 0xA8, 0x32)), $"lock {At(8, 9, 6, 4)}");
        Assert.True(Near(At(2, 5, 7, 0), (0xC0, 0x86, 0x45)), $"crate {At(2, 5, 7, 0)}");
        // For ice only the bluish tint is checked, not an exact colour.
        var ice = At(2, 13, 5, 5);
        Assert.True(ice.Blue > ice.Red + 20, $"ice {ice}");
        // Hole and rim are close in colour: blue differs by just 10 (0x36 and 0x40). The usual
        // slack of 40 would take one for the other, but with 8 they stay apart.
        Assert.True(Near(At(5, 5, 8, 8), (0x23, 0x29, 0x36), 8), $"hole {At(5, 5, 8, 8)}");
        Assert.True(Near(At(9, 5, 8, 8), (0x29, 0x30, 0x40), 8), $"rim {At(9, 5, 8, 8)}");
    }

    [Fact]
    public void Render_refuses_a_faulty_level_with_its_faults()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "level12.json");
        // The times are valid and the board is missing, so the file is readable JSON that fails on
        // its content.
        File.WriteAllText(file, "{\"time_dead\": 60, \"time_star_1\": 40, \"time_star_2\": 30, \"time_star_3\": 20}");

        var (code, output, error) = Run("render", file, "--png", Path.Combine(_dir, "x.png"));

        Assert.Equal(ExitCode.Failed, code);
        Assert.Equal("", output);
        // The message goes to the error stream with the file in front, so that faults of several
        // files can be told apart.
        Assert.Equal($"{file}: Mission level 12: the level has nothing to deal: its shape has no tile cell (value 1 or 2).\n", error);
        // The level is checked before anything is written, so a refused level leaves no picture
        // behind.
        Assert.False(File.Exists(Path.Combine(_dir, "x.png")));
        // Leaving out --png is a mistake in the command, not in the level, and gets its own exit
        // code even though this file is faulty as well.
        Assert.Equal(ExitCode.Usage, Run("render", file).Code);
    }
}
