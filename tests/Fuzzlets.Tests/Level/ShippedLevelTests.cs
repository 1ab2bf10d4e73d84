/*
 * Reads the level files copied beside the test binaries and holds each numbered one to limits
 * computed here, apart from the game's own loader. ShippedLevels walks the two mode folders and
 * yields a (mode, level) row per file, which the data-driven tests turn back into a path with
 * FileOf and parse with LevelData. Kinds gives the number of tile kinds for a level, and Fits
 * turns that into the tile counts allowed. The tutorial boards are kept out of those rows and have
 * checks of their own.
 */
using System.Text.RegularExpressions;
using Fuzzlets.Game.Levels;
using Fuzzlets.Runtime.Json;

namespace Fuzzlets.Tests.Level;

/// <summary>Checks every level file that ships against the dealing rules and the difficulty curve.</summary>
public class ShippedLevelTests
{
    private readonly Fuzzlets.Runtime.Resources _resources = new Fuzzlets.Runtime.World().Resources;

    private static readonly string _levelRoot = Path.Combine(AppContext.BaseDirectory, "content", "Level");

    /// <summary>
    /// Supplies the theory rows. A missing folder adds no rows and raises no error here, so the
    /// test that names the first levels is what notices it.
    /// </summary>
    public static TheoryData<int, int> ShippedLevels()
    {
        var data = new TheoryData<int, int>();
        foreach (var (folder, mode) in new[] { ("Misson", LevelData.ModeMission), ("Classic", LevelData.ModeClassic) })
        {
            var dir = Path.Combine(_levelRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "level*.json"))
            {
                // The glob also accepts names such as level07.json, which FileOf could not rebuild
                // from the number 7. The pattern refuses leading zeros and extra text, so name and
                // number map one to one.
                var m = Regex.Match(Path.GetFileName(file), @"^level([1-9][0-9]*)\.json$");
                Assert.True(m.Success, "badly named level file " + file);
                var level = int.Parse(m.Groups[1].Value);
                // A tutorial board deals no tiles at all, so it could not pass Fits, whose
                // smallest count is 16.
                if (level != LevelData.TutorialLevel) data.Add(mode, level);
            }
        }
        return data;
    }

    /// <summary>Kinds the dealer uses, by mode and level.</summary>
    private static int Kinds(int mode, int level)
    {
        if (mode == LevelData.ModeClassic)
            return level <= 10 ? 24 : level <= 20 ? 26 : level <= 30 ? 28 : level <= 40 ? 30 : level <= 50 ? 32 : 34;
        (int upTo, int k)[] table = { (10, 8), (20, 12), (30, 16), (40, 18), (50, 20), (60, 22), (70, 24), (80, 26), (100, 28), (180, 30), (210, 32) };
        // Takes the first row whose upper bound reaches the level: 33 passes 10, 20 and 30, stops
        // at 40 and gives 18. A mission level above 210 matches no row and First throws, so longer
        // missions need a new row.
        return table.First(t => level <= t.upTo).k;
    }

    /// <summary>Tile counts for which the bag fits the shape exactly.</summary>
    private static bool Fits(int mode, int level, int t)
    {
        // The lower bound of 2 * k leaves room for a pair of each kind, and an odd count could
        // never pair off.
        int k = Kinds(mode, level);
        if (t % 2 != 0) return false;
        if (mode == LevelData.ModeClassic) return t >= 2 * k && t <= 128;
        // With 8 kinds the window has a hole: 34, 36 and 38 are refused although they lie between
        // 16 and 44.
        if (k == 8) return (t >= 16 && t <= 32) || (t >= 40 && t <= 44);
        // For 12 kinds this gives 60; from 30 kinds on, 4 * k + 12 is 132 or more and the cap of
        // 128 applies.
        int max = Math.Min(128, 4 * k + 12);
        return t >= 2 * k && t <= max;
    }

    private static string FileOf(int mode, int level) =>
        Path.Combine(_levelRoot, mode == LevelData.ModeMission ? "Misson" : "Classic", $"level{level}.json");

    [Fact]
    public void The_first_levels_of_both_modes_and_the_tutorial_boards_ship()
    {
        // Rows come back as object arrays, so they are unboxed into tuples that the set can
        // compare by value.
        var shipped = ShippedLevels().Select(row => ((int)row[0], (int)row[1])).ToHashSet();
        for (int n = 1; n <= 10; n++) Assert.Contains((LevelData.ModeMission, n), shipped);
        for (int n = 1; n <= 3; n++) Assert.Contains((LevelData.ModeClassic, n), shipped);
        Assert.True(File.Exists(FileOf(LevelData.ModeMission, LevelData.TutorialLevel)));
        Assert.True(File.Exists(FileOf(LevelData.ModeClassic, LevelData.TutorialLevel)));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_parses_and_deals_a_fitting_even_count(int mode, int level)
    {
        var text = File.ReadAllText(FileOf(mode, level));
        var result = LevelData.Parse(text, mode, level);
        Assert.True(result.Ok, result.Error);
        var d = result.Data;

        int t = d.TilesToDeal();
        Assert.True(Fits(mode, level, t), $"{LevelData.Describe(mode, level)} deals {t} tiles, outside the window for K = {Kinds(mode, level)}");

        // A 2 in the shape marks a locked cell.
        int locked = d.ListShape[0].Cast<int>().Count(v => v == 2);
        Assert.True(locked <= Kinds(mode, level), $"{locked} locked cells, more than K");

        // The loader drops rim entries, so the file itself is checked for tiles on the rim.
        var shape = JsonText.ParseObject(text).ReadArray("list_map").At(0).ReadArray("shape");
        for (int r = 0; r < shape.Count; r++)
        {
            var row = shape[r].ReadArray("shape_row");
            for (int c = 0; c < row.Count; c++)
            {
                // The board is 10 rows by 18 columns, so rows 0 and 9 and columns 0 and 17 form
                // the rim.
                bool rim = r == 0 || r == 9 || c == 0 || c == 17;
                if (rim) Assert.True(row[c].ToInt() == 0, $"tile cell on the rim at row {r}, column {c}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_has_ordered_whole_second_limits(int mode, int level)
    {
        var d = LevelData.Parse(File.ReadAllText(FileOf(mode, level)), mode, level).Data;
        float[] limits = { d.TimeStar3, d.TimeStar2, d.TimeStar1, d.TimeDead };
        Assert.All(limits, v => Assert.Equal(Math.Round(v), v));
        Assert.True(d.TimeStar3 > 0);
        // The star limits must rise strictly, but the last may equal the dead time: 30, 60, 90, 90
        // passes and 30, 30, 90, 90 does not.
        Assert.True(d.TimeStar3 < d.TimeStar2 && d.TimeStar2 < d.TimeStar1 && d.TimeStar1 <= d.TimeDead,
            $"limits out of order: {string.Join(", ", limits)}");
        Assert.True(d.TimeDead >= 60, $"time_dead {d.TimeDead} is under 60 s");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_first_ten_mission_levels_use_no_mechanics(int level)
    {
        var d = LevelData.Parse(File.ReadAllText(FileOf(LevelData.ModeMission, level)), LevelData.ModeMission, level).Data;
        Assert.Empty(d.ListConstraint);
        Assert.Empty(d.ListBlockStoneFixed);
        Assert.Empty(d.ListBlockStoneMoving);
        Assert.Empty(d.ListBlockFrozenFixed);
        Assert.Empty(d.ListBlockFuzzletFixed);
        Assert.Empty(d.ListAutoGen);
        // Locks live in the shape as 2s rather than in a list of their own, so they need this
        // separate check.
        Assert.DoesNotContain(2, d.ListShape[0].Cast<int>());
    }

    [Theory]
    [InlineData(LevelData.ModeMission)]
    [InlineData(LevelData.ModeClassic)]
    public void The_tutorial_board_places_the_pairs_its_steps_tap(int mode)
    {
        var result = LevelData.Parse(File.ReadAllText(FileOf(mode, LevelData.TutorialLevel)), mode, LevelData.TutorialLevel);
        Assert.True(result.Ok, result.Error);
        var d = result.Data;
        // Every tile is fixed, so the board does not depend on the dealer's kind count.
        Assert.Equal(0, d.TilesToDeal());
        // ToDictionary throws on a repeated key, so two fixed tiles on one cell fail the test
        // here.
        var kindAt = d.ListBlockFuzzletFixed.ToDictionary(f => ((int)f.Row, (int)f.Col), f => (int)f.Id);

        Assert.True(kindAt.ContainsKey((1, 1)), "the tutorial starts once row 1, column 1 holds a tile");
        foreach (var (a, b) in new[] { ((8, 6), (8, 12)), ((1, 2), (1, 15)), ((1, 3), (1, 14)), ((1, 5), (1, 12)) })
            Assert.Equal(kindAt[a], kindAt[b]);
        // A kind with an odd count would leave a tile without a partner.
        Assert.All(kindAt.Values.GroupBy(k => k), g => Assert.Equal(0, g.Count() % 2));
        // The prescribed pairs meet over the empty rim, so nothing may stand between them and it.
        Assert.All(kindAt.Keys, cell => Assert.True(cell.Item1 == 1 || cell.Item1 == 8));
    }

    [Fact]
    public void Shipped_levels_load_through_the_resources()
    {
        // Goes through the game's resource lookup instead of a disk path, which the other tests
        // use.
        var result = LevelData.Load(_resources, LevelData.ModeMission, 1);
        Assert.True(result.Ok, result.Error);
        Assert.True(result.Data.TilesToDeal() > 0);
    }
}
