using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The removed pairs of the level in play that can be taken back, and the ones taken back that
/// can be played again. Taking a pair back puts the board as it was before it (its tiles, what
/// they slid, the ice they broke, the locks, the countdowns they stopped) and takes its points
/// off the score; the clock is not turned back, and no item comes back.
/// </summary>
/// <remarks>
/// Whatever changes the board without a pair is a barrier that nothing is taken back across: a
/// shuffle, the magic wand's pair, a new deal, a tile frozen by a countdown (the clock that froze
/// it is not turned back either).
/// </remarks>
public sealed class LevelUndo
{
    /// <summary>One removed pair and the board before it.</summary>
    private sealed class Step
    {
        public BoardMemento Before { get; } = new();
        public List<(GeneratorClock Clock, int Countdown)> RunningCountdowns { get; } = new();
        public Cell First { get; set; } = new();
        public Cell Second { get; set; } = new();
        public int Points { get; set; }
        public IReadOnlyList<TileMove> Slide { get; set; } = Array.Empty<TileMove>();
    }

    private readonly LevelController _level;
    private readonly List<Step> _done = new();
    private readonly List<Step> _undone = new();
    private Step? _removing;
    private bool _redoing;

    public LevelUndo(LevelController level) => _level = level;

    private Board Board => _level.Board;

    /// <summary>Pairs that can be taken back now.</summary>
    public int UndoCount => _done.Count;

    /// <summary>Pairs taken back that can be played again now.</summary>
    public int RedoCount => _undone.Count;

    /// <summary>
    /// A pair of this level was taken back (and stays so after a resumed classic game): the level
    /// still gets its stars and coins when cleared, but its time is not a record.
    /// </summary>
    public bool WasUsed { get; private set; }

    /// <summary>Undo and redo are offered on this board at all (not on the tutorial's).</summary>
    public bool IsOffered => !_level.Wiring.IsTutorial;

    public bool CanUndo => _done.Count > 0 && Accepts;

    public bool CanRedo => _undone.Count > 0 && Accepts;

    private bool Accepts => IsOffered && _level.States.AcceptsPlay && !_level.States.IsGameOver && !_level.Items.IsMagicWandActive;

    // ---- What the level tells it ----

    /// <summary>A pair is about to go: the board as it stands now is what taking it back puts back.</summary>
    internal void BeforeRemoval(Cell first, Cell second, int points)
    {
        var step = new Step { First = new Cell(first), Second = new Cell(second), Points = points };
        Board.SaveState(step.Before);
        foreach (var g in Board.Generators)
            if (g.State == GeneratorClock.Phase.Running && !g.IsCancelled) step.RunningCountdowns.Add((g, g.Countdowns));
        _removing = step;
    }

    /// <summary>The pair's slide is done and the move goes on: the pair can be taken back from now on.</summary>
    internal void AfterSlide(SlideOutcome slide)
    {
        if (_removing is not { } step) return;
        _removing = null;
        step.Slide = slide.Moves;
        _done.Add(step);
        // A new pair of the player's makes what was taken back unplayable; a redone one does not.
        if (!_redoing) _undone.Clear();
        _redoing = false;
    }

    /// <summary>The board changed without a pair (a shuffle, the wand, a deal, a freeze): nothing before it can be taken back.</summary>
    public void Barrier()
    {
        _done.Clear();
        _undone.Clear();
        _removing = null;
        _redoing = false;
    }

    /// <summary>A new deal: a new level, with nothing taken back yet.</summary>
    internal void NewLevel(bool wasUsed = false)
    {
        Barrier();
        WasUsed = wasUsed;
    }

    // ---- The player's keys and buttons ----

    /// <summary>The strip's buttons grey out when there is nothing to take back (to play again).</summary>
    public void ShowButtons()
    {
        if (_level.Wiring.UndoButton is { } undo && undo.IsAlive()) undo.Interactable = CanUndo;
        if (_level.Wiring.RedoButton is { } redo && redo.IsAlive()) redo.Interactable = CanRedo;
    }

    /// <summary>Takes the last removed pair back.</summary>
    public void Undo()
    {
        if (!CanUndo) return;
        var step = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        _level.Deselect();
        _level.Items.HideHint();
        Board.RestoreState(step.Before);
        foreach (var (clock, countdown) in step.RunningCountdowns) clock.Uncancel(countdown);
        _level.Score.Value -= step.Points;
        _level.View?.ShowUndone(Board, step.Slide);
        _level.Clocks?.Sync();
        _undone.Add(step);
        WasUsed = true;
        _level.Sound.PlayDeSelect();
        Debug.LogDebug(() => $"pair ({step.First.R},{step.First.C}) ({step.Second.R},{step.Second.C}) taken back, {step.Points} points");
        if (_level.Session.IsClassic) _level.SavedGame.Save();
    }

    /// <summary>Plays the last pair taken back again, as it was played.</summary>
    public void Redo()
    {
        if (!CanRedo) return;
        var step = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        _level.Deselect();
        _level.Items.HideHint();
        var path = new List<Cell>();
        // The board is the one the pair was taken from, so it connects as it did (a pair removed
        // without a path by a test or a demonstration is removed again without one).
        var connects = Board.TryMatch(step.First, step.Second, path);
        var before = _level.Score.Value;
        _level.Score.Value = Storage.Saturating.Add(before, step.Points);
        _redoing = true;
        _level.Match(step.First, step.Second, connects ? path : null, _level.Score.Value - before);
    }
}
