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
    public int nextScore = 10;

    /// <summary>The pause panel of the scene (optional).</summary>
    public PauseBar? pauseBar;

    /// <summary>Pair points: always in classic mode; in mission mode only on the highest unlocked level.</summary>
    public void addPointsForPair()
    {
        if (logicLevel == null) return;
        if (MainMenu.modePlay == 1) logicLevel.updateScore(nextScore);
        else if (MainMenu.modePlay == 0 && LevelController.levelCurrent == Save.getUnlockLevel()) logicLevel.updateScore(nextScore);
    }

    /// <summary>The board holds no tile: bonus, rewards, the result panel, the log and the save.</summary>
    public void boardCleared()
    {
        if (mapState == MapState.result || logicLevel == null) return;
        changeState(MapState.result);
        DeSelect();
        LPath.Clear();
        keyLPath.Clear();
        logicLevel.collectReward();
        GameStatic.canShowRatePopup = true;
        var onTop = LevelController.levelCurrent == Save.getUnlockLevel();
        var star = logicLevel.timeBar?.getNumStar() ?? 0;
        var last = GameStatic.currentLevel == GameStatic.maxLevel;
        if (onTop) logicLevel.setScore(logicLevel.score + logicLevel.getScoreBonus() + (last ? GameConfig.bonus_victory : 0));
        logicLevel.resultBar?.showResult(star, logicLevel.score, GameStatic.currentLevel, last ? 1 : 0);
        GameStatic.logLevel(GameStatic.currentMode, economy.ItemController.getNumHintItem(), economy.ItemController.getNumRandomItem(),
            GameStatic.currentLevel, 1, GameStatic.currentScore, false);
        if (last) GameStatic.endGame();
        else GameStatic.saveGameWithoutMap();
        Save.countLevelPass();
    }

    /// <summary>Runs the action of a pending-action code once the interstitial is done.</summary>
    public void runPendingAction(int code)
    {
        switch (code)
        {
            case 1:
                isShowSetting = !isShowSetting;
                Time.timeScale = 0;
                if (pn_Setting != null) ShowPanel(pn_Setting);
                break;
            case 2:
                if (MainMenu.modePlay == 0) LevelController.levelCurrent += 1;
                SceneManager.LoadScene(StringUtils.scene_play_off);
                break;
            case 3:
                Time.timeScale = 1;
                SceneManager.LoadScene(MainMenu.modePlay == 1 ? StringUtils.scene_main : LevelGridScene);
                break;
            case 4:
                if (MainMenu.modePlay == 1) { if (pn_replay_classic != null) ShowPanel(pn_replay_classic); }
                else
                {
                    Time.timeScale = 1;
                    GameStatic.currentScore = Save.getCurrentScore();
                    SceneManager.LoadScene(StringUtils.scene_play_off);
                }
                break;
            case 7:
                if (MainMenu.modePlay == 1) RestartClassicRun(fromFailure: true);
                else goto case 4;
                break;
        }
    }

    /// <summary>The mission level grid; the menu when the grid scene is not there.</summary>
    private static string LevelGridScene => SceneManager.Exists("Level") ? "Level" : StringUtils.scene_main;

    private void PendingAction(int code)
    {
        AdsManager.modeFullAds = code;
        AdsManager.runAction = runPendingAction;
        AdsManager.showFullAds();
    }

    public void nextLevel()
    {
        Sound.playButtonClick();
        changeState(MapState.playing);
        Time.timeScale = 1;
        PendingAction(2);
    }

    public void ButtonReplay()
    {
        Sound.playButtonClick();
        PendingAction(4);
    }

    public void ButtonLevel()
    {
        PendingAction(3);
        Sound.playButtonClick();
    }

    public void ButtonReplayFail()
    {
        Sound.playButtonClick();
        PendingAction(7);
    }

    public void showSetting()
    {
        Sound.playButtonClick();
        PendingAction(1);
    }

    public void ButtonResume()
    {
        Sound.playButtonClick();
        HidePanel(pn_Setting);
        HidePanel(pn_replay_classic);
        isShowSetting = false;
        Time.timeScale = 1;
    }

    /// <summary>Restarts the level on the same scene (after a paid replay).</summary>
    public void Replay()
    {
        if (logicLevel == null) return;
        logicLevel.setLevel(GameStatic.currentLevel);
        for (var i = 0; i < MAP.Count && i < (logicLevel.levelData?.numberMap ?? 1); i++) _replay(i);
    }

    public void _replay(int indexMap)
    {
        for (var r = 1; r <= row - 2; r++)
        for (var c = 1; c <= col - 2; c++)
        {
            var f = MAP_FUZZLETS.Count > indexMap ? MAP_FUZZLETS[indexMap][r][c] : null;
            if (f.IsAlive()) GameObject.DestroyImmediate(f!.gameObject);
            if (MAP_FUZZLETS.Count > indexMap) MAP_FUZZLETS[indexMap][r][c] = null;
            MAP[indexMap][r][c] = -1;
            if (MAP_FROZEN[indexMap][r][c] != -1) removeFrozen(r, c, false);
        }
        list_block_frozen.Clear();
        onReplayBoard?.Invoke(indexMap);
        StartCoroutine(_randomMap(indexMap));
        isGameOver = false;
    }

    /// <summary>Clears what the level's generators keep for a board being dealt again.</summary>
    public Action<int>? onReplayBoard;

    /// <summary>Hides the "no video" message after a second of game time.</summary>
    public IEnumerator DisableError()
    {
        yield return new WaitForSeconds(1f);
        error_load_video?.SetActive(false);
    }

    /// <summary>Pause: the board stops, the clock stops, the sound pauses.</summary>
    public void ButtonPause() => pauseBar?.showResult();
}
