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
        var stones = new List<Fuzzlets.Game.Boards.Vec2>();
        for (var i = 0; i < rows.Length; i++)
        for (var j = 0; j < rows[i].Length; j++)
        {
            var r = 8 - i;
            var c = 1 + j;
            if (rows[i][j] == '.') continue;
            shape[r, c] = 1;
            if (rows[i][j] == 'o') stones.Add(new Fuzzlets.Game.Boards.Vec2(r, c));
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
        { new[] { "####....", "##......" }, new[] { "##......", "####...." }, 0 },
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
        // 100 clearing times of 1 to 100 s: the fastest tenth within 11 s, three tenths within 31 s...
        var seconds = Enumerable.Range(1, 100).Select(s => (double)s).ToList();

        var times = StarTimes.From(seconds);

        Assert.Equal(new StarTimes(11, 31, 70, 120), times);
        // A quick level still gets a minute, and the limits keep their order.
        Assert.Equal(new StarTimes(5, 6, 7, 60), StarTimes.From(new[] { 3.0, 3.0, 3.0 }));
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
        Assert.DoesNotContain(RewardCurve.For(LevelData.ModeMission, 5), r => r.Type == Fuzzlets.Game.Storage.Const.RewardRandom);
        Assert.Contains(RewardCurve.For(LevelData.ModeMission, 95), r => r.Type == Fuzzlets.Game.Storage.Const.RewardRandom);
    }
}
