using Fuzzlets.Game.Levels;

namespace Fuzzlets.Game.Flow;

/// <summary>What tests and demonstrations do to the level in play from outside its rules.</summary>
public static class BoardAids
{
    /// <summary>Removes two tiles as an accepted pair is removed, without asking whether they connect.</summary>
    public static void MatchWithoutPath(this LevelController level, Cell first, Cell second)
    {
        level.First = new Cell(first);
        level.Second = new Cell(second);
        level.Match(level.First, level.Second, null, 0);
    }

    /// <summary>
    /// The board was replaced from outside: the view shows it, its clocks and generators run and
    /// its ice is judged from now on; nothing before it can be taken back.
    /// </summary>
    public static void ShowReplacedBoard(this LevelController level)
    {
        level.Deselect();
        level.View?.Clear();
        level.View?.ShowBoard(level.Board);
        level.Clocks?.Rebuild(level.Board);
        level.Board.CountPlayablePairs();
        level.Losses.RestartIceChecks();
        level.Dealer.BoardPutInPlace();
        level.Undo.Barrier();
    }

    /// <summary>Takes one piece off the board without the rules (a debugging aid).</summary>
    public static void TakeAway(this LevelController level, Cell cell)
    {
        level.Board.TakeAway(cell);
        level.View?.RemovePiece(cell);
    }
}
