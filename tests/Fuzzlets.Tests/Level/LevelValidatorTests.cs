/*
 * Holds the level loader and the command-line tool to the same wording when a level file must be
 * refused, and checks that the shipped folders pass. Level, Rows and Generators build small JSON
 * texts, sound or broken in one chosen way; the tests hand them to LevelData directly, or write
 * them to disk and start the tool through Run, then compare exit code and text. Files go below
 * _dir, which a test must create before it writes and which Dispose removes. Many sentences are
 * compared literally, so a change of wording in the loader or the tool must be made here too.
 */
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Level;

/// <summary>
/// Small hostile level files: the game's loader and the tool's <c>validate</c> refuse each with
/// the same sentence, and the shipped folders pass.
/// </summary>
public class LevelValidatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets a world of
    /// its own.
    /// </summary>
    private readonly Fuzzlets.Runtime.Resources _resources = new Fuzzlets.Runtime.World().Resources;

    /// <summary>
    /// Just a path: nothing is created here, so a test that writes files calls CreateDirectory
    /// first. The GUID keeps cases and test runs that overlap in time out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fuzzlets-validate-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each case, also when an assertion has failed.
    /// </summary>
    public void Dispose()
    {
        // Cases that work on parsed text alone leave no directory behind, and Directory.Delete
        // throws on a missing one. The recursive delete removes a symbolic link itself and does
        // not follow it, so the targets of the links made below stay untouched.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Sixteen tiles fill columns 1 to 16; Level adds the rim columns 0 and 17 around them.
    /// </summary>
    private const string Full = "1111111111111111";
    /// <summary>
    /// Stands for the rim rows 0 and 9 and for each row between them that a test does not draw.
    /// </summary>
    private const string None = "................";

    /// <summary>
    /// A level text whose shape is drawn as rows of 16 columns ('.' hole, '1' tile, '2' locked),
    /// top row first, the last one being row 1.
    /// </summary>
    private static string Level(string[] rowsTopDown, string board = "", string rest = "", string times = "\"time_dead\": 120, \"time_star_1\": 90, \"time_star_2\": 60, \"time_star_3\": 40")
    {
        // The board has ten rows; 0 and 9 are the rim and stay empty whatever is drawn.
        var rows = new string[10];
        for (var r = 0; r < 10; r++)
        {
            // Turns the drawing upside down, as row 1 is the last string. With three strings, row
            // 1 takes index 2, row 3 takes index 0, and row 4 gets -1 and so becomes an empty row.
            // Row 0 would get index 3, past the end, which is why the next line tests r before it
            // indexes. Of more than eight strings the top ones are dropped.
            var index = rowsTopDown.Length - r;
            var line = r >= 1 && r <= 8 && index >= 0 ? rowsTopDown[index] : None;
            // The leading "0" is column 0, so the character at index j lands in column j + 1: the
            // hole in "1111111111111.11" has index 13 and is column 14. A string shorter than 16
            // is not padded: ten tiles give 12 values instead of 18, and the cases with short rows
            // rely on the loader still counting their tiles.
            var values = new[] { "0" }.Concat(line.Select(ch => ch switch { '1' => "1", '2' => "2", _ => "0" })).Append("0");
            rows[r] = "{\"shape_row\": [" + string.Join(", ", values) + "]}";
        }
        // The fragment in board lands inside the map object, next to "shape" (stones, frozen
        // tiles, constraints); rest lands at the top level, after "list_map" (generators,
        // rewards). Each must bring its own leading comma, and a fragment in the wrong place would
        // test something else than meant.
        return "{" + times + ", \"list_map\": [{\"shape\": [" + string.Join(", ", rows) + "]" + board + "}]" + rest + "}";
    }

    /// <summary>Rows 1 to 3 full: 48 tile cells, inside the window of mission level 12 (24 to 60).</summary>
    private static readonly string[] _block48 = { Full, Full, Full };

    /// <summary>
    /// Lets a drawing be written as loose strings; with no argument it gives an empty array, which
    /// Level turns into a board without a tile.
    /// </summary>
    private static string[] Rows(params string[] topDown) => topDown;

    /// <summary>A list of freezing generators, each freezing a tile every 18 s.</summary>
    private static string Generators(int count) =>
        "[" + string.Join(", ", Enumerable.Repeat("{\"type\": 1, \"time_gen\": 8, \"time_gen_wait\": 10}", count)) + "]";

    /// <summary>
    /// The limit itself is allowed: 48 generators over 48 tile cells load and all are kept. The
    /// cases in Hostile take the other side with 49 and 5000.
    /// </summary>
    [Fact]
    public void As_many_generators_as_the_shape_has_tiles_are_allowed()
    {
        var parsed = LevelData.Parse(Level(_block48, rest: ", \"auto_gen\": " + Generators(48)), LevelData.ModeMission, 12);
        Assert.True(parsed.Ok, parsed.Error);
        Assert.Equal(48, parsed.Data.ListAutoGen.Count);
    }

    /// <summary>
    /// Each case is the folder, the level number, the text and the one sentence expected. A text
    /// must have exactly one fault, because the test compares the whole fault list, so side effects
    /// have to be balanced. Three fixed tiles of kind 7 would leave 48 - 3 = 45 tiles to deal, an
    /// odd number and a second fault; the added stone makes it 44, even and inside the window of 24
    /// to 60. Level numbers matter as well, since the number of kinds, and with it the window,
    /// depends on mode and level.
    /// </summary>
    public static TheoryData<string, int, string, string> Hostile => new()
    {
        {
            "Misson", 5, Level(Rows("1111111111")),
            "Mission level 5: the level deals 10 tiles, but with the 8 kinds of this level the dealer's bag fits only from 16 to 32 or from 40 to 44 tiles (an even count); otherwise kinds end odd, go missing or have no picture."
        },
        {
            "Misson", 5, Level(Rows(Full, Full, Full, Full, Full, Full, Full, Full)),
            "Mission level 5: the level deals 128 tiles, but with the 8 kinds of this level the dealer's bag fits only from 16 to 32 or from 40 to 44 tiles (an even count); otherwise kinds end odd, go missing or have no picture."
        },
        {
            "Classic", 60, Level(Rows(Full, Full, Full, Full)),
            "Classic level 60: the level deals 64 tiles, but with the 34 kinds of this level the dealer's bag fits only from 68 to 128 tiles (an even count); otherwise kinds end odd, go missing or have no picture."
        },
        {
            "Misson", 12, Level(Rows(Full, "1111111111111.11", Full), ", \"stones_fixed\": [{\"row\": 2, \"col\": 14}]"),
            "Mission level 12: entry 1 of \"stones_fixed\" is at row 2, column 14, which is not a tile cell (value 1) of the shape."
        },
        {
            "Misson", 12, Level(Rows("1", Full, "2111111111111111", Full), ", \"stones_moving\": [{\"row\": 2, \"col\": 1}, {\"row\": 1, \"col\": 1}]"),
            "Mission level 12: entry 1 of \"stones_moving\" is at row 2, column 1, which is not a tile cell (value 1) of the shape."
        },
        {
            "Misson", 12, Level(_block48, ", \"stones_fixed\": [{\"row\": 1, \"col\": 4}], \"stones_moving\": [{\"row\": 1, \"col\": 4}, {\"row\": 1, \"col\": 9}, {\"row\": 1, \"col\": 10}]"),
            "Mission level 12: entry 1 of \"stones_moving\" is at row 1, column 4, which another entry already takes."
        },
        {
            "Misson", 12, Level(_block48, ", \"fuzzlet_fixed\": [{\"row\": 2, \"col\": 4, \"id\": 3}, {\"row\": 2, \"col\": 5, \"id\": 3}], \"stones_fixed\": [{\"row\": 2, \"col\": 5}, {\"row\": 2, \"col\": 6}]"),
            "Mission level 12: entry 1 of \"stones_fixed\" is at row 2, column 5, which another entry already takes."
        },
        {
            "Misson", 12, Level(_block48, ", \"frozens_fixed\": [{\"row\": 3, \"col\": 4}, {\"row\": 3, \"col\": 4}]"),
            "Mission level 12: entry 2 of \"frozens_fixed\" is at row 3, column 4, which another entry already takes."
        },
        {
            "Misson", 12, Level(_block48, ", \"frozens_fixed\": [{\"row\": 4, \"col\": 4}]"),
            "Mission level 12: entry 1 of \"frozens_fixed\" is at row 4, column 4, which is not a tile cell (value 1) of the shape."
        },
        {
            "Misson", 12, Level(_block48, ", \"fuzzlet_fixed\": [{\"row\": 2, \"col\": 4, \"id\": 50}, {\"row\": 2, \"col\": 5, \"id\": 50}]"),
            "Mission level 12: entry 1 of \"fuzzlet_fixed\": kind 50 has no picture (kinds 0 to 47 have one)."
        },
        {
            "Misson", 12, Level(_block48, ", \"fuzzlet_fixed\": [{\"row\": 2, \"col\": 4, \"id\": 7}, {\"row\": 2, \"col\": 5, \"id\": 7}, {\"row\": 2, \"col\": 6, \"id\": 7}], \"stones_fixed\": [{\"row\": 3, \"col\": 10}]"),
            "Mission level 12: \"fuzzlet_fixed\" holds 3 tiles of kind 7; fixed tiles must pair up (an even count per kind)."
        },
        {
            "Misson", 12, Level(_block48, ", \"stones_fixed\": [{\"row\": 1, \"col\": 2}, {\"row\": 3, \"col\": 2}, {\"row\": 2, \"col\": 1}, {\"row\": 2, \"col\": 3}]"),
            "Mission level 12: the tile cell at row 2, column 2 is walled in by fixed stones; no path can ever reach it."
        },
        {
            "Misson", 12, Level(Rows(Full, Full, Full, "1")),
            "Mission level 12: the level deals an odd number of tiles (49: 49 tile cells less stones and fixed tiles); it must be even."
        },
        {
            "Misson", 5, Level(Rows("1111111122222222", "111111112111111.")),
            "Mission level 5: the shape has 9 locked cells (value 2), more than the 8 kinds the dealer has for this level; each locked tile needs a kind of its own."
        },
        {
            "Misson", 12, Level(_block48, ", \"constraint\": [{\"direction\": 4, \"cell1\": {\"row\": 0, \"col\": 1}, \"cell2\": {\"row\": 3, \"col\": 16}}]"),
            "Mission level 12: entry 1 of \"constraint\" spans rows 0 to 3 and columns 1 to 16, which reaches into the rim (rows 0 and 9, columns 0 and 17); tiles would slide where they can never be tapped."
        },
        {
            "Misson", 12, Level(_block48, ", \"constraint\": [{\"direction\": 1}, {\"direction\": 2, \"cell1\": {\"row\": 1, \"col\": 16}, \"cell2\": {\"row\": 3, \"col\": 1}}]"),
            "Mission level 12: entry 1 of \"constraint\" spans rows 0 to 0 and columns 0 to 0, which reaches into the rim (rows 0 and 9, columns 0 and 17); tiles would slide where they can never be tapped."
        },
        {
            "Misson", 12, Level(_block48, times: "\"time_dead\": 120, \"time_star_1\": 90, \"time_star_2\": 40, \"time_star_3\": 40"),
            "Mission level 12: the star limits must rise as \"time_star_3\" < \"time_star_2\" < \"time_star_1\" <= \"time_dead\" (they are 40, 40, 90 and 120)."
        },
        {
            "Misson", 12, Level(_block48, times: "\"time_dead\": 80, \"time_star_1\": 90, \"time_star_2\": 60, \"time_star_3\": 40"),
            "Mission level 12: the star limits must rise as \"time_star_3\" < \"time_star_2\" < \"time_star_1\" <= \"time_dead\" (they are 40, 60, 90 and 80)."
        },
        {
            "Misson", 12, Level(_block48, times: "\"time_dead\": 31536000, \"time_star_1\": 90, \"time_star_2\": 60, \"time_star_3\": 40"),
            "Mission level 12: the time limit \"time_dead\" is 31536000 s; no level lasts more than a day (86400 s)."
        },
        {
            "Misson", 12, Level(_block48, rest: ", \"reward\": [{\"type\": 0, \"number\": 1, \"probability0\": 0, \"probability1\": 20, \"probability2\": 40, \"probability3\": 70}]"),
            "Mission level 12: entry 1 of \"reward\": \"probability3\" must be from 0 to 60 (it is 70); chances count in sixtieths."
        },
        {
            "Misson", 12, Level(_block48, rest: ", \"reward\": [{\"type\": 2, \"number\": 1}, {\"type\": 1, \"number\": 1, \"probability1\": -5}]"),
            "Mission level 12: entry 2 of \"reward\": \"probability1\" must be from 0 to 60 (it is -5); chances count in sixtieths."
        },
        {
            "Misson", 12, Level(_block48, rest: ", \"reward\": [{\"type\": 0, \"number\": 100000}]"),
            "Mission level 12: entry 1 of \"reward\": \"number\" is 100000; a reward gives at most 99 items."
        },
        {
            "Misson", 12, Level(_block48, rest: ", \"reward\": [{\"type\": 0, \"number\": -3}]"),
            "Mission level 12: entry 1 of \"reward\": \"number\" must not be negative (it is -3)."
        },
        {
            "Misson", 12, Level(_block48, rest: ", \"auto_gen\": [{\"type\": 1, \"time_gen\": 8, \"time_gen_wait\": 900000}]"),
            "Mission level 12: entry 1 of \"auto_gen\": \"time_gen_wait\" is 900000 s; no wait lasts more than a day (86400 s)."
        },
        {
            "Misson", 12, Level(_block48, rest: ", \"auto_gen\": [{\"type\": 1, \"time_gen\": 8, \"time_gen_wait\": 10}, {\"type\": 1}]"),
            "Mission level 12: entry 2 of \"auto_gen\" freezes a tile every 0 s (\"time_gen_wait\" + \"time_gen\"); a freezing generator needs at least 1 s between two freezes."
        },
        {
            "Misson", 12, Level(_block48, rest: ", \"auto_gen\": " + Generators(49)),
            "Mission level 12: \"auto_gen\" has 49 generators, more than the 48 tile cells of the shape; each generator counts down over a tile of its own."
        },
        {
            "Misson", 12, Level(_block48, rest: ", \"auto_gen\": " + Generators(5000)),
            "Mission level 12: \"auto_gen\" has 5000 generators, more than the 48 tile cells of the shape; each generator counts down over a tile of its own."
        },
        {
            "Misson", 12, Level(_block48, ", \"stones_fixed\": [" + string.Join(", ", Enumerable.Repeat("{\"row\": 1, \"col\": 1}", 200)) + "]"),
            "Mission level 12: \"stones_fixed\" has 200 entries, more than the 128 cells of a board inside its rim; no board can hold them."
        },
        {
            "Misson", 12, Level(_block48, ", \"constraint\": [" + string.Join(", ", Enumerable.Repeat("{\"direction\": 4, \"cell1\": {\"row\": 1, \"col\": 1}, \"cell2\": {\"row\": 3, \"col\": 16}}", 129)) + "]"),
            "Mission level 12: \"constraint\" has 129 entries, more than the 128 cells of a board inside its rim; no board can hold them."
        },
        {
            "Misson", 12, Level(Rows()),
            "Mission level 12: the level has nothing to deal: its shape has no tile cell (value 1 or 2)."
        },
        {
            "Misson", 12, Level(Rows("11"), ", \"stones_fixed\": [{\"row\": 1, \"col\": 1}], \"stones_moving\": [{\"row\": 1, \"col\": 2}]"),
            "Mission level 12: the level has nothing to deal: stones and crates take every tile cell of its shape."
        },
        {
            "Misson", 12, "{\"time_dead\": 60, \"time_star_1\": 40, \"time_star_2\": 30, \"time_star_3\": 20, \"list_map\": [{\"shape\": [" + new string(' ', LevelData.MaxTextBytes) + "]}]}",
            "Mission level 12: the level file holds more than 1 MiB (1048576 bytes); a level file is a few kilobytes, so it is not read."
        },
    };

    /// <summary>
    /// Takes each text through three doors: parsed directly, loaded as a resource, and read from
    /// disk by validate. The same sentence must come out of all three, so a rule added to one path
    /// alone shows up here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void The_loader_and_validate_refuse_a_hostile_level_with_the_same_sentence(string folder, int level, string text, string sentence)
    {
        // The folder name decides the mode; "Misson" is spelled as the shipped folder is and must
        // stay so.
        var mode = folder == "Classic" ? LevelData.ModeClassic : LevelData.ModeMission;

        var parsed = LevelData.Parse(text, mode, level);
        // Comparing the whole list also catches a second, unexpected fault, which Error alone need
        // not reveal.
        Assert.Equal(new[] { sentence }, parsed.Faults);
        Assert.Equal(sentence, parsed.Error);

        // The game's own path: the level as a resource, as a level starts.
        var path = LevelData.ResourcePath(mode, level)!;
        // Puts the text where the game looks up this level, so Load reads it in place of a shipped
        // one.
        _resources.SetText(path, text);
        try
        {
            Assert.Equal(sentence, LevelData.Load(_resources, mode, level, DealRules.LastTableLevel).Error);
        }
        finally
        {
            // Runs also when the assertion above fails, so the hostile text does not stay set.
            _resources.SetText(path, null);
        }

        // validate takes the number from the file name and the mode from the folder, so both must
        // match the case for the sentence to begin with, say, "Classic level 60".
        var file = Path.Combine(_dir, folder, $"level{level}.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        var (code, output, _) = Run("validate", file);
        Assert.Equal(ExitCode.Failed, code);
        // The output is compared whole, with the singular "1 level file" and "1 fault"; an extra
        // line would fail the case.
        Assert.Equal($"{file}: {sentence}\n1 level file checked, 1 fault\n", output);
    }

    /// <summary>
    /// Runs validate on the parent folder, so it has to find the files one level down. The five
    /// faults are three in level 12, one in level 15 and one gap in the numbering.
    /// </summary>
    [Fact]
    public void Validate_reports_every_fault_of_a_file_and_each_file_of_a_folder()
    {
        var folder = Path.Combine(_dir, "Misson");
        Directory.CreateDirectory(folder);
        // Three independent faults in one file: the dead time of 30 s lies below the star limits,
        // the stone sits on the hole at column 14 of row 2, and the frozen tile is in row 8, where
        // nothing is drawn.
        File.WriteAllText(Path.Combine(folder, "level12.json"), Level(Rows(Full, "1111111111111.11", Full),
            ", \"stones_fixed\": [{\"row\": 2, \"col\": 14}], \"frozens_fixed\": [{\"row\": 8, \"col\": 8}]",
            times: "\"time_dead\": 30, \"time_star_1\": 90, \"time_star_2\": 60, \"time_star_3\": 40"));
        // A clean file in between: it must add to the count of files but give no line of its own.
        File.WriteAllText(Path.Combine(folder, "level13.json"), Level(_block48));
        // Cut off in the middle of the object. The number 15 is also the highest in the folder, so
        // it sets the range in which gaps are looked for.
        File.WriteAllText(Path.Combine(folder, "level15.json"), "{\"time_dead\": 60,");

        var (code, output, _) = Run("validate", _dir);

        Assert.Equal(ExitCode.Failed, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var twelve = Path.Combine(folder, "level12.json") + ": Mission level 12: ";
        // The order counts: the time limits are reported before the board's entries.
        Assert.Equal(new[]
        {
            twelve + "the star limits must rise as \"time_star_3\" < \"time_star_2\" < \"time_star_1\" <= \"time_dead\" (they are 40, 60, 90 and 30).",
            twelve + "entry 1 of \"stones_fixed\" is at row 2, column 14, which is not a tile cell (value 1) of the shape.",
            twelve + "entry 1 of \"frozens_fixed\" is at row 8, column 8, which is not a tile cell (value 1) of the shape.",
        }, lines.Take(3));
        // Only the start is compared, as the message goes on with details of the JSON error.
        Assert.StartsWith(Path.Combine(folder, "level15.json") + ": Mission level 15: the text is not valid JSON", lines[3]);
        // With 12, 13 and 15 present, the numbers 1 to 11 and 14 are missing: twelve in all, told
        // as the first one and 11 more. The broken level 15 still counts as present.
        Assert.Equal(folder + ": there is no file for Mission level 1 (and 11 more numbers below 15); the levels of a folder must run from 1 to 15 without a gap", lines[4]);
        Assert.Equal("3 level files checked, 5 faults", lines[5]);
        Assert.Equal(6, lines.Length);
    }

    /// <summary>
    /// Both commands read level files, so both must refuse such input.
    /// </summary>
    public static TheoryData<string> Endless => new() { "check", "validate" };

    /// <summary>A file of gigabytes is refused after the first mebibyte, a device that never ends before it is opened.</summary>
    [Theory]
    [MemberData(nameof(Endless))]
    public void Inputs_that_never_end_are_refused_by_their_size(string command)
    {
        Directory.CreateDirectory(_dir);
        var huge = Path.Combine(_dir, "level12.json");
        // SetLength gives the file its 4 GiB without writing any data. The L is needed: in int
        // arithmetic 4 << 30 overflows to 0 and the file would be empty.
        using (var stream = new FileStream(huge, FileMode.Create)) stream.SetLength(4L << 30);
        // A device with no end, reached through a level file name, and (validate only) by its own name.
        var endless = Path.Combine(_dir, "level13.json");
        // Windows has no /dev/zero, so there the huge file is the only input.
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(endless, "/dev/zero");
        // The bare device goes to validate alone, because its name holds no level number and
        // --level is passed for that command only.
        var inputs = OperatingSystem.IsWindows() ? new[] { huge }
            : command == "validate" ? new[] { huge, endless, "/dev/zero" } : new[] { huge, endless };
        // validate numbers a file whose name has none only when told to.
        var numbered = command == "validate" ? new[] { "--level", "12" } : Array.Empty<string>();

        // The options have to come before the files here, as the inputs are appended last.
        var (code, output, error) = Run(new[] { command }.Concat(numbered).Concat(inputs).ToArray());

        Assert.Equal(ExitCode.Failed, code);
        // The two streams are joined because check writes a level's fault to the error stream and
        // validate writes it to the output.
        Assert.Contains($"{huge}: Mission level 12: {LevelData.TooLargeFault}.", output + error);
        const string Device = "the level file cannot be read (it is a device, not a regular file).";
        // The link keeps the 13 from its own name although validate was given --level 12; the
        // option fills in for names without a number, as the next line shows for /dev/zero.
        if (inputs.Length > 1) Assert.Contains($"{endless}: Mission level 13: {Device}", output + error);
        if (inputs.Length > 2) Assert.Contains($"/dev/zero: Mission level 12: {Device}", output + error);
    }

    /// <summary>
    /// Runs the same two files without a number, with one, and with one that cannot be read as a
    /// number.
    /// </summary>
    [Fact]
    public void Validate_checks_a_file_named_otherwise_as_the_level_it_is_told_and_refuses_to_guess()
    {
        Directory.CreateDirectory(_dir);
        // Ten tiles: too few for the eight kinds of mission level 5, a fault only a level's place shows.
        var board = Path.Combine(_dir, "board.json");
        File.WriteAllText(board, Level(Rows("1111111111")));
        var locked = Path.Combine(_dir, "locked.json");
        // Ten locked cells exceed the 8 kinds of mission level 5, so this file too shows its fault
        // only once the number is known.
        File.WriteAllText(locked, Level(Rows("2222222222")));

        // Without a number each file is itself a fault; its content is not reported on, and the
        // run goes on to the next file.
        var (code, output, _) = Run("validate", board, locked);
        Assert.Equal(ExitCode.Failed, code);
        Assert.Equal(new[]
        {
            $"{board}: the file name gives no level number (level<N>.json); name the file so, or give the number with --level N",
            $"{locked}: the file name gives no level number (level<N>.json); name the file so, or give the number with --level N",
            "2 level files checked, 2 faults",
        }, output.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        (code, output, _) = Run("validate", "--level", "5", board, locked);
        // The folder is not named for a mode, and the sentences expected below show that such a
        // file is checked as a mission level.
        Assert.Equal(ExitCode.Failed, code);
        Assert.Contains($"{board}: Mission level 5: the level deals 10 tiles, but with the 8 kinds of this level the dealer's bag fits only", output);
        Assert.Contains($"{locked}: Mission level 5: the shape has 10 locked cells (value 2), more than the 8 kinds the dealer has for this level", output);

        // A value that is no number is an error in the call, not in a file, hence Usage instead of
        // Failed.
        Assert.Equal(ExitCode.Usage, Run("validate", "--level", "none", board).Code);
    }

    /// <summary>
    /// A link named like a level leads to a text that is no level. The message may give position
    /// and kind of error, but no part of the content.
    /// </summary>
    [Fact]
    public void Validate_never_quotes_a_file_that_is_not_JSON()
    {
        Directory.CreateDirectory(_dir);
        var secret = Path.Combine(_dir, "secret.txt");
        File.WriteAllText(secret, "root:x:0:0:root:/root:/bin/bash\n");
        var link = Path.Combine(_dir, "level7.json");
        // The link's own name supplies level 7. Unlike the device above, the target is a regular
        // file, so it is opened and reaches the JSON parser.
        File.CreateSymbolicLink(link, secret);

        var (code, output, error) = Run("validate", link);

        Assert.Equal(ExitCode.Failed, code);
        Assert.Contains($"{link}: Mission level 7: the text is not valid JSON (line 1, column 1): the character there is an invalid start of a value.", output);
        Assert.DoesNotContain("root", output + error);
        // The text fails at its first character, so a parser message that names the offending
        // character would show the 'r' in quotes.
        Assert.DoesNotContain("'r'", output + error);
    }

    /// <summary>
    /// One level that does not load fails the whole run, yet the good one is still reported. The
    /// closing call with the good file alone shows that the failure came from the other.
    /// </summary>
    [Fact]
    public void Check_fails_when_a_level_does_not_load()
    {
        Directory.CreateDirectory(_dir);
        var good = Path.Combine(_dir, "level13.json");
        var bad = Path.Combine(_dir, "level12.json");
        File.WriteAllText(good, Level(_block48));
        // Two tiles are far below the 24 that mission level 12 needs.
        File.WriteAllText(bad, Level(Rows("11")));

        var (code, output, error) = Run("check", good, bad);

        Assert.Equal(ExitCode.Failed, code);
        Assert.Contains($"{good}: ok, 48 tiles to deal", output);
        Assert.Contains($"{bad}: Mission level 12: the level deals 2 tiles", error);
        Assert.Contains("1 of 2 level(s) load", output);
        Assert.Equal(ExitCode.Ok, Run("check", good).Code);
    }

    /// <summary>No broken level can ship: both folders are complete from 1 to 210 and have no fault.</summary>
    [Fact]
    public void The_shipped_levels_validate_without_a_fault()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content", "Level");
        var mission = Path.Combine(root, "Misson");
        var classic = Path.Combine(root, "Classic");

        var (code, output, error) = Run("validate", mission, classic);

        // Compared first, so that a run that broke down shows its message rather than a mismatch
        // of counts.
        Assert.Equal("", error);
        // Counted from the folders, so that a file validate passes over makes the totals differ.
        // The pattern also takes in the tutorial level.
        var files = Directory.GetFiles(mission, "level*.json").Length + Directory.GetFiles(classic, "level*.json").Length;
        // The exact text leaves no room for a fault line; if there is one, the failed comparison
        // displays it.
        Assert.Equal($"{files} level files checked, 0 faults\n", output);
        Assert.Equal(ExitCode.Ok, code);
        foreach (var folder in new[] { mission, classic })
        {
            for (var n = 1; n <= DealRules.LastTableLevel; n++)
                Assert.True(File.Exists(Path.Combine(folder, $"level{n}.json")), $"{folder} has no level {n}");
            // The tutorial level is checked by itself, in both folders, next to the numbered run.
            Assert.True(File.Exists(Path.Combine(folder, $"level{LevelData.TutorialLevel}.json")));
        }
    }

    /// <summary>
    /// Pins the windows that the refusal sentences quote. Each lower end is two tiles per kind, as
    /// 12 kinds give 24. The upper end stops at 128, the number of cells inside the rim, or earlier
    /// where the bag no longer fits, as with 124 for 28 kinds. With 8 kinds there is a gap between
    /// 32 and 40.
    /// </summary>
    [Theory]
    [InlineData(8, false, "from 16 to 32 or from 40 to 44")]
    [InlineData(12, false, "from 24 to 60")]
    [InlineData(28, false, "from 56 to 124")]
    [InlineData(30, false, "from 60 to 128")]
    [InlineData(32, false, "from 64 to 128")]
    [InlineData(24, true, "from 48 to 128")]
    [InlineData(34, true, "from 68 to 128")]
    public void The_tile_windows_follow_from_the_bag(int kinds, bool classic, string window)
    {
        Assert.Equal(window, DealRules.DescribeWindow(kinds, classic));
    }

    /// <summary>
    /// Runs the tool inside the test process with its two streams caught in strings.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Cli.Run(args, output, error);
        // Line ends of the output are unified so that exact comparisons hold on Windows too. The
        // error text is left as written; the tests search it for a part or expect it to be empty.
        return (code, output.ToString().Replace("\r\n", "\n"), error.ToString());
    }
}
