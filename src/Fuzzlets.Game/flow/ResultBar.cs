/*
 * Rewards a cleared level and presents its panel. showResult updates the stored progress, picks
 * the panel, stops board and timer, and starts Counting. Counting pays the coins, animates the
 * numbers and at its end reveals the button group that showResult hid. hideResult switches off the
 * panel's parent after a short delay.
 */
using System.Collections;
using Fuzzlets.Game.board;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.flow;

/// <summary>The level-cleared panel: stars, the score counting up, the best score and the rewards.</summary>
public sealed class ResultBar : Behaviour
{
    public StarBar? starBar;
    public Text? txtTime, txtLevel, txtBest, txt_life, txtRandom, txtHint, txt_coinsReward;
    public GameObject? btnNext, btnReplay, obj_life, gr_btn_win;

    /// <summary>Coins every cleared level gives.</summary>
    public static int numberCoinReward = 1;

    public Map? map;

    /// <summary>Shows the rating prompt (every tenth cleared level until the player rates).</summary>
    public Action? showRatePanel;

    public void showResult(int star, int score, int level, int isVictory)
    {
        var store = GameServices.Store;
        store.SetInt(StringUtils.str_numberContinueGame, 1);
        gr_btn_win?.SetActive(false);
        // A missing counter reads as 1, so the first clear stores 2 and the ninth reaches 10, the
        // first value that can prompt.
        var win = store.GetInt("win", 1) + 1;
        store.SetInt("win", win);
        if (store.GetInt("rateOk", 0) == 0 && win % 10 == 0) showRatePanel?.Invoke();
        var champion = level == GameConfig.num_level || level == GameConfig.num_level_classic;
        var panel = champion && map?.pn_champion != null ? map.pn_champion : map?.pn_win;
        if (panel != null) Map.ShowPanel(panel);
        if (MainMenu.modePlay == 1)
        {
            btnReplay?.SetActive(false);
            // Stepping the level also invalidates a leftover saved board: after clearing level 4
            // the stored level is 5, and GameStatic.ClassicRecordToResume rejects a record marked
            // 4.
            Save.saveLevel_classic(Save.getLevel_classic() + 1);
            store.SetInt(StringUtils.life_classic, store.GetInt(StringUtils.life_classic, 0) + 1);
        }
        else
        {
            obj_life?.SetActive(false);
            // The stored value only rises: clearing level 3 asks for 5, which leaves a stored 9
            // alone.
            if (star > 0 && store.GetInt("level_lock", 0) < level + 2) store.SetInt("level_lock", level + 2);
        }
        map?.changeState(Map.MapState.result);
        map?.logicLevel?.timeBar?.pause();
        if (starBar != null)
        {
            starBar.SetBool("OneStar", false);
            starBar.SetBool("TwoStar", false);
            starBar.SetBool("ThreeStar", false);
            starBar.SetBool("OneStar", star > 0);
            starBar.SetBool("TwoStar", star > 1);
            starBar.SetBool("ThreeStar", star > 2);
        }
        var counting = map != null ? map : (Behaviour)this;
        // Has to come before saveScore, because the count begins at the stored score from before
        // this level.
        counting.StartCoroutine(Counting(score));
        Save.saveScore(score, star, level);
        if (txtLevel != null) txtLevel.text = "Level: " + level;
        if (txtBest != null) txtBest.text = "Best: " + Math.Max(score, Save.getHighScore());
        SoundSystem.Instance.stop();
        SoundSystem.Instance.playSoundGameWin();
        btnNext?.SetActive(GameStatic.currentLevel != GameStatic.maxLevel);
        store.Flush();
    }

    /// <summary>Counts the score up from the one saved before the level, then the coins and the life.</summary>
    public IEnumerator Counting(int score)
    {
        // Paid before the first wait, so cutting the animation short does not lose the reward.
        Save.setPlayerCoin(Save.getPlayerCoin() + numberCoinReward);
        var c = Save.getCurrentScore();
        // Steps shrink as the gap closes: from 0 to 1000 the first is 1000 / 40 = 25, and below a
        // gap of 440 each is 10. The loop stops within 10 of the score, and the exact value is
        // written after it; a smaller gain skips the loop.
        while (c < score - 10)
        {
            yield return new WaitForSecondsRealtime(0.001f);
            c += Math.Max(10, (score - c) / 40); // long counts finish in about a second
            if (txtTime != null) txtTime.text = Math.Min(c, score).ToString();
        }
        if (txtTime != null) txtTime.text = score.ToString();
        yield return new WaitForSecondsRealtime(0.5f);
        for (var k = 0; k < numberCoinReward;)
        {
            yield return new WaitForSecondsRealtime(0.001f);
            k++;
            if (txt_coinsReward != null) txt_coinsReward.text = k.ToString();
        }
        yield return new WaitForSecondsRealtime(0.5f);
        yield return new WaitForSecondsRealtime(0.001f);
        if (txt_life != null) txt_life.text = "+  " + 1;
        yield return new WaitForSecondsRealtime(0.5f);
        gr_btn_win?.SetActive(true);
    }

    public void hideResult()
    {
        StartCoroutine(HideLater());
        starBar?.SetTrigger("Reset");
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(0.2f);
        transform.parent?.gameObject.SetActive(false);
    }
}
