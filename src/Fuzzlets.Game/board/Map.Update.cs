using System.Collections;
using System.Numerics;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>After a removal: the win check, else the level's shifting and the end-of-move checks.</summary>
    public void updateMap(bool isOffline)
    {
        if (clearMap())
        {
            onBoardCleared?.Invoke();
            return;
        }
        StartCoroutine(updateLogicLevel(isOffline));
    }

    /// <summary>One frame after a removal: the level's shifting over the melted and the removed cells, then the checks.</summary>
    public IEnumerator updateLogicLevel(bool isOffline)
    {
        yield return new WaitForSeconds(Time.deltaTime);
        if (logicLevel != null)
        {
            if (POS1 != null) logicLevel.list_pos_need_update.Add(POS1);
            if (POS2 != null) logicLevel.list_pos_need_update.Add(POS2);
            logicLevel.updateMap();
        }
        StartCoroutine(end_update_map(isOffline));
    }

    /// <summary>The end-of-move checks: save, deselect, the ice loss, the stuck board, back to playing.</summary>
    public IEnumerator end_update_map(bool isOffline)
    {
        yield return new WaitForSeconds(0.01f);
        if (!isTutorial && MainMenu.modePlay == 1) onSaveGame?.Invoke();
        if (isOffline)
        {
            DeSelect();
            LPath.Clear();
            keyLPath.Clear();
        }
        var lostToIce = false;
        if (checkGameOver())
        {
            isGameOver = true;
            lastTime = currentTime;
            logLevelLoss();
            lostToIce = true;
        }
        // A level already lost to ice must not spend a shuffle (in classic mode a life) on its board.
        if (!lostToIce && getNumberFuzzletCanEat(indexMap) == 0 && !isReseting)
        {
            if (numberFuzzletRemain > 3) StartCoroutine(StartResetMap());
            else
            {
                isGameOver = true;
                logLevelLoss();
                showLevelFailed();
            }
        }
        if (mapState == MapState.eating) changeState(MapState.playing);
        // After the state change, which would start them again: the clocks live on the interface
        // and would float over the zoomed board.
        if (lostToIce) disableAllClocks();
    }

    /// <summary>Saves the classic game in progress after each move (set by the flow).</summary>
    public Action? onSaveGame = flow.GameStatic.saveGame;

    /// <summary>
    /// Moves one tile to another cell with a glide; false when it is already there. The cell it
    /// left is not cleared here.
    /// </summary>
    public bool changeFuzzlet(object obj, Fuzzlet fuzzlet, Vec2 next_pos, float time_move)
    {
        if (fuzzlet.POS.SameCell(next_pos)) return false;
        // A glide still running (the drop-in, the previous shift) would otherwise land the tile on its old target.
        TweenRunner.Cancel(fuzzlet.gameObject);
        fuzzlet.updateInfo(next_pos, POS[next_pos.R][next_pos.C] with { Z = 0 }, time_move);
        MAP[indexMap][next_pos.R][next_pos.C] = fuzzlet.id;
        MAP_FUZZLETS[indexMap][next_pos.R][next_pos.C] = obj as Fuzzlet ?? fuzzlet;
        return true;
    }
}
