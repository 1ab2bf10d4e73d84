/*
 * Drives the command-line entry point in process and checks its exit code, standard output and
 * error text. Each test goes through Run, which hands the tool string writers in place of the
 * console, and file arguments come from Fixture. The exit codes pinned here are 0 for success or
 * help, 1 for a file that cannot be read or parsed, and 2 for wrong arguments.
 */
using System.Runtime.CompilerServices;
using Fuzzlets.LevelTool;

namespace Fuzzlets.Tests.Board;

/// <summary>The level tool run end to end on fixture files.</summary>
public class LevelToolTests
{
    /// <summary>
    /// The compiler fills in here with the path of this source file, so fixtures are found beside
    /// the source and not in the build output; callers must leave that argument out.
    /// </summary>
    private static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Pairs_lists_each_pair_with_its_path_and_the_move_count_per_board()
    {
        var (code, output, error) = Run("pairs", Fixture("pairs.board"));

        Assert.Equal("", error);
        Assert.Equal(0, code);
        // Board 1 has five yes lines but six moves: 1,13 and 4,12 count from both ends, since one
        // is higher and the other further right. Replace is needed because a raw string takes the
        // line endings of its source file.
        Assert.Equal("""
            board 1
            1,1 1,2 yes 1,1 1,2
            1,13 4,12 yes 1,13 1,12 2,12 3,12 4,12
            1,13 4,14 yes 1,13 2,13 3,13 4,13 4,14
            2,14 7,7 no
            3,4 3,8 yes 3,4 4,4 4,5 4,6 4,7 4,8 3,8
            4,12 4,14 yes 4,12 4,13 4,14
            6,10 6,12 frozen
            moves 6
            board 2
            4,4 4,9 no
            moves 0

            """.Replace("\r\n", "\n"), output);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { Fixture("broken.board"), "broken.board: line 16: row 6 has 17 cells" },
        { Fixture("missing.board"), "cannot read" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Pairs_reports_unreadable_files_on_the_error_stream(string file, string message)
    {
        var (code, output, error) = Run("pairs", file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("help")]
    public void Help_lists_the_commands(string flag)
    {
        var (code, output, _) = Run(flag);

        Assert.Equal(0, code);
        Assert.Contains("usage: fuzzlets-level <command>", output);
        Assert.Contains("pairs BOARDFILE", output);
    }

    public static TheoryData<string[], string> Misuse => new()
    {
        { Array.Empty<string>(), "usage: fuzzlets-level <command>" },
        { new[] { "frobnicate" }, "unknown command 'frobnicate'" },
        { new[] { "pairs" }, "usage: fuzzlets-level pairs BOARDFILE" },
        { new[] { "pairs", "a", "b" }, "usage: fuzzlets-level pairs BOARDFILE" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_prints_the_usage_on_the_error_stream(string[] args, string message)
    {
        var (code, output, error) = Run(args);

        Assert.Equal(2, code);
        // Usage text after a mistake must stay out of standard output, unlike help that was asked
        // for.
        Assert.Equal("", output);
        Assert.Contains(message, error);
    }
}
