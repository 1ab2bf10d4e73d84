using Fuzzlets.Game.level;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>The level's timed generators, in level-file order.</summary>
    public List<AutoGenController> listAutoGens = new();

    /// <summary>Cells whose countdown has ended, waiting to freeze on a playing frame.</summary>
    public Dictionary<string, Vec2> list_frozen_put = new();

    /// <summary>The generator template, "Prefab/AutoGen".</summary>
    public Template? prefap_autoGen;

    private AutoGenController NewAutoGen()
    {
        prefap_autoGen ??= Resources.LoadTemplate("Prefab/AutoGen") ?? new Template("Prefab/AutoGen", AutoGenController.Build);
        var go = GameObject.Instantiate(prefap_autoGen);
        var g = go.GetComponent<AutoGenController>() ?? go.AddComponent<AutoGenController>();
        g.map = this;
        // A replay deals the board again, and the deal makes the generators anew.
        onReplayBoard ??= _ => destroyAutoGens();
        if (g.clockCountDown != null) g.clockCountDown.map = this;
        return g;
    }

    /// <summary>A generator of a newly dealt board.</summary>
    public void genAutoGen(AutoGenData auto_gen_data)
    {
        var g = NewAutoGen();
        g.setAutoGenData(auto_gen_data);
        listAutoGens.Add(g);
    }

    /// <summary>A generator of a resumed game, continuing its countdown at the saved cell.</summary>
    public void genAutoGenFix(AutoGenData auto_gen_data, float currentTime, float currentClockTime, Vec2? pos)
    {
        var g = NewAutoGen();
        g.setAutoGenControllerData(auto_gen_data, currentTime, currentClockTime, pos);
        listAutoGens.Add(g);
    }

    /// <summary>Destroys every generator and forgets the queued cells (a replay, a restored game).</summary>
    public void destroyAutoGens()
    {
        foreach (var g in listAutoGens)
            if (g.IsAlive()) GameObject.Destroy(g.gameObject);
        listAutoGens.Clear();
        list_frozen_put.Clear();
    }

    /// <summary>A random unfrozen tile that is not queued yet, or null when there is none.</summary>
    public Vec2? getNextAutoGenFrozenPos()
    {
        var free = new List<Vec2>();
        for (var r = 1; r <= row - 2; r++)
        for (var c = 1; c <= col - 2; c++)
        {
            var v = new Vec2(r, c);
            if (canPutFrozen(v) && !list_frozen_put.ContainsKey(key(r, c))) free.Add(v);
        }
        return free.Count == 0 ? null : free[GameRandom.Range(0, free.Count)];
    }

    /// <summary>Freezes the queued cells that still hold an unfrozen tile, then tests the board for a move.</summary>
    public void autoGenFrozen()
    {
        if (list_frozen_put.Count == 0) return;
        var froze = false;
        foreach (var cell in list_frozen_put.Values)
        {
            if (!canPutFrozen(cell)) continue;
            genFrozen(cell);
            froze = true;
        }
        list_frozen_put.Clear();
        // Stale groups would judge the new ice on its own: a single ice cell that just got a frozen
        // neighbour would look unbreakable although it melts once that neighbour does.
        if (froze) updateListFrozen();
        if (getNumberFuzzletCanEat(indexMap) == 0 && !isReseting)
        {
            if (numberFuzzletRemain > 3) StartCoroutine(StartResetMap());
            else
            {
                isGameOver = true;
                logLevelLoss();
                StartCoroutine(showRecoverLifePopupDelay());
            }
        }
    }

    /// <summary>The generators' work on a playing frame: freeze what is queued, and the periodic ice check.</summary>
    public void updateLogicAutoGen()
    {
        autoGenFrozen();
        currentAutoGenTime += Time.deltaTime;
        if (currentAutoGenTime > time_update_list_frozen && !checking_paire)
        {
            currentAutoGenTime = 0;
            updateListFrozen();
            if (checkGameOver())
            {
                isGameOver = true;
                lastTime = currentTime;
                disableAllClocks();
                logLevelLoss();
            }
        }
    }

    /// <summary>A removal cancels the countdowns running at or beside its cell.</summary>
    /// <remarks>
    /// Only running countdowns: a waiting generator still holds the cell of its last countdown,
    /// and cancelling it would silently void its next countdown somewhere else.
    /// </remarks>
    public void updateClockState(Vec2? pos)
    {
        if (pos == null) return;
        foreach (var g in listAutoGens)
        {
            if (!g.IsAlive() || g.state != AutoGenController.AUTOGEN_STATE.STATE_RUNNING || g.pos == null) continue;
            if (Math.Abs(g.pos.R - pos.R) + Math.Abs(g.pos.C - pos.C) <= 1) g.lockAutoGen();
        }
    }

    public void playAllClocks()
    {
        foreach (var g in listAutoGens) if (g.IsAlive()) g.playClockCountDown();
    }

    public void pauseAllClocks()
    {
        foreach (var g in listAutoGens) if (g.IsAlive()) g.pauseClockCountDown();
    }

    public void disableAllClocks()
    {
        foreach (var g in listAutoGens) if (g.IsAlive()) g.disableClockCountDown();
    }
}
