using Fuzzlets.Runtime;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;
using GameBoard = Fuzzlets.Game.Boards.Board;

namespace Fuzzlets.Tests.Board;

/// <summary>
/// The move list, kept up to date change by change, and the first-pair query, against the list a
/// full scan makes afresh: on shipped levels played at random (slides, crates, locks, ice, shuffles,
/// moves taken back) and on random boards changed cell by cell.
/// </summary>
public class MoveListUpdateTests
{
    public static TheoryData<int, int> Levels => new()
    {
        { LevelData.ModeMission, 4 },     // open figure
        { LevelData.ModeMission, 17 },    // stones
        { LevelData.ModeMission, 24 },    // one slide over the board
        { LevelData.ModeMission, 36 },    // crates, slides in rectangles
        { LevelData.ModeMission, 46 },    // locks
        { LevelData.ModeMission, 57 },    // ice from the start
        { LevelData.ModeMission, 93 },
        { LevelData.ModeMission, 148 },
        { LevelData.ModeMission, 207 },
        { LevelData.ModeClassic, 3 },     // full board
        { LevelData.ModeClassic, 77 },
        { LevelData.ModeClassic, 190 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Shipped_levels_played_at_random_keep_the_list_a_full_scan_makes(int mode, int number)
    {
        var loaded = LevelData.Load(new World().Resources, mode, number);
        Assert.True(loaded.Ok, loaded.Error);
        var classic = mode == LevelData.ModeClassic;
        var kinds = DealRules.Kinds(mode, number)!.Value;
        var checks = 0;
        for (var deal = 1; deal <= 6; deal++)
        {
            var rng = new Random(number * 100 + deal);
            var random = new SeededRandom(deal);
            var board = new GameBoard();
            board.Deal(loaded.Data, kinds, classic, random);
            var taken = new BoardMemento();
            for (var step = 0; step < 200; step++)
            {
                checks += Check(board, rng);
                var moves = Reference(board).Pairs;
                if (moves.Count == 0)
                {
                    if (board.ShuffleUntilPlayable(random).Result != ShuffleResult.Playable) break;
                    continue;
                }
                var takeBack = rng.Next(5) == 0;
                if (takeBack) board.SaveState(taken);
                var (a, b) = moves[rng.Next(moves.Count)];
                var removal = board.RemovePair(a, b);
                if (removal.Cleared) break;
                board.Slide(removal.SlideWork);
                if (rng.Next(6) == 0 && board.PickFreezeCell(random) is { } cell)
                {
                    board.Frozen.Freeze(cell);
                    board.Frozen.Regroup();
                }
                if (takeBack)
                {
                    checks += Check(board, rng);
                    board.RestoreState(taken);
                }
                if (removal.StrandedLockedKinds > 0) break;
            }
        }
        Assert.True(checks > 40, $"only {checks} boards were compared");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_boards_changed_cell_by_cell_keep_the_list_a_full_scan_makes(int seed)
    {
        var rng = new Random(seed);
        for (var n = 0; n < 40; n++)
        {
            var board = RandomBoards.Make(seed * 1000 + n, 0.2 + 0.8 * rng.NextDouble(), kinds: 3 + rng.Next(8), stoneShare: 0.15, iceShare: 0.15).ToBoard();
            // Codes past the small kinds still pair with their own kind.
            foreach (var (r, c) in RandomBoards.PlayableCells())
                if (board.Codes[r][c] == 2 && n % 4 == 0) board.Codes[r][c] = 300;
            var earlier = new BoardMemento();
            board.SaveState(earlier);
            for (var step = 0; step < 60; step++)
            {
                Check(board, rng);
                Change(board, rng, earlier);
            }
        }
    }

    /// <summary>One change a game or a search makes, or a few at once.</summary>
    private static void Change(GameBoard board, Random rng, BoardMemento earlier)
    {
        var (r, c) = RandomBoards.PlayableCells().ElementAt(rng.Next(8 * 16));
        switch (rng.Next(9))
        {
            case 0 or 1:
                var moves = Reference(board).Pairs;
                if (moves.Count > 0)
                {
                    var (a, b) = moves[rng.Next(moves.Count)];
                    board.RemovePair(a, b);
                }
                break;
            case 2:
                board.TakeAway(new Cell(r, c));
                break;
            case 3:
                if (board.Codes[r][c] == CellCode.Empty) board.Codes[r][c] = rng.Next(6);
                break;
            case 4:
                if (CellCode.IsTile(board.Codes[r][c])) board.Ice[r][c] = board.Ice[r][c] == CellCode.Empty ? CellCode.Ice : CellCode.Empty;
                break;
            case 5:
                board.Codes[r][c] = board.Codes[r][c] == CellCode.Empty ? CellCode.FixedStone : CellCode.Empty;
                board.Ice[r][c] = CellCode.Empty;
                break;
            case 6:
                board.RestoreState(earlier);
                break;
            case 7:
                board.SaveState(earlier);
                break;
            default:
                for (var i = 0; i < 3; i++)
                {
                    var (k, l) = RandomBoards.PlayableCells().ElementAt(rng.Next(8 * 16));
                    (board.Codes[r][c], board.Codes[k][l]) = (board.Codes[k][l], board.Codes[r][c]);
                }
                break;
        }
    }

    /// <summary>
    /// Asks the board the way the game does, one of three at random (the count with its hint
    /// cells, the list alone, or the question alone, letting changes pile up), and compares.
    /// </summary>
    private static int Check(GameBoard board, Random rng)
    {
        var expected = Reference(board);
        var context = BoardText.Format(board);
        Assert.True(expected.Pairs.Count > 0 == board.HasPlayablePair(), context);
        switch (rng.Next(3))
        {
            case 0:
                Assert.Equal(expected.Pairs.Count, board.CountPlayablePairs());
                if (expected.Last is { } last)
                    Assert.Equal(Key(last), Key((board.Pairs.HintFirst!, board.Pairs.HintSecond!)));
                break;
            case 1:
                Assert.Equal(expected.Pairs.Count, board.Pairs.Update());
                break;
            default:
                return 0;
        }
        Assert.Equal(expected.Pairs.Select(Key), board.Pairs.Firsts.Zip(board.Pairs.Seconds).Select(Key));
        Assert.Equal(expected.Tiles, board.Pairs.TilesLeft);
        Assert.Equal(expected.Tiles, board.CountTiles());
        return 1;
    }

    private static string Key((Cell A, Cell B) pair) => $"{pair.A.R},{pair.A.C}-{pair.B.R},{pair.B.C}";

    /// <summary>The move list made afresh the way it always was: every same-kind candidate of a full scan, tested on masks loaded from the whole board.</summary>
    private static (List<(Cell, Cell)> Pairs, int Tiles, (Cell, Cell)? Last) Reference(GameBoard board)
    {
        var mask = BoardMask.From(board.Codes);
        var pairs = new List<(Cell, Cell)>();
        (Cell, Cell)? last = null;
        var tiles = 0;
        for (var i = 1; i <= board.Rows - 2; i++)
        for (var j = 1; j <= board.Cols - 2; j++)
        {
            var code = board.Codes[i][j];
            if (!CellCode.IsTile(code)) continue;
            tiles++;
            if (board.Ice[i][j] != CellCode.Empty) continue;
            for (var k = 1; k <= board.Rows - 2; k++)
            for (var l = 1; l <= board.Cols - 2; l++)
            {
                if ((k <= i && l <= j) || board.Codes[k][l] != code || board.Ice[k][l] != CellCode.Empty) continue;
                last = (new Cell(i, j), new Cell(k, l));
                if (mask.Connects(i, j, k, l)) pairs.Add(last.Value);
            }
        }
        return (pairs, tiles, last);
    }
}
