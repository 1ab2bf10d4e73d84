using Fuzzlets.Game.board;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.level;

/// <summary>
/// One timed generator of the level: it waits, picks a random unfrozen tile, shows a countdown
/// clock over it and, when the clock runs out, queues the cell for freezing (the board freezes
/// it on one of its playing frames). A removal at or beside the cell cancels that countdown.
/// </summary>
public class AutoGenController : Behaviour
{
    public enum AutogenState
    {
        StateWaiting = 0,
        StateRunning = 1,
        StateEnd = 2,
    }

    public AutoGenData? AutoGenData;
    public ClockCountDown? ClockCountDown;
    public Map? Map;

    /// <summary>The cell of the current or last countdown; null when no tile was free.</summary>
    public Vec2? Pos = new(0, 0);

    public AutogenState State = AutogenState.StateWaiting;

    /// <summary>Seconds since the last countdown ended; keeps growing while one runs.</summary>
    public float CurrentTime;

    /// <summary>The running countdown was cancelled: it runs to its end unseen and freezes nothing.</summary>
    public bool IsLock;

    public bool IsPlay = true;

    protected override void Start()
    {
        if (!Map.IsAlive()) Map = GameObject.Find("Map")?.GetComponent<Map>();
        var first = GameObject.Find("First");
        if (first != null) Transform.SetParent(first.Transform, false);
    }

    public void SetAutoGenData(AutoGenData autoGenData) => this.AutoGenData = autoGenData;

    /// <summary>
    /// Restores a saved generator. It always resumes a countdown at its saved cell, even one saved
    /// while waiting; a clock time past the countdown's length ends it on the next frame.
    /// </summary>
    public void SetAutoGenControllerData(AutoGenData autoGenData, float currentTime, float currentClockTime, Vec2? pos)
    {
        this.AutoGenData = autoGenData;
        this.CurrentTime = currentTime;
        State = AutogenState.StateRunning;
        this.Pos = pos == null ? null : new Vec2(pos);
        ClockCountDown?.StartAt(currentClockTime, autoGenData.TimeRun, this.Pos, OnCountdownEnd);
    }

    protected override void Update()
    {
        if (!IsPlay || AutoGenData == null) return;
        CurrentTime += Time.DeltaTime;
        if (CurrentTime > AutoGenData.TimeWait && State == AutogenState.StateWaiting)
        {
            State = AutogenState.StateRunning;
            var p = Map.IsAlive() ? Map!.GetNextAutoGenFrozenPos() : null;
            if (p == null) LockAutoGen();
            Pos = p;
            ClockCountDown?.Start(AutoGenData.TimeRun, p, OnCountdownEnd);
        }
    }

    private void OnCountdownEnd(bool _)
    {
        if (!IsLock) HandleAutoGen(Pos);
        CurrentTime = 0;
        IsLock = false;
        State = AutogenState.StateWaiting;
    }

    /// <summary>What a finished countdown does: a freezing generator queues its cell once; other kinds do nothing.</summary>
    public void HandleAutoGen(Vec2? pos)
    {
        if (AutoGenData?.Type != Const.AutoGenFrozen || pos == null || !Map.IsAlive()) return;
        Map!.ListFrozenPut.TryAdd(Map.CellKey(pos.R, pos.C), new Vec2(pos));
    }

    /// <summary>Cancels the running countdown and hides its clock; the countdown still runs to its end.</summary>
    public void LockAutoGen()
    {
        IsLock = true;
        ClockCountDown?.Hide();
    }

    public void PauseClockCountDown()
    {
        IsPlay = false;
        ClockCountDown?.PauseClockCountDown();
    }

    public void PlayClockCountDown()
    {
        IsPlay = true;
        ClockCountDown?.PlayClockCountDown();
    }

    public void DisableClockCountDown()
    {
        IsPlay = false;
        ClockCountDown?.PauseClockCountDown();
        ClockCountDown?.Hide();
    }

    public float GetCurrentTime() => CurrentTime;
    public void SetCurrentTime(float currentTime) => this.CurrentTime = currentTime;

    /// <summary>The generator template: the controller with its clock widget.</summary>
    public static GameObject Build(Transform? parent)
    {
        var go = new GameObject("auto_gen", parent);
        go.AddComponent<RectTransform>().Stretch();
        var clock = ClockCountDown.Build(go.Transform);
        var g = go.AddComponent<AutoGenController>();
        g.ClockCountDown = clock;
        return go;
    }
}
