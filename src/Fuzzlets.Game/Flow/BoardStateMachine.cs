namespace Fuzzlets.Game.Flow;

/// <summary>Where a board in play is.</summary>
public enum BoardState
{
    /// <summary>The level is being read and dealt.</summary>
    Dealing,

    /// <summary>The dealt rows fall in.</summary>
    DroppingIn,

    /// <summary>Taps, items and the pause are taken.</summary>
    Playing,

    /// <summary>A pair was accepted and is being removed.</summary>
    Matching,

    /// <summary>The level's rules slide tiles and the move is judged.</summary>
    Sliding,

    /// <summary>The board is being shuffled.</summary>
    Shuffling,

    /// <summary>The pause panel is up; the clock stands.</summary>
    Paused,

    /// <summary>A panel asks the player (settings, a continue offer, a failure panel).</summary>
    InDialog,

    /// <summary>The board was cleared; the result panel is up.</summary>
    Won,

    /// <summary>The level is lost and the loss is being shown (the view closing in on ice).</summary>
    Lost,
}

/// <summary>
/// The one writer of a board's state. Every change goes through <see cref="Enter"/>, which tells
/// <see cref="Changed"/>; the questions of what may happen now are answered here. Beside the
/// state it keeps how the level stands: lost or not (and whether by the clock), lost to ice,
/// a shuffle on its way, the view resting on the ice that lost it.
/// </summary>
public sealed class BoardStateMachine
{
    public BoardState State { get; private set; } = BoardState.Dealing;

    /// <summary>The level is lost; no input until a continue is granted.</summary>
    public bool IsGameOver { get; private set; }

    /// <summary>The loss was the clock running out.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>The level was lost to ice; the failure panels offer the ice continue ("die_froze").</summary>
    public bool LostToIce { get; set; }

    /// <summary>An automatic shuffle is on its way.</summary>
    public bool IsShuffling { get; set; }

    /// <summary>The view rests on the ice that lost the level, since this much play time; null when it does not.</summary>
    public float? ShowingIceLossSince { get; private set; }

    /// <summary>The level is lost (<paramref name="byTime"/>: by the clock).</summary>
    public void MarkLost(bool byTime = false)
    {
        IsGameOver = true;
        if (byTime) TimedOut = true;
    }

    /// <summary>Play goes on after a continue, or the level starts again: the loss is forgotten.</summary>
    public void ForgetLoss()
    {
        IsGameOver = false;
        TimedOut = false;
        ShowingIceLossSince = null;
    }

    public void ShowIceLoss(float since) => ShowingIceLossSince = since;

    public void EndIceLossShow() => ShowingIceLossSince = null;

    /// <summary>Told of every change, with the state left and the state entered.</summary>
    public event Action<BoardState, BoardState>? Changed;

    public void Enter(BoardState next)
    {
        if (next == State) return;
        var previous = State;
        State = next;
        Changed?.Invoke(previous, next);
    }

    public bool Is(BoardState state) => State == state;

    /// <summary>Taps on tiles, the item buttons and their keys.</summary>
    public bool AcceptsPlay => State == BoardState.Playing;

    /// <summary>Pieces may be moving or the board being changed: a shuffle or deal must wait.</summary>
    public bool IsBusy => State is BoardState.Dealing or BoardState.DroppingIn or BoardState.Matching or BoardState.Sliding or BoardState.Shuffling;
}
