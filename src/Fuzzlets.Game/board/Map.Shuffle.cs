using System.Collections;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>Shuffles without a move before the board counts as stuck and the level is lost.</summary>
    public const int MaxShuffleAttempts = 100;

    public bool IsResetting;

    /// <summary>Shuffles until a move exists (or every tile is frozen, or the bound is reached).</summary>
    public void ShuffleTiles(int indexMap)
    {
        var attempts = 0;
        while (!CheckGameOverByAllFrozen(indexMap))
        {
            RemoveHint();
            Debug.LogDebug(":::::Reset MAP::::");
            _lastShuffle = ShuffleBoard(indexMap);
            ApplyShuffle(indexMap);
            if (CountPlayablePairs(indexMap) > 0)
            {
                ReloadUI();
                IsResetting = false;
                return;
            }
            if (NumberResetMap < 0 || ++attempts >= MaxShuffleAttempts)
            {
                if (attempts >= MaxShuffleAttempts) Debug.LogWarning($"board still stuck after {MaxShuffleAttempts} shuffles; the level is lost");
                Lose();
                return;
            }
        }
        IsGameOver = true;
        StartCoroutine(ShowRecoverLifePopupDelay());
        LogLevelLoss();
        Time.TimeScale = 0;
    }

    /// <summary>Puts every tile and moving stone object on the cell the shuffled codes give it.</summary>
    private void ApplyShuffle(int indexMap)
    {
        // The shuffle moved codes; move the objects with them, matching by the list of moves.
        var objects = TileObjects[indexMap];
        var moved = new List<(Fuzzlet f, int r, int c, bool frozen)>();
        foreach (var m in _lastShuffle)
        {
            var f = objects[m.FromR][m.FromC];
            if (f.IsAlive()) moved.Add((f!, m.ToR, m.ToC, m.ToFrozen));
        }
        foreach (var (f, r, c, frozen) in moved)
        {
            var code = CellCodes[indexMap][r][c];
            ChangeFuzzlet(f, code, new Vec2(r, c), indexMap);
            f.SetFrozen(frozen && code != StoneMovingId);
            objects[r][c] = f;
            f.SetOrder();
        }
    }

    private List<CellMove> _lastShuffle = new();

    /// <summary>One automatic shuffle, or the loss when none is left.</summary>
    public void RandomMap(int indexMap)
    {
        var a = NumberResetMap;
        if (a >= 1)
        {
            NumberResetMap = a - 1;
            if (MainMenu.ModePlay == 1) Save.SaveLifeClassic(NumberResetMap);
            ShuffleTiles(indexMap);
            return;
        }
        if (a == 0 && MainMenu.ModePlay == 1) Save.SaveLifeClassic(-1);
        Lose();
    }

    public IEnumerator StartResetMap()
    {
        Sound.PlaySoundShuffle();
        IsResetting = true;
        yield return new WaitForSeconds(Time.DeltaTime + 0.05f);
        RandomMap(IndexMap);
    }

    public IEnumerator WaitResetMap()
    {
        yield return new WaitForSeconds(0.5f);
        NumberResetMap = 0;
        ShuffleTiles(IndexMap);
        State = MapState.Playing;
    }

    /// <summary>The player's shuffle item.</summary>
    public void ItemRandomMap()
    {
        if (State == MapState.Eating) return;
        if (!ItemController.UseRandomItem()) return;
        Sound.PlaySoundShuffle();
        ShuffleTiles(IndexMap);
        foreach (var f in GetListFuzzlet(IndexMap))
        {
            f.DeSelect();
            if (f.Animator != null) f.Animator.Enabled = false;
        }
    }
}
