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

    public bool isReseting;

    /// <summary>Shuffles until a move exists (or every tile is frozen, or the bound is reached).</summary>
    public void _resetMap(int indexMap)
    {
        var attempts = 0;
        while (!checkGameOverByAllFrozen(indexMap))
        {
            RemoveHint();
            Debug.Log(":::::Reset MAP::::");
            _lastShuffle = shuffleBoard(indexMap);
            ApplyShuffle(indexMap);
            if (getNumberFuzzletCanEat(indexMap) > 0)
            {
                reloadUI();
                isReseting = false;
                return;
            }
            if (_numberResetMap < 0 || ++attempts >= MaxShuffleAttempts)
            {
                if (attempts >= MaxShuffleAttempts) Debug.LogWarning($"board still stuck after {MaxShuffleAttempts} shuffles; the level is lost");
                lose();
                return;
            }
        }
        isGameOver = true;
        StartCoroutine(showRecoverLifePopupDelay());
        logLevelLoss();
        Time.timeScale = 0;
    }

    /// <summary>Puts every tile and moving stone object on the cell the shuffled codes give it.</summary>
    private void ApplyShuffle(int indexMap)
    {
        // The shuffle moved codes; move the objects with them, matching by the list of moves.
        var objects = MAP_FUZZLETS[indexMap];
        var moved = new List<(Fuzzlet f, int r, int c, bool frozen)>();
        foreach (var m in _lastShuffle)
        {
            var f = objects[m.FromR][m.FromC];
            if (f.IsAlive()) moved.Add((f!, m.ToR, m.ToC, m.ToFrozen));
        }
        foreach (var (f, r, c, frozen) in moved)
        {
            var code = MAP[indexMap][r][c];
            changeFuzzlet(f, code, new Vec2(r, c), indexMap);
            f.setFrozen(frozen && code != STONE_MOVING_ID);
            objects[r][c] = f;
            f.setOrder();
        }
    }

    private List<CellMove> _lastShuffle = new();

    /// <summary>One automatic shuffle, or the loss when none is left.</summary>
    public void RandomMap(int indexMap)
    {
        var a = _numberResetMap;
        if (a >= 1)
        {
            _numberResetMap = a - 1;
            if (MainMenu.modePlay == 1) Save.save_life_classic(_numberResetMap);
            _resetMap(indexMap);
            return;
        }
        if (a == 0 && MainMenu.modePlay == 1) Save.save_life_classic(-1);
        lose();
    }

    public IEnumerator StartResetMap()
    {
        Sound.play_sound_shuffle();
        isReseting = true;
        yield return new WaitForSeconds(Time.deltaTime + 0.05f);
        RandomMap(indexMap);
    }

    public IEnumerator waitResetMap()
    {
        yield return new WaitForSeconds(0.5f);
        _numberResetMap = 0;
        _resetMap(indexMap);
        mapState = MapState.playing;
    }

    /// <summary>The player's shuffle item.</summary>
    public void ItemRandomMap()
    {
        if (mapState == MapState.eating) return;
        if (!ItemController.useRandomItem()) return;
        Sound.play_sound_shuffle();
        _resetMap(indexMap);
        foreach (var f in getListFuzzlet(indexMap))
        {
            f.DeSelect();
            if (f.animator != null) f.animator.enabled = false;
        }
    }
}
