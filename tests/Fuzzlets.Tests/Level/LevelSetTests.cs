using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool.Analysis;
using Fuzzlets.LevelTool.Commands;
using Fuzzlets.LevelTool.Design;

namespace Fuzzlets.Tests.Level;

/// <summary>The shipped set as a player goes through it: boards of their own, names of their own, mechanics brought in with an easy level before.</summary>
public class LevelSetTests
{
    private static readonly string _shipped = Path.Combine(AppContext.BaseDirectory, "content", "Level");

    private static string Folder(int mode) => Path.Combine(_shipped, mode == LevelData.ModeClassic ? "Classic" : "Misson");

    private static LevelData Shipped(int mode, int level)
    {
        var result = LevelData.ParseFile(Path.Combine(Folder(mode), $"level{level}.json"), mode, level);
        Assert.True(result.Ok, result.Error);
        return result.Data;
    }

    [Theory]
    [InlineData(LevelData.ModeMission)]
    [InlineData(LevelData.ModeClassic)]
    public void Every_level_of_a_mode_has_a_board_and_a_name_of_its_own(int mode)
    {
        var variety = VarietyCommand.Of(Folder(mode), mode);

        Assert.Equal(210, variety.Levels.Count);
        var problems = variety.Problems();
        Assert.True(problems.Count == 0, variety.Summary() + "\n" + string.Join("\n", problems));
    }

    /// <summary>A board drawn as rows of '#' (in play), 'o' (a stone) and '.' (a hole), top row first, centred.</summary>
    private static LevelOutline Outline(params string[] rows)
    {
        var shape = new int[10, 18];
        var stones = new List<Fuzzlets.Game.Levels.Cell>();
        for (var i = 0; i < rows.Length; i++)
        for (var j = 0; j < rows[i].Length; j++)
        {
            var r = 8 - i;
            var c = 1 + j;
            if (rows[i][j] == '.') continue;
            shape[r, c] = 1;
            if (rows[i][j] == 'o') stones.Add(new Fuzzlets.Game.Levels.Cell(r, c));
        }
        var data = new LevelData();
        data.ListShape.Add(shape);
        data.ListBlockStoneFixed.AddRange(stones);
        return LevelOutline.Of(data);
    }

    public static TheoryData<string[], string[], int> Distances => new()
    {
        // The same board, its mirror images, a board with a stone, a cell more.
        { new[] { "####....", "##......" }, new[] { "####....", "##......" }, 0 },
        { new[] { "####....", "##......" }, new[] { "............####", "..............##" }, 0 },
        { new[] { "####....", "##......" }, new[] { "........", "........", "........", "........", "........", "........", "##......", "####...." }, 0 },
        { new[] { "####....", "##......" }, new[] { "#o##....", "##......" }, 1 },
        { new[] { "####....", "##......" }, new[] { "#####...", "##......" }, 1 },
        { new[] { "########" }, new[] { "........", "........", "########" }, 16 },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Outlines_differ_by_their_cells_mirror_images_counted_as_one(string[] a, string[] b, int cells)
    {
        Assert.Equal(cells, Outline(a).Distance(Outline(b)));
        Assert.Equal(cells == 0, Outline(a).Key == Outline(b).Key);
    }

    [Fact]
    public void A_plain_rectangle_is_a_full_box_without_stones()
    {
        Assert.True(Outline("####", "####").IsPlainRectangle);
        Assert.False(Outline("####", "#o##").IsPlainRectangle);
        Assert.False(Outline("####", "###.").IsPlainRectangle);
    }

    [Fact]
    public void The_variety_check_names_the_levels_that_break_a_limit()
    {
        var plain = Outline("########", "########");
        var levels = new List<OutlinedLevel>
        {
            new(1, "Box", plain), new(2, "Box", plain), new(3, "Other", plain),
            new(4, "Frame", Outline("########", "#......#", "########")),
        };

        var problems = new LevelSetVariety(LevelData.ModeMission, levels).Problems();

        Assert.Contains("mission levels 1, 2, 3 share one outline; an outline may serve at most 2 levels", problems);
        Assert.Contains("mission levels 1 and 2 follow each other and their outlines differ in only 0 cells (at least 8 wanted)", problems);
        Assert.Contains("mission levels 1, 2 are all named \"Box\"", problems);
        Assert.DoesNotContain(problems, p => p.Contains("3 and 4", StringComparison.Ordinal));
    }

    /// <summary>The table's first levels are the shipped ones: no level before them has the mechanic, and they do.</summary>
    [Theory]
    [InlineData(LevelData.ModeMission)]
    [InlineData(LevelData.ModeClassic)]
    public void Each_mechanic_is_first_met_where_the_table_says(int mode)
    {
        var levels = Enumerable.Range(1, 210).Select(n => MechanicIntroductions.Used(Shipped(mode, n))).ToList();
        foreach (var m in MechanicIntroductions.All)
        {
            var first = levels.FindIndex(used => (used & m.Mechanic) != 0) + 1;
            Assert.True(first == m.FirstLevel(mode), $"{m.Id}: first in {LevelData.Describe(mode, first)}, the table says {m.FirstLevel(mode)}");
            Assert.Contains(m, MechanicIntroductions.IntroducedAt(mode, first));
        }
        Assert.All(MechanicIntroductions.All, m => Assert.EndsWith(".", m.Sentence));
        Assert.Equal(MechanicIntroductions.All.Count, MechanicIntroductions.All.Select(m => m.Id).Distinct().Count());
    }

    /// <summary>The level before a mechanic's first is an easy one: nearly every deal clears without a shuffle, and it brings nothing new.</summary>
    [Theory]
    [InlineData(LevelData.ModeMission)]
    [InlineData(LevelData.ModeClassic)]
    public void The_level_before_a_new_mechanic_is_an_easy_one(int mode)
    {
        var before = MechanicIntroductions.All.Select(m => m.FirstLevel(mode) - 1).Distinct().ToList();
        var levels = before.Select(n =>
        {
            var input = new LevelInput(Path.Combine(Folder(mode), $"level{n}.json"), mode, n);
            return new LevelToAnalyse(input, Shipped(mode, n), LevelFiles.KindsFor(mode, n));
        }).ToList();

        var figures = LevelAnalyser.Run(levels, new AnalysisSettings(Deals: 20, Seed: 3, Jobs: Environment.ProcessorCount));

        foreach (var f in figures)
        {
            Assert.True(f.SolvedPercent >= 90, $"{f.Input.Name}, before a new mechanic, clears only {f.SolvedPercent:0} % of its deals without a shuffle");
            Assert.Empty(MechanicIntroductions.IntroducedAt(mode, f.Input.Level));
        }
    }

    [Fact]
    public void Star_limits_come_from_the_players_clearing_times()
    {
        // 100 clearing times of 1 to 100 s: the fastest three tenths within 31 s, seven within 70 s,
        // and every clear within the limit (the slowest tenth's 90 s and a third) earns a star.
        var seconds = Enumerable.Range(1, 100).Select(s => (double)s).ToList();

        var times = StarTimes.From(seconds);

        Assert.Equal(new StarTimes(31, 70, 120, 120), times);
        // A quick level still gets a minute, and the limits keep their order.
        Assert.Equal(new StarTimes(5, 6, 60, 60), StarTimes.From(new[] { 3.0, 3.0, 3.0 }));
    }

    [Theory]
    [InlineData(10, 1.0, 0.8 + 0.19 * 10)]
    [InlineData(100, 5.0, 0.8 + 0.19 * 20)]
    [InlineData(100, 0.0, 0.8 + 0.19 * 100)]
    public void A_move_takes_the_tap_and_a_look_over_the_tiles_per_move_open(int tiles, double moves, double seconds)
    {
        Assert.Equal(seconds, PlayerModel.MoveSeconds((int)moves, tiles), 6);
    }

    [Fact]
    public void Rewards_grow_along_the_set_and_a_tab_ends_with_a_bigger_one()
    {
        static int Items(int level) => RewardCurve.For(LevelData.ModeMission, level).Sum(r => r.Number);
        Assert.True(Items(30) > Items(29) && Items(30) > Items(31));
        Assert.True(Items(200) > Items(20));
        Assert.True(Items(210) > Items(30));
        Assert.DoesNotContain(RewardCurve.For(LevelData.ModeMission, 5), r => r.Type == Fuzzlets.Game.Config.Const.RewardRandom);
        Assert.Contains(RewardCurve.For(LevelData.ModeMission, 95), r => r.Type == Fuzzlets.Game.Config.Const.RewardRandom);
    }

    /// <summary>A sketch of a level's board as the design script holds it, before its times are set: the shape rows top first, 'o' a stone.</summary>
    private static LevelSketch Sketch(int number, params string[] rows)
    {
        var s = new LevelSketch { Mode = LevelData.ModeMission, Number = number, Name = "Test Board" };
        for (var i = 0; i < rows.Length; i++)
        for (var j = 0; j < rows[i].Length; j++)
        {
            if (rows[i][j] == '.') continue;
            s.Shape[8 - i, 1 + j] = 1;
            if (rows[i][j] == 'o') s.Stones.Add((8 - i, 1 + j));
        }
        return s;
    }

    /// <summary>
    /// The guard measures a board while it is drawn, before its times are set (a file without
    /// times does not load): a board unlike the one kept fits, a copy of it does not, and a taken
    /// name is changed.
    /// </summary>
    [Fact]
    public void The_variety_guard_measures_boards_that_have_no_times_yet()
    {
        var kept = Sketch(75, "################", "################", "################", "################");
        kept.TimeStar3 = 10; kept.TimeStar2 = 20; kept.TimeStar1 = 30; kept.TimeDead = 60;
        var level = LevelData.Parse(kept.ToJson(), LevelData.ModeMission, 75);
        Assert.True(level.Ok, level.Error);
        var guard = new VarietyGuard(new[] { (LevelData.ModeMission, 75, "Test Board", level.Data) });

        var copy = Sketch(76, "################", "################", "################", "################");
        var other = Sketch(76, "......####......", ".....######.....", "....########....", "...##########...");
        var stoned = Sketch(76, "################", "####o######o####", "################", "##o##########o##");

        Assert.Equal(-1, guard.Distance(copy));
        Assert.False(guard.Fits(copy));
        Assert.Equal(36, guard.Distance(other));
        Assert.True(guard.Fits(other));
        // Stones are part of the outline, but four are too few for a neighbour.
        Assert.Equal(-1, guard.Distance(stoned));
        guard.Keep(other);
        Assert.NotEqual("Test Board", other.Name);
    }

    [Fact]
    public void Both_modes_take_every_theme_once_and_end_with_the_finale()
    {
        foreach (var order in new[] { LevelCurve.MissionThemeOrder, LevelCurve.ClassicThemeOrder })
        {
            Assert.Equal(Enumerable.Range(0, LevelCurve.Themes.Length), order.OrderBy(t => t));
            Assert.Equal("Grand Finale", LevelCurve.Themes[order[^1]]);
        }
    }

    public static TheoryData<double[], string> Curves => new()
    {
        // Three tabs of three blocks each, as block means; the first block of a tab may dip.
        { new[] { 10, 12, 14, 13, 15, 17, 16, 18, 20.0 }, "" },
        { new[] { 10, 12, 11, 13, 15, 17, 16, 18, 20.0 }, "levels 21-30 (11.0) are no harder than 11-20 (12.0)" },
        { new[] { 10, 12, 14, 9, 10, 11, 16, 18, 20.0 }, "the tab from 31 (10.0) is no harder than the tab from 1 (12.0)" },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_curve_check_allows_a_breather_at_a_tab_start_and_names_each_fall(double[] blocks, string fall)
    {
        var levels = Enumerable.Range(1, blocks.Length * 10).Select(n => (n, blocks[(n - 1) / 10], 100.0));

        var curve = new CurveCheck(LevelData.ModeMission, levels);

        Assert.Equal(fall, string.Join("; ", curve.Falls));
        Assert.Empty(curve.Spikes);
    }

    [Fact]
    public void A_spike_is_a_level_far_below_both_neighbours()
    {
        var shares = new[] { 100.0, 70, 100, 80, 100, 60, 90 };
        var levels = shares.Select((s, i) => (i + 1, 20.0, s));

        var curve = new CurveCheck(LevelData.ModeMission, levels);

        // Level 2 is 30 points below both; level 4 only 20; level 6 is 40 below level 5 but 30 below 7.
        Assert.Equal(new[] { 2, 6 }, curve.Spikes.Select(s => s.Level));
    }
}
