/*
 * Checks that CommandLine.Parse turns arguments into LaunchOptions or into a short, single-line
 * error that names the culprit. Tables of good and bad lines cover the accepted forms, the range
 * limits and the wording of number errors. Further tests tie the help text to the documents in the
 * repository, which are found by climbing from the test output folder to the solution file. A
 * change to an option therefore usually touches the parser, the help, the operating guide and
 * these tables together.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Boards;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Each row names only the options that differ from the defaults, and the whole object is
    /// compared, so an option set by accident fails too. A value may follow a space or the first
    /// equals sign: --data-dir=/tmp/a=b gives /tmp/a=b. Modes, log levels and the x in a size
    /// ignore case, and leading zeros are accepted. FpsGiven tells an explicit --fps 0 from no
    /// --fps at all.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodLines => new()
    {
        { new string[0], new LaunchOptions() },
        { new[] { "-h" }, new LaunchOptions { Help = true } },
        { new[] { "--help" }, new LaunchOptions { Help = true } },
        { new[] { "--data-dir", "/tmp/x y" }, new LaunchOptions { DataDir = "/tmp/x y" } },
        { new[] { "--data-dir=/tmp/a=b" }, new LaunchOptions { DataDir = "/tmp/a=b" } },
        { new[] { "--size", "1280x720" }, new LaunchOptions { Width = 1280, Height = 720 } },
        { new[] { "--size=320X7680" }, new LaunchOptions { Width = 320, Height = 7680 } },
        { new[] { "--seed", "-42" }, new LaunchOptions { Seed = -42 } },
        { new[] { "--seed=2147483647" }, new LaunchOptions { Seed = int.MaxValue } },
        { new[] { "--frames", "1", "--screenshot", "out/shot.png", "--scene", "Title" },
          new LaunchOptions { Frames = 1, Screenshot = "out/shot.png", Scene = "Title" } },
        { new[] { "--fullscreen", "--mute", "--autoplay", "--autoplay-once" },
          new LaunchOptions { Fullscreen = true, Mute = true, Autoplay = true, AutoplayOnce = true } },
        { new[] { "--mode", "CLASSIC", "--level=12" }, new LaunchOptions { Mode = LaunchMode.Classic, Level = 12 } },
        { new[] { "--mode=mission" }, new LaunchOptions { Mode = LaunchMode.Mission } },
        { new[] { "--ads-server", "http://127.0.0.1:8080/ads.json?x=1" }, new LaunchOptions { AdsServer = "http://127.0.0.1:8080/ads.json?x=1" } },
        { new[] { "--frame-report" }, new LaunchOptions { FrameReport = true } },
        { new[] { "--fps", "0" }, new LaunchOptions { Fps = 0, FpsGiven = true } },
        { new[] { "--fps=144", "--frame-report" }, new LaunchOptions { Fps = 144, FpsGiven = true, FrameReport = true } },
        { new[] { "--store-stress", "/tmp/s" }, new LaunchOptions { StoreStressDir = "/tmp/s" } },
        { new[] { "--log-level", "DEBUG" }, new LaunchOptions { LogLevel = LogLevel.Debug } },
        { new[] { "--log-level=error", "--debug-keys" }, new LaunchOptions { LogLevel = LogLevel.Error, DebugKeys = true } },
        { new[] { "--level", "0000012" }, new LaunchOptions { Level = 12 } },
        { new[] { "--seed", "-2147483648" }, new LaunchOptions { Seed = int.MinValue } },
        { new[] { "--write-sounds", "/tmp/wav" }, new LaunchOptions { WriteSoundsDir = "/tmp/wav" } },
        { new[] { "--write-art=/tmp/art" }, new LaunchOptions { WriteArtDir = "/tmp/art" } },
        // The last of a repeated option wins.
        { new[] { "--seed", "1", "--seed", "2" }, new LaunchOptions { Seed = 2 } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_give_the_options(string[] args, LaunchOptions expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.True(result.Ok);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The second value is the text the error must contain. A following option is not taken as a
    /// value, so --data-dir --mute blames --data-dir, while --seed -42 is fine. A flag takes no
    /// value: --frame-report=frames.csv blames the flag, but after a space frames.csv is a stray
    /// argument and is named itself. Sizes 319 and 7681 lie just outside the limits.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--bogus=1", "--bogus")]
    [InlineData("-x", "-x")]
    [InlineData("stray", "stray")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir=", "--data-dir")]
    [InlineData("--data-dir --mute", "--data-dir")]
    [InlineData("--size", "--size")]
    [InlineData("--size 1280", "--size")]
    [InlineData("--size 1280x", "--size")]
    [InlineData("--size 319x720", "--size")]
    [InlineData("--size 1280x7681", "--size")]
    [InlineData("--size -1280x720", "--size")]
    [InlineData("--size 1280x720x2", "--size")]
    [InlineData("--seed abc", "--seed")]
    [InlineData("--seed 2147483648", "--seed")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames=ten", "--frames")]
    [InlineData("--level 0", "--level")]
    [InlineData("--mode arcade", "--mode")]
    [InlineData("--ads-server ftp://host/ads", "--ads-server")]
    [InlineData("--ads-server not-a-url", "--ads-server")]
    [InlineData("--fullscreen=yes", "--fullscreen")]
    [InlineData("--mute=1", "--mute")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--frame-report=frames.csv", "--frame-report")]
    [InlineData("--frame-report frames.csv", "frames.csv")]
    [InlineData("--fps", "--fps")]
    [InlineData("--fps -1", "--fps")]
    [InlineData("--fps 1001", "--fps")]
    [InlineData("--fps 59.9", "--fps")]
    [InlineData("--mute --store-stress", "--store-stress")]
    [InlineData("--log-level loud", "--log-level")]
    [InlineData("--log-level", "--log-level")]
    [InlineData("--debug-keys=on", "--debug-keys")]
    [InlineData("--write-sounds", "--write-sounds")]
    public void Bad_command_lines_give_one_line_naming_the_option(string line, string option)
    {
        // Splitting at single spaces means no value in this table can hold a space; --data-dir=
        // stays one argument with an empty value.
        var result = CommandLine.Parse(line.Split(' '));

        Assert.False(result.Ok);
        Assert.NotNull(result.Error);
        Assert.Contains(option, result.Error);
        Assert.DoesNotContain('\n', result.Error!);
    }

    /// <summary>
    /// Digits too big for an int, or even for a 64-bit integer, must still be called too large, not
    /// malformed. The option's own limit wins over that of int: --fps 99999999999 reports at most
    /// 1000. Text such as 1e3, or 6O with a letter O, is quoted as not a whole number.
    /// </summary>
    [Theory]
    [InlineData("--level 2147483648", "2147483648 is too large (at most 2147483647)")]
    [InlineData("--level 99999999999999999999999999", "is too large (at most 2147483647)")]
    [InlineData("--frames 4294967296", "is too large")]
    [InlineData("--seed 2147483648", "2147483648 is too large")]
    [InlineData("--seed -2147483649", "-2147483649 is too small (at least -2147483648)")]
    [InlineData("--size 99999999999x720", "is out of range; each side must be 320..7680")]
    [InlineData("--level -4", "-4 is not a whole number above 0")]
    [InlineData("--level 1e3", "'1e3' is not a whole number above 0")]
    [InlineData("--seed 12abc", "'12abc' is not a whole number")]
    [InlineData("--fps 1001", "1001 is too large (at most 1000)")]
    [InlineData("--fps 99999999999", "99999999999 is too large (at most 1000)")]
    [InlineData("--fps 6O", "'6O' is not a whole number from 0 to 1000")]
    public void A_number_out_of_range_says_so_rather_than_not_a_number(string line, string expected)
    {
        var result = CommandLine.Parse(line.Split(' '));

        Assert.False(result.Ok);
        Assert.Contains(expected, result.Error);
    }

    /// <summary>
    /// The default is checked in the parse result, in fresh settings and in the services of a new
    /// World, since each could go wrong without the others.
    /// </summary>
    [Fact]
    public void Debug_keys_are_off_unless_asked_for()
    {
        Assert.False(CommandLine.Parse(Array.Empty<string>()).Options.DebugKeys);
        Assert.False(new LaunchSettings().DebugKeys);
        Assert.False(new Fuzzlets.Runtime.World().Services.Launch.DebugKeys);
        Assert.Equal(LogLevel.Info, CommandLine.Parse(Array.Empty<string>()).Options.LogLevel);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one holding Fuzzlets.sln, so the
    /// depth of the build output does not matter, but the tests must run inside the repository.
    /// Whether the named file exists is left to the caller.
    /// </summary>
    private static string RepositoryFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fuzzlets.sln"))) return Path.Combine(dir.FullName, name);
        throw new FileNotFoundException("the repository root (Fuzzlets.sln) was not found above the tests");
    }

    /// <summary>The first fenced block after a heading of a document of the repository.</summary>
    private static List<string> DocBlock(string file, string heading, string? startsWith = null)
    {
        // The added newline lets a heading on the first line match the search below, which wants a
        // newline on both sides so that ## Options does not match inside ### Options. Line endings
        // are unified for the same reason.
        var readme = "\n" + File.ReadAllText(RepositoryFile(file)).Replace("\r\n", "\n");
        var at = readme.IndexOf("\n" + heading + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} has no '{heading}'");
        var open = readme.IndexOf("```\n", at, StringComparison.Ordinal);
        // With startsWith, earlier blocks are passed over until one opens with that text. Either
        // way the opening fence must be bare, without a language name.
        if (startsWith != null) open = readme.IndexOf("```\n" + startsWith, at, StringComparison.Ordinal);
        // The fence and its newline take 4 characters, so the content starts at open + 4. It ends
        // before the newline of the closing fence, which leaves no empty last line.
        var close = readme.IndexOf("\n```", open + 4, StringComparison.Ordinal);
        return readme[(open + 4)..close].Split('\n').ToList();
    }

    [Fact]
    public void The_operating_guide_lists_the_options_of_the_help_in_the_same_words()
    {
        // Order and wording must both match, so editing an option line means editing the guide as
        // well.
        Assert.Equal(CommandLine.OptionLines, DocBlock("docs/operating.md", "## Options"));
        foreach (var line in CommandLine.OptionLines) Assert.Contains(line, CommandLine.HelpText);
    }

    [Fact]
    public void The_level_tools_example_of_the_board_text_reads_as_a_board()
    {
        var example = string.Join("\n", DocBlock("docs/level-tool.md", "# The level tool", "//"));
        var board = Assert.Single(BoardText.Parse(example));
        // Rows count from the bottom of the drawing, so row 1 is the second line from the end.
        Assert.Equal(1, board.Codes[1][1]);
        Assert.Equal(CellCode.Ice, board.Frozen[6][12]);
        Assert.Equal(CellCode.FixedStone, board.Codes[6][7]);
    }

    [Fact]
    public void Odd_arguments_do_not_throw_and_stay_on_one_line()
    {
        var result = CommandLine.Parse(new[] { "--scene", "a\nb" });
        Assert.False(result.Ok);
        Assert.DoesNotContain('\n', result.Error!);

        // A null argument is an error, but a null array counts as an empty command line.
        Assert.False(CommandLine.Parse(new string?[] { null }).Ok);
        Assert.True(CommandLine.Parse(null).Ok);

        var huge = CommandLine.Parse(new[] { "--" + new string('z', 100_000) });
        Assert.False(huge.Ok);
        // The message may not repeat the 100,000 letters, so long arguments have to be cut.
        Assert.True(huge.Error!.Length < 200);
    }

    [Fact]
    public void Help_text_has_one_line_per_public_option_and_hides_the_store_writer()
    {
        var lines = CommandLine.HelpText.Split('\n', StringSplitOptions.TrimEntries);
        var publicOptions = new[]
        {
            "--help", "--data-dir", "--size", "--fullscreen", "--seed", "--mute", "--scene", "--frames",
            "--screenshot", "--mode", "--level", "--autoplay", "--autoplay-once", "--ads-server", "--fps", "--frame-report",
            "--log-level", "--debug-keys",
        };

        // Comparing whole words keeps --autoplay from matching the --autoplay-once line. It also
        // means that no other help line may mention one of these options as a separate word.
        foreach (var option in publicOptions)
            Assert.Single(lines, l => l.Split(' ', ',').Contains(option));
        Assert.Contains(lines, l => l.StartsWith("-h, --help", StringComparison.Ordinal));
        // Hidden options are still parsed, as the good lines above show; they are only left out of
        // the help.
        Assert.DoesNotContain("--store-stress", CommandLine.HelpText);
        Assert.Contains("leaving its result or failure panel shown", CommandLine.HelpText);
        Assert.DoesNotContain("--write-sounds", CommandLine.HelpText);
        Assert.DoesNotContain("--write-art", CommandLine.HelpText);
    }
}
