using Fuzzlets.Game.level;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>The level's timed generators, in level-file order.</summary>
    public List<AutoGenController> ListAutoGens = new();

    /// <summary>Cells whose countdown has ended, waiting to freeze on a playing frame.</summary>
    public Dictionary<string, Vec2> ListFrozenPut = new();

    /// <summary>The generator template, "Prefab/AutoGen".</summary>
    public Template? GeneratorTemplate;

    private AutoGenController NewAutoGen()
    {
        GeneratorTemplate ??= Resources.LoadTemplate("Prefab/AutoGen") ?? new Template("Prefab/AutoGen", AutoGenController.Build);
        var go = GameObject.Instantiate(GeneratorTemplate);
        var g = go.GetComponent<AutoGenController>() ?? go.AddComponent<AutoGenController>();
        g.Map = this;
        // A replay deals the board again, and the deal makes the generators anew.
        OnReplayBoard ??= _ => DestroyAutoGens();
        if (g.ClockCountDown != null) g.ClockCountDown.Map = this;
        return g;
    }

    /// <summary>A generator of a newly dealt board.</summary>
    public void GenAutoGen(AutoGenData autoGenData)
    {
        var g = NewAutoGen();
        g.SetAutoGenData(autoGenData);
        ListAutoGens.Add(g);
    }

    /// <summary>A generator of a resumed game, continuing its countdown at the saved cell.</summary>
    public void GenAutoGenFix(AutoGenData autoGenData, float currentTime, float currentClockTime, Vec2? pos)
    {
        var g = NewAutoGen();
        g.SetAutoGenControllerData(autoGenData, currentTime, currentClockTime, pos);
        ListAutoGens.Add(g);
    }

    /// <summary>Destroys every generator and forgets the queued cells (a replay, a restored game).</summary>
    public void DestroyAutoGens()
    {
        foreach (var g in ListAutoGens)
            if (g.IsAlive()) GameObject.Destroy(g.GameObject);
        ListAutoGens.Clear();
        ListFrozenPut.Clear();
    }

    /// <summary>A random unfrozen tile that is not queued yet, or null when there is none.</summary>
    public Vec2? GetNextAutoGenFrozenPos()
    {
        var free = new List<Vec2>();
        for (var r = 1; r <= Row - 2; r++)
        for (var c = 1; c <= Col - 2; c++)
        {
            var v = new Vec2(r, c);
            if (CanPutFrozen(v) && !ListFrozenPut.ContainsKey(CellKey(r, c))) free.Add(v);
        }
        return free.Count == 0 ? null : free[GameRandom.Range(0, free.Count)];
    }

    /// <summary>Freezes the queued cells that still hold an unfrozen tile, then tests the board for a move.</summary>
    public void AutoGenFrozen()
    {
        if (ListFrozenPut.Count == 0) return;
        var froze = false;
        foreach (var cell in ListFrozenPut.Values)
        {
            if (!CanPutFrozen(cell)) continue;
            GenFrozen(cell);
            froze = true;
        }
        ListFrozenPut.Clear();
        // Stale groups would judge the new ice on its own: a single ice cell that just got a frozen
        // neighbour would look unbreakable although it melts once that neighbour does.
        if (froze) UpdateListFrozen();
        if (CountPlayablePairs(IndexMap) == 0 && !IsResetting)
        {
            if (NumberFuzzletRemain > 3) StartCoroutine(StartResetMap());
            else
            {
                IsGameOver = true;
                LogLevelLoss();
                StartCoroutine(ShowRecoverLifePopupDelay());
            }
        }
    }

    /// <summary>The generators' work on a playing frame: freeze what is queued, and the periodic ice check.</summary>
    public void UpdateLogicAutoGen()
    {
        AutoGenFrozen();
        CurrentAutoGenTime += Time.DeltaTime;
        if (CurrentAutoGenTime > TimeUpdateListFrozen && !IsMatching)
        {
            CurrentAutoGenTime = 0;
            UpdateListFrozen();
            if (CheckGameOver())
            {
                IsGameOver = true;
                LastTime = CurrentTime;
                DisableAllClocks();
                LogLevelLoss();
            }
        }
    }

    /// <summary>A removal cancels the countdowns running at or beside its cell.</summary>
    /// <remarks>
    /// Only running countdowns: a waiting generator still holds the cell of its last countdown,
    /// and cancelling it would silently void its next countdown somewhere else.
    /// </remarks>
    public void UpdateClockState(Vec2? pos)
    {
        if (pos == null) return;
        foreach (var g in ListAutoGens)
        {
            if (!g.IsAlive() || g.State != AutoGenController.AutogenState.StateRunning || g.Pos == null) continue;
            if (Math.Abs(g.Pos.R - pos.R) + Math.Abs(g.Pos.C - pos.C) <= 1) g.LockAutoGen();
        }
    }

    public void PlayAllClocks()
    {
        foreach (var g in ListAutoGens) if (g.IsAlive()) g.PlayClockCountDown();
    }

    public void PauseAllClocks()
    {
        foreach (var g in ListAutoGens) if (g.IsAlive()) g.PauseClockCountDown();
    }

    public void DisableAllClocks()
    {
        foreach (var g in ListAutoGens) if (g.IsAlive()) g.DisableClockCountDown();
    }
}
