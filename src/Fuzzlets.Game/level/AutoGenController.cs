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
    public enum AUTOGEN_STATE
    {
        STATE_WAITING = 0,
        STATE_RUNNING = 1,
        STATE_END = 2,
    }

    public AutoGenData? autoGenData;
    public ClockCountDown? clockCountDown;
    public Map? map;

    /// <summary>The cell of the current or last countdown; null when no tile was free.</summary>
    public Vec2? pos = new(0, 0);

    public AUTOGEN_STATE state = AUTOGEN_STATE.STATE_WAITING;

    /// <summary>Seconds since the last countdown ended; keeps growing while one runs.</summary>
    public float currentTime;

    /// <summary>The running countdown was cancelled: it runs to its end unseen and freezes nothing.</summary>
    public bool isLock;

    public bool isPlay = true;

    protected override void Start()
    {
        if (!map.IsAlive()) map = GameObject.Find("Map")?.GetComponent<Map>();
        var first = GameObject.Find("First");
        if (first != null) transform.SetParent(first.transform, false);
    }

    public void setAutoGenData(AutoGenData autoGenData) => this.autoGenData = autoGenData;

    /// <summary>
    /// Restores a saved generator. It always resumes a countdown at its saved cell, even one saved
    /// while waiting; a clock time past the countdown's length ends it on the next frame.
    /// </summary>
    public void setAutoGenControllerData(AutoGenData autoGenData, float currentTime, float currentClockTime, Vec2? pos)
    {
        this.autoGenData = autoGenData;
        this.currentTime = currentTime;
        state = AUTOGEN_STATE.STATE_RUNNING;
        this.pos = pos == null ? null : new Vec2(pos);
        clockCountDown?.startAt(currentClockTime, autoGenData.timeRun, this.pos, OnCountdownEnd);
    }

    protected override void Update()
    {
        if (!isPlay || autoGenData == null) return;
        currentTime += Time.deltaTime;
        if (currentTime > autoGenData.timeWait && state == AUTOGEN_STATE.STATE_WAITING)
        {
            state = AUTOGEN_STATE.STATE_RUNNING;
            var p = map.IsAlive() ? map!.getNextAutoGenFrozenPos() : null;
            if (p == null) lockAutoGen();
            pos = p;
            clockCountDown?.start(autoGenData.timeRun, p, OnCountdownEnd);
        }
    }

    private void OnCountdownEnd(bool _)
    {
        if (!isLock) handleAutoGen(pos);
        currentTime = 0;
        isLock = false;
        state = AUTOGEN_STATE.STATE_WAITING;
    }

    /// <summary>What a finished countdown does: a freezing generator queues its cell once; other kinds do nothing.</summary>
    public void handleAutoGen(Vec2? pos)
    {
        if (autoGenData?.type != Const.AUTO_GEN_FROZEN || pos == null || !map.IsAlive()) return;
        map!.list_frozen_put.TryAdd(Map.key(pos.R, pos.C), new Vec2(pos));
    }

    /// <summary>Cancels the running countdown and hides its clock; the countdown still runs to its end.</summary>
    public void lockAutoGen()
    {
        isLock = true;
        clockCountDown?.hide();
    }

    public void pauseClockCountDown()
    {
        isPlay = false;
        clockCountDown?.pauseClockCountDown();
    }

    public void playClockCountDown()
    {
        isPlay = true;
        clockCountDown?.playClockCountDown();
    }

    public void disableClockCountDown()
    {
        isPlay = false;
        clockCountDown?.pauseClockCountDown();
        clockCountDown?.hide();
    }

    public float getCurrentTime() => currentTime;
    public void setCurrentTime(float currentTime) => this.currentTime = currentTime;

    /// <summary>The generator template: the controller with its clock widget.</summary>
    public static GameObject Build(Transform? parent)
    {
        var go = new GameObject("auto_gen", parent);
        go.AddComponent<RectTransform>().Stretch();
        var clock = ClockCountDown.Build(go.transform);
        var g = go.AddComponent<AutoGenController>();
        g.clockCountDown = clock;
        return go;
    }
}
