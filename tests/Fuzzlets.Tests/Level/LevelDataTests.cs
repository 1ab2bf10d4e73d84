/*
 * Checks how LevelData turns the JSON text of a level into time limits, a grid and lists, and what
 * it reports when it cannot. Board and Level build the texts by nesting: a board goes into the
 * list_map of a level, and extra members are spliced in behind it. The Parse helper demands
 * success and hands the data to the format tests, while the broken cases call LevelData.Parse
 * themselves as level 12 and compare the message. The last tests go through LevelData.Load, which
 * finds the text by play mode and level number and applies the level limit.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Level;

public class LevelDataTests
{
    /// <summary>
    /// Belongs to a World built for this test instance, and xUnit makes a new instance for each
    /// test case. Only the tests of LevelData.Load use it; parsing works on plain text.
    /// </summary>
    private readonly Fuzzlets.Runtime.Resources _resources = new Fuzzlets.Runtime.World().Resources;

    /// <summary>A board whose rows 1 and 2 hold tiles at columns 1 to 4 (8 tile cells), plus the given rows.</summary>
    private static string Board(string extra = "", string row3 = "[0, 0, 0, 0, 0]") => $$"""
        {
          "shape": [
            {"shape_row": [0, 0, 0, 0, 0]},
            {"shape_row": [0, 1, 1, 1, 1]},
            {"shape_row": [0, 1, 1, 1, 1]},
            {"shape_row": {{row3}}}
          ]{{extra}}
        }
        """;

    /// <summary>
    /// Like the extra of Board, rest is pasted in as it stands and so has to begin with a comma.
    /// The board text lands between the brackets of list_map unchecked: several boards joined by
    /// commas give a longer list, an empty string gives an empty list, and "7" gives an element
    /// that is no object. The four times are valid and fixed, so a broken case built here gets past
    /// the time checks and reaches the part it is about.
    /// </summary>
    private static string Level(string board, string rest = "") => $$"""
        {
          "time_dead": 120, "time_star_1": 90, "time_star_2": 60, "time_star_3": 40,
          "list_map": [{{board}}]{{rest}}
        }
        """;

    /// <summary>
    /// A level number past the dealer's kind tables: the small fixture boards of these tests are
    /// read for their format only, not held to the tile counts of a real level.
    /// </summary>
    private const int PastTheTables = DealRules.LastTableLevel + 1000;

    /// <summary>
    /// Success is asserted before the data is handed out, because a failed parse also returns a
    /// Data object, just an empty one. Without the check a faulty fixture would surface later as a
    /// wrong count. The parser's own error serves as the assertion message.
    /// </summary>
    private static LevelData Parse(string text)
    {
        // The first number is the play mode, 0 for mission. The second is the level number, which
        // affects more than the wording of messages: it decides whether the tile counts of a real
        // level apply.
        var result = LevelData.Parse(text, 0, PastTheTables);
        Assert.True(result.Ok, result.Error);
        return result.Data;
    }

    [Fact]
    public void A_full_level_fills_every_list()
    {
        // Numbers are written both bare and as strings, one of them with a leading space ("
        // 75.5"), since the reader has to take each form. The rows are shorter than 18 entries and
        // only three are given, so the grid must be padded. The ice at row 1, column 2 shares its
        // cell with a moving stone, which is allowed, whereas two stones on one cell are refused.
        var text = """
            {
              "time_dead": "150", "time_star_1": 100, "time_star_2": " 75.5", "time_star_3": 50,
              "list_map": [{
                "shape": [
                  {"shape_row": [0, 0, 0, 0, 0, 0]},
                  {"shape_row": [0, 1, 1, 1, 1, 2]},
                  {"shape_row": [0, 1, 1, 1, 1, 1, 1, 1]}
                ],
                "constraint": [
                  {"direction": 4, "cell1": {"row": 1, "col": 1}, "cell2": {"row": 8, "col": 16}},
                  {"direction": 1, "cell1": {"row": 2, "col": 7}, "cell2": {"row": 2, "col": "3"}}
                ],
                "fuzzlet_fixed": [{"row": 2, "col": 6, "id": 3}, {"row": 2, "col": 7, "id": "3"}],
                "stones_fixed": [{"row": 1, "col": 1}],
                "stones_moving": [{"row": 1, "col": 2}, {"row": 1, "col": 3}],
                "frozens_fixed": [{"row": 2, "col": 1}, {"row": 1, "col": 2}]
              }],
              "reward": [
                {"type": 2, "number": 1, "probability0": 0, "probability1": 10, "probability2": 30, "probability3": 60},
                {"type": 0, "number": "2"}
              ],
              "auto_gen": [{"type": 1, "time_gen": 8, "time_gen_wait": 20}]
            }
            """;
        var d = Parse(text);

        Assert.Equal((150f, 100f, 75.5f, 50f), (d.TimeDead, d.TimeStar1, d.TimeStar2, d.TimeStar3));
        Assert.Equal(1, d.NumberMap);
        var grid = Assert.Single(d.ListShape);
        // The grid has the full 10 x 18 size whatever the text holds: here three rows of six to
        // eight entries.
        Assert.Equal(new[] { 10, 18 }, new[] { grid.GetLength(0), grid.GetLength(1) });
        Assert.Equal(2, grid[1, 5]);
        Assert.Equal(1, grid[2, 7]);
        // Row 1 has four cells of value 1 and row 2 has seven, which makes 11. The 2 at row 1,
        // column 5 stays in the grid but is not counted as a tile cell.
        Assert.Equal(11, Assert.Single(d.ListShape2).Count);
        // From the 11 tile cells go 1 fixed stone, 2 moving stones and 2 fixed tiles, which leaves
        // 6 to deal. Ice takes nothing away, because a frozen cell still receives a tile.
        Assert.Equal(11 - 1 - 2 - 2, d.TilesToDeal());

        // Corner cells come through in the order written: the second constraint runs from column 7
        // back to column 3 and is not sorted.
        Assert.Equal(new[] { (4, 1, 1, 8, 16), (1, 2, 7, 2, 3) },
            d.ListConstraint.Select(c => (c.Direction, c.Cell1.R, c.Cell1.C, c.Cell2.R, c.Cell2.C)));
        Assert.Equal(new[] { (2f, 6f, 3f), (2f, 7f, 3f) }, d.ListBlockFuzzletFixed.Select(f => (f.Row, f.Col, f.Id)));
        Assert.Equal(new[] { "1_1" }, d.ListBlockStoneFixed.Select(v => v.Key));
        Assert.Equal(new[] { "1_2", "1_3" }, d.ListBlockStoneMoving.Select(v => v.Key));
        Assert.Equal(new[] { "2_1", "1_2" }, d.ListBlockFrozenFixed.Select(v => v.Key));
        // Barriers: fixed stones first, then the start ice, each its own cell object.
        Assert.Equal(new[] { "1_1", "2_1", "1_2" }, d.ListBlockStoneAndFrozen.Select(v => v.Key));
        // Separate objects matter because the barrier list can be changed and rebuilt while a
        // level is played with; a shared cell would carry such a change into the lists it was
        // built from.
        Assert.NotSame(d.ListBlockStoneFixed[0], d.ListBlockStoneAndFrozen[0]);
        Assert.NotSame(d.ListBlockFrozenFixed[0], d.ListBlockStoneAndFrozen[1]);

        // The second reward leaves out its probabilities, and each of them reads as 0. Its number
        // is given as the string "2".
        Assert.Equal(new[] { (2, 1, 0, 10, 30, 60), (0, 2, 0, 0, 0, 0) },
            d.ListReward.Select(r => (r.Type, r.Number, r.Probability0, r.Probability1, r.Probability2, r.Probability3)));
        var gen = Assert.Single(d.ListAutoGen);
        // The names cross over here: time_gen (8) becomes TimeRun and time_gen_wait (20) becomes
        // TimeWait. Swapping them would still parse, so the values differ on purpose to expose it.
        Assert.Equal((1, 20f, 8f), (gen.Type, gen.TimeWait, gen.TimeRun));
    }

    /// <summary>
    /// The first text leaves the optional lists out and the second sets several of them to null;
    /// both must give empty lists, so that callers can loop without a null check. Row 1 holds ones
    /// at columns 1 and 2, which is the smallest even deal.
    /// </summary>
    [Theory]
    [InlineData("""{"time_dead": 60, "time_star_1": 40, "time_star_2": 30, "time_star_3": 20, "list_map": [{"shape": [{"shape_row": [0, 0]}, {"shape_row": [0, 1, 1]}]}]}""")]
    [InlineData("""{"time_dead": 60, "time_star_1": 40, "time_star_2": 30, "time_star_3": 20, "list_map": [{"shape": [{"shape_row": [0, 0]}, {"shape_row": [0, 1, 1]}], "constraint": null, "stones_fixed": null}], "reward": null, "auto_gen": null}""")]
    public void Absent_or_null_lists_read_as_empty(string text)
    {
        var d = Parse(text);
        Assert.Equal(2, d.TilesToDeal());
        Assert.Empty(d.ListConstraint);
        Assert.Empty(d.ListBlockStoneAndFrozen);
        Assert.Empty(d.ListBlockFuzzletFixed);
        Assert.Empty(d.ListReward);
        Assert.Empty(d.ListAutoGen);
    }

    /// <summary>
    /// The two full rows of Board give 8 tile cells, and row 3 adds its own. [0, 2, 1, 1] adds two
    /// and keeps the 2 in the grid, for 10 cells. A 3, a 1.5 or a -1 is stored as 0 instead of
    /// failing the level, while the string "1" counts like the number, for 12. The last row has
    /// ones at columns 0 and 17, which lie on the rim, so just columns 1 and 2 count.
    /// </summary>
    [Theory]
    [InlineData("[0, 3, 1, 1]", 0, 10)]
    [InlineData("[0, 2, 1, 1]", 2, 10)]
    [InlineData("[0, 1.5, 1, 1, -1]", 0, 10)]
    [InlineData("[0, \"1\", 1, 1, 1]", 1, 12)]
    [InlineData("[1, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1]", 1, 10)]
    public void Only_shape_value_1_counts_as_a_tile_cell_and_the_rim_is_ignored(string row3, int storedAtColumn1, int tileCells)
    {
        var d = Parse(Level(Board(row3: row3)));
        Assert.Equal(storedAtColumn1, d.ListShape[0][3, 1]);
        Assert.Equal(0, d.ListShape[0][3, 17]);
        Assert.Equal(tileCells, d.ListShape2[0].Count);
    }

    [Fact]
    public void Rim_entries_of_a_file_neither_count_nor_show()
    {
        // Ten rows of eighteen ones fill the whole grid, rim included, so whatever is missing from
        // the count was dropped by the parser.
        var rows = string.Join(",\n", Enumerable.Range(0, 10).Select(_ => "{\"shape_row\": [" + string.Join(", ", Enumerable.Repeat(1, 18)) + "]}"));
        var d = Parse(Level("{\"shape\": [" + rows + "]}"));
        // Taking one row off at the top and bottom and one column off at each side leaves 8 x 16 =
        // 128 cells.
        Assert.Equal(8 * 16, d.ListShape2[0].Count);
        for (int c = 0; c < 18; c++) Assert.Equal((0, 0), (d.ListShape[0][0, c], d.ListShape[0][9, c]));
        for (int r = 0; r < 10; r++) Assert.Equal((0, 0), (d.ListShape[0][r, 0], d.ListShape[0][r, 17]));
    }

    [Fact]
    public void Only_the_first_board_of_list_map_is_read()
    {
        // The further boards differ from the first in both things checked: they have 4 tile cells
        // instead of 8, and a fixed stone where the first has none. A parser that merged boards or
        // kept the last one would fail.
        var second = """{"shape": [{"shape_row": [0, 1, 1]}, {"shape_row": [0, 1, 1]}], "stones_fixed": [{"row": 1, "col": 1}]}""";
        var d = Parse(Level(Board() + "," + second + "," + second));
        Assert.Single(d.ListShape);
        Assert.Equal(8, d.ListShape2[0].Count);
        Assert.Empty(d.ListBlockStoneFixed);
    }

    [Fact]
    public void Rebuilding_the_barriers_takes_fresh_copies_of_the_chosen_lists()
    {
        // Two stones on the 8 cells leave 6 tiles to deal; a single stone would leave 7, and the
        // level would be refused as odd.
        var d = Parse(Level(Board(
            ", \"stones_fixed\": [{\"row\": 1, \"col\": 1}, {\"row\": 1, \"col\": 2}], \"frozens_fixed\": [{\"row\": 2, \"col\": 4}]")));
        // A stray cell shows that the rebuild empties the list first. If it only appended, "5_5"
        // would still be there in the next check.
        d.ListBlockStoneAndFrozen.Add(new Fuzzlets.Game.Levels.Cell(5, 5));

        // The first flag selects the fixed stones and the second the start ice. With both set,
        // stones come before ice, the same order as after parsing.
        d.LoadListBlockStoneAndFrozen(true, false);
        Assert.Equal(new[] { "1_1", "1_2" }, d.ListBlockStoneAndFrozen.Select(v => v.Key));
        Assert.NotSame(d.ListBlockStoneFixed[0], d.ListBlockStoneAndFrozen[0]);

        d.LoadListBlockStoneAndFrozen(true, true);
        Assert.Equal(new[] { "1_1", "1_2", "2_4" }, d.ListBlockStoneAndFrozen.Select(v => v.Key));

        d.LoadListBlockStoneAndFrozen(false, false);
        Assert.Empty(d.ListBlockStoneAndFrozen);
    }

    [Fact]
    public void A_constraint_keeps_its_own_corner_cells()
    {
        // One Cell object is passed for both corners and changed afterwards. Had the constraint
        // kept the reference, both of its rows would read 7.
        var corner = new Fuzzlets.Game.Levels.Cell(1, 2);
        var c = new ConstraintData(Const.DirectionUP, corner, corner);
        corner.R = 7;
        Assert.Equal((1, 1), (c.Cell1.R, c.Cell2.R));
        Assert.NotSame(c.Cell1, c.Cell2);
    }

    /// <summary>
    /// Each pair is a text and the start of the message it must produce; the JSON syntax case stops
    /// at "column " because the exact column is left open. Counting differs by place: entries of
    /// the lists are numbered from 1, but elements of list_map and rows of the shape from 0.
    /// Several texts are sound in all but one respect, so that a certain check answers: the two
    /// tiles of kind 97 pair up, which leaves the range of the kind as the fault. For half a UTF-16
    /// pair, the column is that of the opening quote of the string holding it.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { "", "Mission level 12: the text is empty." },
        { "{\"time_dead\": 60,", "Mission level 12: the text is not valid JSON (line 1, column " },
        { "[1, 2]", "Mission level 12: the text is not a JSON object." },
        { "{\"time_dead\\ud800\": 60}", "Mission level 12: the text is not valid JSON (line 1, column 2): a member name holds an escape that is no character (half of a UTF-16 pair)." },
        { "{\"time_dead\": 60, \"name\": \"\\udc00\"}", "Mission level 12: the text is not valid JSON (line 1, column 27): a string holds an escape that is no character (half of a UTF-16 pair)." },
        { """{"time_star_1": 40, "time_star_2": 30, "time_star_3": 20}""", "Mission level 12: the time limit \"time_dead\" is missing." },
        { """{"time_dead": null, "time_star_1": 40, "time_star_2": 30, "time_star_3": 20}""", "Mission level 12: the time limit \"time_dead\" is missing." },
        { """{"time_dead": "soon", "time_star_1": 40, "time_star_2": 30, "time_star_3": 20}""", "Mission level 12: the time limit \"time_dead\" is not a number (it is \"soon\")." },
        { """{"time_dead": 0, "time_star_1": 40, "time_star_2": 30, "time_star_3": 20}""", "Mission level 12: the time limit \"time_dead\" must be above 0 (it is 0)." },
        { """{"time_dead": 60, "time_star_1": 40, "time_star_3": 20}""", "Mission level 12: the star limit \"time_star_2\" is missing." },
        { """{"time_dead": 60, "time_star_1": [], "time_star_2": 30, "time_star_3": 20}""", "Mission level 12: the star limit \"time_star_1\" is not a number (it is [])." },
        { """{"time_dead": 60, "time_star_1": 40, "time_star_2": 30, "time_star_3": -1}""", "Mission level 12: the star limit \"time_star_3\" must not be negative (it is -1)." },
        // With no board there is nothing to deal, which the game cannot play.
        { """{"time_dead": 60, "time_star_1": 40, "time_star_2": 30, "time_star_3": 20}""", "Mission level 12: the level has nothing to deal: its shape has no tile cell (value 1 or 2)." },
        { """{"time_dead": 60, "time_star_1": 40, "time_star_2": 30, "time_star_3": 20, "list_map": [], "reward": null, "auto_gen": null}""", "Mission level 12: the level has nothing to deal: its shape has no tile cell (value 1 or 2)." },
        { Level("", "").Replace("[]", "{}"), "Mission level 12: \"list_map\" is not an array (it is {})." },
        { Level("7"), "Mission level 12: element 0 of \"list_map\" is not an object (it is 7)." },
        { Level("{\"shape\": " + "[" + string.Join(",", Enumerable.Repeat("{\"shape_row\": [0]}", 11)) + "]}"), "Mission level 12: the shape has 11 rows; at most 10 fit." },
        { Level("{\"shape\": [{\"shape_row\": [" + string.Join(",", Enumerable.Repeat(0, 19)) + "]}]}"), "Mission level 12: row 0 of \"shape\" has 19 entries; at most 18 fit." },
        { Level("{\"shape\": [[0, 1]]}"), "Mission level 12: row 0 of \"shape\" is not an object with \"shape_row\" (it is [0,1])." },
        { Level(Board(row3: "[0, \"x\"]")), "Mission level 12: row 3 of \"shape\", column 1 is not a number (it is \"x\")." },
        { Level(Board(", \"stones_fixed\": [{\"row\": 5, \"col\": 1}]")), "Mission level 12: entry 1 of \"stones_fixed\" is at row 5, column 1, which is not a tile cell (value 1) of the shape." },
        { Level(Board(", \"stones_moving\": [{\"row\": 40, \"col\": -3}]")), "Mission level 12: entry 1 of \"stones_moving\" is at row 40, column -3, which is not a tile cell (value 1) of the shape." },
        { Level(Board(", \"frozens_fixed\": [{\"row\": 1}]")), "Mission level 12: entry 1 of \"frozens_fixed\" is at row 1, column 0, which is not a tile cell (value 1) of the shape." },
        { Level(Board(", \"stones_fixed\": [{\"row\": 1, \"col\": 1}, {\"row\": 1, \"col\": 2}], \"fuzzlet_fixed\": [{\"row\": 1, \"col\": 2, \"id\": 0}, {\"row\": 1, \"col\": 3, \"id\": 0}]")), "Mission level 12: entry 2 of \"stones_fixed\" is at row 1, column 2, which another entry already takes." },
        { Level(Board(", \"stones_fixed\": [{\"row\": 1, \"col\": \"one\"}]")), "Mission level 12: entry 1 of \"stones_fixed\": \"col\" is not a number (it is \"one\")." },
        { Level(Board(", \"stones_fixed\": [{\"row\": 1.5, \"col\": 1}]")), "Mission level 12: entry 1 of \"stones_fixed\": \"row\" is not a whole number (it is 1.5)." },
        { Level(Board(", \"stones_fixed\": [[1, 1]]")), "Mission level 12: entry 1 of \"stones_fixed\" is not an object (it is [1,1])." },
        { Level(Board(", \"stones_fixed\": {\"row\": 1}")), "Mission level 12: \"stones_fixed\" is not an array (it is {\"row\":1})." },
        { Level(Board(", \"fuzzlet_fixed\": [{\"row\": 1, \"col\": 1, \"id\": 97}, {\"row\": 1, \"col\": 2, \"id\": 97}]")), "Mission level 12: entry 1 of \"fuzzlet_fixed\": the kind \"id\" must be from 0 to 95 (it is 97)." },
        { Level(Board(", \"fuzzlet_fixed\": [{\"row\": 1, \"col\": 1, \"id\": 4}, {\"row\": 1, \"col\": 2, \"id\": 4}, {\"row\": 1, \"col\": 3, \"id\": 4}, {\"row\": 1, \"col\": 4, \"id\": 5}]")), "Mission level 12: \"fuzzlet_fixed\" holds 3 tiles of kind 4; fixed tiles must pair up (an even count per kind)." },
        { Level(Board(", \"stones_fixed\": [{\"row\": 1, \"col\": 1}]")), "Mission level 12: the level deals an odd number of tiles (7: 8 tile cells less stones and fixed tiles); it must be even." },
        { Level(Board(", \"constraint\": [{\"direction\": 7}]")), "Mission level 12: entry 1 of \"constraint\": \"direction\" must be from 0 to 4 (it is 7)." },
        { Level(Board(", \"constraint\": [{\"direction\": 1, \"cell1\": {\"row\": 1, \"col\": 1}, \"cell2\": {\"row\": 10, \"col\": 1}}]")), "Mission level 12: entry 1 of \"constraint\", \"cell2\" is at row 10, column 1, outside the 10 x 18 board." },
        { Level(Board(", \"constraint\": [{\"direction\": 1, \"cell1\": 5}]")), "Mission level 12: entry 1 of \"constraint\", \"cell1\" is not an object with \"row\" and \"col\" (it is 5)." },
        { Level(Board(), ", \"reward\": [{\"type\": 3, \"number\": 1}]"), "Mission level 12: entry 1 of \"reward\": \"type\" must be from 0 to 2 (it is 3)." },
        { Level(Board(), ", \"reward\": [{\"type\": 0, \"number\": -1}]"), "Mission level 12: entry 1 of \"reward\": \"number\" must not be negative (it is -1)." },
        { Level(Board(), ", \"reward\": [{\"type\": 0, \"probability2\": \"half\"}]"), "Mission level 12: entry 1 of \"reward\": \"probability2\" is not a number (it is \"half\")." },
        { Level(Board(), ", \"auto_gen\": {}"), "Mission level 12: \"auto_gen\" is not an array (it is {})." },
        { Level(Board(), ", \"auto_gen\": [{\"type\": 1, \"time_gen\": 5}, {\"type\": 1, \"time_gen_wait\": -2}]"), "Mission level 12: entry 2 of \"auto_gen\": \"time_gen_wait\" must not be negative (it is -2)." },
        { Level(Board(), ", \"auto_gen\": [{\"type\": 9}]"), "Mission level 12: entry 1 of \"auto_gen\": \"type\" must be from 0 to 3 (it is 9)." },
    };

    /// <summary>
    /// A failure yields no partial level. Many of these texts hold valid times and a valid board
    /// ahead of the fault, yet the times must be 0 and the lists empty, so that a caller who
    /// ignores Ok cannot play half a level.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_gives_an_empty_level_and_a_message_naming_the_fault(string text, string message)
    {
        var result = LevelData.Parse(text, 0, 12);

        Assert.False(result.Ok);
        Assert.StartsWith(message, result.Error);
        Assert.EndsWith(".", result.Error);
        // The message also travels with the data, for code that is handed a LevelData without the
        // result around it.
        Assert.Equal(result.Error, result.Data.LoadError);
        var d = result.Data;
        Assert.Equal((0f, 0f, 0f, 0f), (d.TimeDead, d.TimeStar1, d.TimeStar2, d.TimeStar3));
        Assert.Empty(d.ListShape);
        Assert.Empty(d.ListShape2);
        Assert.Empty(d.ListBlockStoneAndFrozen);
        Assert.Empty(d.ListBlockFuzzletFixed);
        Assert.Empty(d.ListConstraint);
        Assert.Empty(d.ListReward);
        Assert.Empty(d.ListAutoGen);
    }

    /// <summary>
    /// Mode 0 reads from "Misson" and mode 1 from "Classic". The spelling "Misson" is part of the
    /// path, so changing it on one side alone would make the mission levels impossible to find.
    /// </summary>
    [Theory]
    [InlineData(0, 5001, "Level/Misson/level5001")]
    [InlineData(1, 5001, "Level/Classic/level5001")]
    [InlineData(1, 9001, "Level/Classic/level9001")]
    public void Levels_load_from_the_resource_path_of_their_mode(int mode, int level, string path)
    {
        // The text is registered under the literal path of the case, not under
        // LevelData.ResourcePath, so a wrong path in the loader cannot hide behind the same wrong
        // path in the test.
        _resources.SetText(path, Level(Board()));
        try
        {
            var result = LevelData.Load(_resources, mode, level);
            Assert.True(result.Ok, result.Error);
            Assert.Equal(8, result.Data.ListShape2[0].Count);
            Assert.Equal(path, LevelData.ResourcePath(mode, level));
        }
        finally
        {
            // Runs after a failed assertion too, so the made-up level does not stay behind in the
            // resources.
            _resources.SetText(path, null);
        }
    }

    /// <summary>
    /// The cases tell the reasons for a refusal apart: no file, no such mode, a number below 1, and
    /// a number above maxLevel. Level 5002 is also above the limit of 210 but must be reported as a
    /// missing file, so the limit does not apply to numbers that high, while 211 is stopped by it.
    /// </summary>
    [Theory]
    [InlineData(0, 5002, "Mission level 5002: the level file \"Level/Misson/level5002\" was not found.")]
    [InlineData(1, 5002, "Classic level 5002: the level file \"Level/Classic/level5002\" was not found.")]
    [InlineData(2, 1, "Play mode 2, level 1: there is no such play mode (0 is mission, 1 is classic).")]
    [InlineData(0, 0, "Mission level 0: there is no level below 1.")]
    [InlineData(0, 211, "Mission level 211: it is above the last level that may be played (210).")]
    public void Levels_that_cannot_be_found_say_so(int mode, int level, string message)
    {
        var result = LevelData.Load(_resources, mode, level, maxLevel: 210);
        Assert.False(result.Ok);
        Assert.Equal(message, result.Error);
    }

    [Fact]
    public void The_tutorial_board_loads_past_the_level_limit()
    {
        // With maxLevel at 1 an ordinary higher level would be refused; the tutorial number is
        // exempt. Its 32 fixed tiles show that the real board was read.
        var result = LevelData.Load(_resources, 0, LevelData.TutorialLevel, maxLevel: 1);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(32, result.Data.ListBlockFuzzletFixed.Count);
    }
}
