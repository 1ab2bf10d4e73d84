/*
 * Checks the text form of boards in both directions. Hand-written text goes through
 * BoardText.Parse and is compared cell by cell, while random boards are formatted and parsed again
 * or turned into a game board and back. Malformed text comes from the Broken table, whose rows the
 * Board helper builds, and the theory below it checks the reported line and message.
 */
using Fuzzlets.Game.Boards;

namespace Fuzzlets.Tests.Board;

public class BoardTextTests
{
    private const string Two = """
        // two boards; comments and extra blank lines are ignored
        . . . . . . . . . . . . . . . . . .
        . 9 . . . . . . . . . . . . . . 8 .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        // inside a board too
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . 0  12* #  m . . . . . . . . . . . 95 .
        . . . . . . . . . . . . . . . . . .


        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . 3 . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        . . . . . . . . . . . . . . . . . .
        """;

    [Fact]
    public void Reads_rows_top_first_and_every_kind_of_cell()
    {
        var boards = BoardText.Parse(Two);

        Assert.Equal(2, boards.Count);
        var first = boards[0];
        Assert.Equal(2, first.Line);
        // The top line of a board is row 9, so the 9 and the 8 on its second line land in row 8.
        Assert.Equal(9, first.Codes[8][1]);
        Assert.Equal(8, first.Codes[8][16]);
        Assert.Equal(new[] { -1, 0, 12, CellCode.FixedStone, CellCode.MovingStone, -1 }, first.Codes[1][..6]);
        Assert.Equal(95, first.Codes[1][16]);
        // Ice lives in a grid of its own: 12* gives code 12 in Codes and CellCode.Ice in Frozen at
        // the same cell.
        Assert.Equal(new[] { -1, -1, CellCode.Ice, -1, -1 }, first.Frozen[1][..5]);
        // Counting the whole grid catches stray cells the spot checks miss: 9, 8, 0, 12, the
        // stone, the crate and 95 make seven.
        Assert.Equal(7, first.Codes.Sum(row => row.Count(code => code != -1)));
        Assert.Equal(1, first.Frozen.Sum(row => row.Count(code => code != -1)));

        var second = boards[1];
        Assert.Equal(15, second.Line);
        Assert.Equal(3, second.Codes[5][7]);
        Assert.Equal(1, second.Codes.Sum(row => row.Count(code => code != -1)));
    }

    [Fact]
    public void Formatting_and_reading_again_gives_the_same_board()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var board = RandomBoards.Make(seed, 0.2 + seed * 0.04, kinds: 40, iceShare: 0.3);
            var again = BoardText.Parse(board.ToString()).Single();
            Assert.Equal(board.Codes, again.Codes);
            Assert.Equal(board.Frozen, again.Frozen);
        }
    }

    [Fact]
    public void A_board_read_from_text_keeps_its_codes_and_ice()
    {
        var board = RandomBoards.Make(3, 0.7, iceShare: 0.3);
        var model = board.ToBoard();
        Assert.Equal(board.Codes, model.Codes);
        Assert.Equal(board.Frozen, model.Ice);
        Assert.Equal(board.ToString(), BoardText.Format(model));
    }

    private static string Board(int brokenRow, string row) => string.Join("\n",
        Enumerable.Range(0, 10).Select(i => i == brokenRow ? row : ". . . . . . . . . . . . . . . . . ."));

    private const string Empty = ". . . . . . . . . . . . . . . . . .";

    /// <summary>Text, the line reported and a part of the message.</summary>
    public static TheoryData<string, int, string> Broken => new()
    {
        { Board(3, ". . . . . . . . . . . . . . . . ."), 4, "row 6 has 17 cells" },
        { Board(3, ". . . . . . . . . . . . . . . . . . ."), 4, "row 6 has 19 cells" },
        { Board(2, ". . . x . . . . . . . . . . . . . ."), 3, "row 7, column 3: bad cell 'x'" },
        { Board(2, ". . . 96 . . . . . . . . . . . . . ."), 3, "bad cell '96'" },
        { Board(2, ". . . -1 . . . . . . . . . . . . . ."), 3, "bad cell '-1'" },
        { Board(2, ". . . #* . . . . . . . . . . . . . ."), 3, "bad cell '#*'" },
        { Board(2, ". . . 3** . . . . . . . . . . . . . ."), 3, "bad cell '3**'" },
        { Board(0, ". . . 3 . . . . . . . . . . . . . ."), 1, "row 9, column 3: '3' on the rim" },
        { Board(9, ". . . . . . . . . . . . . . . . . #"), 10, "row 0, column 17: '#' on the rim" },
        { Board(5, "m . . . . . . . . . . . . . . . . ."), 6, "row 4, column 0: 'm' on the rim" },
        { "// short\n" + string.Join("\n", Enumerable.Repeat(Empty, 9)) + "\n\n" + Board(-1, ""), 10, "ends after 9 rows" },
        { Board(-1, "") + "\n" + Empty, 11, "this is row 11" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Reports_the_line_of_a_broken_board(string text, int line, string message)
    {
        var error = Assert.Throws<BoardTextException>(() => BoardText.Parse(text));
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"line {line}: ", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Text_without_boards_gives_none()
    {
        Assert.Empty(BoardText.Parse("// nothing here\n\n   \n"));
    }
}
