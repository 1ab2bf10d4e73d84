/*
 * Handles what surrounds a played board: pair points, the win, the panel buttons and restarts. The
 * next, replay, level and settings buttons do not act at once: PendingAction hands AdsManager a
 * numeric code and a callback, and RunPendingAction later turns that code into a panel or a scene
 * load. BoardCleared moves the map to the Result state and settles score and save. Replay goes
 * another way, emptying the boards and dealing them again in the same scene.
 */
using System.Collections;
using Fuzzlets.Game.ads;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>Points per removed pair.</summary>
    public int NextScore = 10;

    /// <summary>The pause panel of the scene (optional).</summary>
    public PauseBar? PauseBar;

    /// <summary>Pair points: always in classic mode; in mission mode only on the highest unlocked level.</summary>
    public void AddPointsForPair()
    {
        if (LogicLevel == null) return;
        // With level 12 unlocked, a pair removed on level 5 adds nothing; on level 12 it adds
        // NextScore.
        if (MainMenu.ModePlay == 1) LogicLevel.UpdateScore(NextScore);
        else if (MainMenu.ModePlay == 0 && LevelController.LevelCurrent == Save.GetUnlockLevel()) LogicLevel.UpdateScore(NextScore);
    }

    /// <summary>The board holds no tile: bonus, rewards, the result panel, the log and the save.</summary>
    public void BoardCleared()
    {
        // The Result state doubles as a guard: a second call returns here, before rewards, bonus
        // or save could run twice.
        if (State == MapState.Result || LogicLevel == null) return;
        ChangeState(MapState.Result);
        DeSelect();
        PathCells.Clear();
        PathKeys.Clear();
        LogicLevel.CollectReward();
        GameStatic.CanShowRatePopup = true;
        var onTop = LevelController.LevelCurrent == Save.GetUnlockLevel();
        var star = LogicLevel.TimeBar?.GetNumStar() ?? 0;
        var last = GameStatic.CurrentLevel == GameStatic.MaxLevel;
        // The bonus goes in before ShowResult, which is handed LogicLevel.Score. Below the highest
        // unlocked level the score stays as it is.
        if (onTop) LogicLevel.SetScore(LogicLevel.Score + LogicLevel.GetScoreBonus() + (last ? GameConfig.BonusVictory : 0));
        LogicLevel.ResultBar?.ShowResult(star, LogicLevel.Score, GameStatic.CurrentLevel, last ? 1 : 0);
        GameStatic.LogLevel(GameStatic.CurrentMode, economy.ItemController.GetNumHintItem(), economy.ItemController.GetNumRandomItem(),
            GameStatic.CurrentLevel, 1, GameStatic.CurrentScore, false);
        if (last) GameStatic.EndGame();
        else GameStatic.SaveGameWithoutMap();
        Save.CountLevelPass();
    }

    /// <summary>Runs the action of a pending-action code once the interstitial is done.</summary>
    public void RunPendingAction(int code)
    {
        switch (code)
        {
            case 1:
                // Flips the flag rather than setting it; ButtonResume puts it back to false and
                // the time scale back to 1.
                IsShowSetting = !IsShowSetting;
                Time.TimeScale = 0;
                if (SettingPanel != null) ShowPanel(SettingPanel);
                break;
            case 2:
                if (MainMenu.ModePlay == 0) LevelController.LevelCurrent += 1;
                SceneManager.LoadScene(StringUtils.ScenePlayOff);
                break;
            case 3:
                Time.TimeScale = 1;
                SceneManager.LoadScene(MainMenu.ModePlay == 1 ? StringUtils.SceneMain : LevelGridScene);
                break;
            case 4:
                if (MainMenu.ModePlay == 1) { if (ReplayClassicPanel != null) ShowPanel(ReplayClassicPanel); }
                else
                {
                    Time.TimeScale = 1;
                    // Goes back to the saved score, so points gathered in the abandoned attempt
                    // are dropped.
                    GameStatic.CurrentScore = Save.GetCurrentScore();
                    SceneManager.LoadScene(StringUtils.ScenePlayOff);
                }
                break;
            case 7:
                // Outside classic mode a failed level restarts as code 4 does, and the jump lands
                // in that case's else branch because ModePlay is not 1 here.
                if (MainMenu.ModePlay == 1) RestartClassicRun(fromFailure: true);
                else goto case 4;
                break;
        }
    }

    /// <summary>The mission level grid; the menu when the grid scene is not there.</summary>
    private static string LevelGridScene => SceneManager.Exists("Level") ? "Level" : StringUtils.SceneMain;

    private void PendingAction(int code)
    {
        // Code and callback must be in place before ShowFullAds, which takes neither as an
        // argument.
        AdsManager.ModeFullAds = code;
        AdsManager.RunAction = RunPendingAction;
        AdsManager.ShowFullAds();
    }

    public void NextLevel()
    {
        Sound.PlayButtonClick();
        ChangeState(MapState.Playing);
        Time.TimeScale = 1;
        PendingAction(2);
    }

    public void ButtonReplay()
    {
        Sound.PlayButtonClick();
        PendingAction(4);
    }

    public void ButtonLevel()
    {
        PendingAction(3);
        Sound.PlayButtonClick();
    }

    public void ButtonReplayFail()
    {
        Sound.PlayButtonClick();
        PendingAction(7);
    }

    public void ShowSetting()
    {
        Sound.PlayButtonClick();
        PendingAction(1);
    }

    public void ButtonResume()
    {
        Sound.PlayButtonClick();
        HidePanel(SettingPanel);
        HidePanel(ReplayClassicPanel);
        IsShowSetting = false;
        Time.TimeScale = 1;
    }

    /// <summary>Restarts the level on the same scene (after a paid replay).</summary>
    public void Replay()
    {
        if (LogicLevel == null) return;
        LogicLevel.SetLevel(GameStatic.CurrentLevel);
        // NumberMap caps the loop because each replay leaves one more entry in CellCodes: on a
        // one-board level after two replays the list holds three, yet only board 0 is dealt again.
        // Without level data the cap is 1.
        for (var i = 0; i < CellCodes.Count && i < (LogicLevel.LevelData?.NumberMap ?? 1); i++) ReplayBoard(i);
    }

    public void ReplayBoard(int indexMap)
    {
        for (var r = 1; r <= Row - 2; r++)
        for (var c = 1; c <= Col - 2; c++)
        {
            var f = TileObjects.Count > indexMap ? TileObjects[indexMap][r][c] : null;
            if (f.IsAlive()) GameObject.DestroyImmediate(f!.GameObject);
            if (TileObjects.Count > indexMap) TileObjects[indexMap][r][c] = null;
            CellCodes[indexMap][r][c] = -1;
            if (IceCodes[indexMap][r][c] != -1) RemoveFrozen(r, c, false);
        }
        ListBlockFrozen.Clear();
        // Has to run before DealBoard: the handler destroys all generators in ListAutoGens, and
        // the deal then adds the new ones.
        OnReplayBoard?.Invoke(indexMap);
        StartCoroutine(DealBoard(indexMap));
        IsGameOver = false;
    }

    /// <summary>Clears what the level's generators keep for a board being dealt again.</summary>
    public Action<int>? OnReplayBoard;

    /// <summary>Pause: the board stops, the clock stops, the sound pauses.</summary>
    public void ButtonPause() => PauseBar?.ShowResult();
}
