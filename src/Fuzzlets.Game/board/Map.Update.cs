using System.Collections;
using System.Numerics;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>After a removal: the win check, else the level's shifting and the end-of-move checks.</summary>
    public void UpdateMap(bool isOffline)
    {
        if (ClearMap())
        {
            OnBoardCleared?.Invoke();
            return;
        }
        StartCoroutine(UpdateLogicLevel(isOffline));
    }

    /// <summary>One frame after a removal: the level's shifting over the melted and the removed cells, then the checks.</summary>
    public IEnumerator UpdateLogicLevel(bool isOffline)
    {
        yield return new WaitForSeconds(Time.DeltaTime);
        if (LogicLevel != null)
        {
            if (First != null) LogicLevel.ListPosNeedUpdate.Add(First);
            if (Second != null) LogicLevel.ListPosNeedUpdate.Add(Second);
            LogicLevel.UpdateMap();
        }
        StartCoroutine(EndUpdateMap(isOffline));
    }

    /// <summary>The end-of-move checks: save, deselect, the ice loss, the stuck board, back to playing.</summary>
    public IEnumerator EndUpdateMap(bool isOffline)
    {
        yield return new WaitForSeconds(0.01f);
        if (!IsTutorial && MainMenu.ModePlay == 1) OnSaveGame?.Invoke();
        if (isOffline)
        {
            DeSelect();
            PathCells.Clear();
            PathKeys.Clear();
        }
        var lostToIce = false;
        if (CheckGameOver())
        {
            IsGameOver = true;
            LastTime = CurrentTime;
            ads.GameAnalytics.GameOver(flow.GameStatic.CurrentScore, flow.GameStatic.CurrentLevel);
            LogLevelLoss();
            lostToIce = true;
        }
        // A level already lost to ice must not spend a shuffle (in classic mode a life) on its board.
        if (!lostToIce && CountPlayablePairs(IndexMap) == 0 && !IsResetting)
        {
            if (NumberFuzzletRemain > 3) StartCoroutine(StartResetMap());
            else
            {
                IsGameOver = true;
                LogLevelLoss();
                ShowLevelFailed();
            }
        }
        if (State == MapState.Eating) ChangeState(MapState.Playing);
        // After the state change, which would start them again: the clocks live on the interface
        // and would float over the zoomed board.
        if (lostToIce) DisableAllClocks();
    }

    /// <summary>Saves the classic game in progress after each move (set by the flow).</summary>
    public Action? OnSaveGame = flow.GameStatic.SaveGame;

    /// <summary>
    /// Moves one tile to another cell with a glide; false when it is already there. The cell it
    /// left is not cleared here.
    /// </summary>
    public bool ChangeFuzzlet(object obj, Fuzzlet fuzzlet, Vec2 nextPos, float timeMove)
    {
        if (fuzzlet.Cell.SameCell(nextPos)) return false;
        // A glide still running (the drop-in, the previous shift) would otherwise land the tile on its old target.
        TweenRunner.Cancel(fuzzlet.GameObject);
        fuzzlet.UpdateInfo(nextPos, CellCentres[nextPos.R][nextPos.C] with { Z = 0 }, timeMove);
        CellCodes[IndexMap][nextPos.R][nextPos.C] = fuzzlet.Kind;
        TileObjects[IndexMap][nextPos.R][nextPos.C] = obj as Fuzzlet ?? fuzzlet;
        return true;
    }
}
