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
/// <see cref="Changed"/>; the questions of what may happen now are answered here.
/// </summary>
public sealed class BoardStateMachine
{
    public BoardState State { get; private set; } = BoardState.Dealing;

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

    /// <summary>The level is over, won or lost, or waits on a failure panel.</summary>
    public bool IsOver => State is BoardState.Won or BoardState.Lost;

    /// <summary>Pieces may be moving or the board being changed: a shuffle or deal must wait.</summary>
    public bool IsBusy => State is BoardState.Dealing or BoardState.DroppingIn or BoardState.Matching or BoardState.Sliding or BoardState.Shuffling;
}
