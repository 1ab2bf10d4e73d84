using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.Game.Boards;

/// <summary>
/// One timed generator of a level: it waits, picks a random unfrozen tile and counts down over
/// it; when the countdown ends, a freezing generator queues the cell for freezing (the board
/// freezes it on a playing frame). A removal at or beside the cell cancels that countdown: it
/// then runs to its end unseen and freezes nothing.
/// </summary>
public sealed class GeneratorClock
{
    public enum Phase { Waiting = 0, Running = 1 }

    public GeneratorClock(AutoGenData data) => Data = data;

    public AutoGenData Data { get; }

    public Phase State { get; private set; } = Phase.Waiting;

    /// <summary>Seconds since the last countdown ended; keeps growing while one runs.</summary>
    public float SinceLastCountdown { get; private set; }

    /// <summary>Seconds the running countdown has run.</summary>
    public float CountdownElapsed { get; private set; }

    /// <summary>The cell of the current or last countdown; null when no tile was free.</summary>
    public Cell? Cell { get; private set; } = new(0, 0);

    /// <summary>The running countdown was cancelled.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>False while the board is paused or the level is over.</summary>
    public bool IsRunning { get; set; } = true;

    /// <summary>A countdown is on and shown over its cell.</summary>
    public bool IsShown => State == Phase.Running && _counting && !IsCancelled && Cell != null;

    /// <summary>Share of the countdown that has run, 0 to 1.</summary>
    public float Progress => Data.TimeRun > 0 ? Math.Clamp(CountdownElapsed / Data.TimeRun, 0, 1) : 1;

    private bool _counting;

    /// <summary>
    /// Restores a saved generator. It always resumes a countdown at its saved cell, even one saved
    /// while waiting; a countdown time past its length ends it on the next step.
    /// </summary>
    public static GeneratorClock Restore(AutoGenData data, float sinceLastCountdown, float countdownElapsed, Cell? cell) => new(data)
    {
        SinceLastCountdown = sinceLastCountdown,
        State = Phase.Running,
        Cell = cell == null ? null : new Cell(cell),
        CountdownElapsed = countdownElapsed,
        _counting = true,
        Countdowns = 1,
    };

    /// <summary>How many countdowns this generator has started (a restored one counts its resumed countdown).</summary>
    public int Countdowns { get; private set; }

    /// <summary>Cancels the running countdown; it still runs to its end.</summary>
    public void Cancel() => IsCancelled = true;

    /// <summary>
    /// The removal that cancelled countdown number <paramref name="countdown"/> was taken back:
    /// that countdown counts again, if it is still the one running.
    /// </summary>
    public void Uncancel(int countdown)
    {
        if (countdown == Countdowns && _counting && Cell != null) IsCancelled = false;
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds. The countdown advances first, then the wait:
    /// a countdown that ends on this frame lets the wait start again on the same frame.
    /// <paramref name="pickCell"/> chooses the cell of a new countdown (null when none is free).
    /// Returns what changed, for the clocks on the screen.
    /// </summary>
    public GeneratorEvent Advance(float dt, Func<Cell?> pickCell, Action<Cell> queueFreeze)
    {
        if (!IsRunning) return GeneratorEvent.None;
        var result = GeneratorEvent.None;
        if (_counting)
        {
            CountdownElapsed += dt;
            if (CountdownElapsed > Data.TimeRun)
            {
                _counting = false;
                if (!IsCancelled && Data.Type == Const.AutoGenFrozen && Cell != null) queueFreeze(Cell);
                SinceLastCountdown = 0;
                IsCancelled = false;
                State = Phase.Waiting;
                result = GeneratorEvent.Ended;
            }
        }
        SinceLastCountdown += dt;
        if (SinceLastCountdown > Data.TimeWait && State == Phase.Waiting)
        {
            State = Phase.Running;
            var cell = pickCell();
            if (cell == null) Cancel();
            Cell = cell;
            CountdownElapsed = 0;
            _counting = true;
            Countdowns++;
            result = GeneratorEvent.Started;
        }
        return result;
    }
}

public enum GeneratorEvent { None, Started, Ended }
