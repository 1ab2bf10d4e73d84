using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using System.Collections;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>The level-cleared panel: stars, the score counting up, the best score and the rewards.</summary>
public sealed class ResultBar : Behaviour, IResultPanel
{
    public StarBar? StarBar { get; set; }
    public Text? TimeText { get; set; }
    public Text? LevelText { get; set; }
    public Text? BestText { get; set; }

    /// <summary>The run's running total, beside the level's own points (mission mode).</summary>
    public Text? TotalText { get; set; }
    public Text? LifeText { get; set; }
    public Text? RandomText { get; set; }
    public Text? HintText { get; set; }
    public Text? CoinsRewardText { get; set; }
    public GameObject? NextButton { get; set; }
    public GameObject? ReplayButton { get; set; }
    public GameObject? LifeObject { get; set; }
    public GameObject? BtnWinGroup { get; set; }

    /// <summary>The stamp shown when the level's best time or score was beaten, and what it was.</summary>
    public GameObject? NewRecord { get; set; }
    public Text? NewRecordDetail { get; set; }

    public const string NewRecordText = "New record!";

    /// <summary>Coins every cleared level gives.</summary>
    public const int NumberCoinReward = 1;

    public LevelController? Level { get; set; }

    /// <summary>Shows the rating prompt (every tenth cleared level until the player rates).</summary>
    public Action? ShowRatePanel { get; set; }

    public void ShowResult(int star, int score, int level, int isVictory)
    {
        var store = GameServices.Store;
        store.SetInt(Save.Keys.NumberContinueGame, 1);
        BtnWinGroup?.SetActive(false);
        var win = store.GetInt("win", 1) + 1;
        store.SetInt("win", win);
        if (store.GetInt("rateOk", 0) == 0 && win % 10 == 0) ShowRatePanel?.Invoke();
        var session = Level?.Session;
        var classic = session?.IsClassic == true;
        // The last level of the mode in play: a mission grid of more than 210 levels is not over at 210.
        var champion = session == null ? level == GameConfig.NumLevel || level == GameConfig.NumLevelClassic
            : classic ? level == session.MaxLevel || level == GameConfig.NumLevelClassic
            : level == session.MissionLevelCount;
        var panels = Level?.Panels;
        var panel = champion && panels?.Champion != null ? panels.Champion : panels?.Win;
        panels?.Show(panel);
        if (classic)
        {
            ReplayButton?.SetActive(false);
            Save.Of(World).SaveLevelClassic(Save.Of(World).GetLevelClassic() + 1);
            var lives = store.GetInt(Save.Keys.LifeClassic, 0) + 1;
            store.SetInt(Save.Keys.LifeClassic, lives);
            // The count on the board follows, beside the life the panel shows as won.
            if (Level != null) Level.Dealer.ShufflesLeft = lives;
        }
        else
        {
            LifeObject?.SetActive(false);
            if (star > 0 && store.GetInt("level_lock", 0) < level + 2) store.SetInt("level_lock", level + 2);
        }
        Level?.TimeBar?.Pause();
        ShowRecordNews(Level?.Records?.LastNews ?? default);
        if (StarBar != null)
        {
            StarBar.SetBool("OneStar", false);
            StarBar.SetBool("TwoStar", false);
            StarBar.SetBool("ThreeStar", false);
            StarBar.SetBool("OneStar", star > 0);
            StarBar.SetBool("TwoStar", star > 1);
            StarBar.SetBool("ThreeStar", star > 2);
        }
        var counting = Level != null ? Level : (Behaviour)this;
        Save.Of(World).SaveScore(score, star, level, session?.Mode ?? GameMode.Mission);
        if (LevelText != null) LevelText.Value = "Level: " + level;
        if (classic || Level == null)
        {
            // A classic run is one score: it counts on from where the level began, beside the best run.
            counting.StartCoroutine(Counting(score));
            if (BestText != null) BestText.Value = "Best: " + Math.Max(score, Save.Of(World).GetHighScore());
            if (TotalText != null) TotalText.Value = "";
        }
        else
        {
            // A mission level is judged by itself: its own points count up, the run's total and the level's best beside them.
            var points = Level.Score.LevelPoints;
            Save.Of(World).SaveLevelPoints(level, points);
            counting.StartCoroutine(Counting(points, 0));
            if (TotalText != null) TotalText.Value = "Total: " + score;
            // A level cleared only before its points were kept, and replayed for none now, has no best to tell.
            var save = Save.Of(World);
            if (BestText != null) BestText.Value = save.HasBestLevelPoints(level) ? "Best: " + save.GetBestLevelPoints(level) : "";
        }
        GameSound.Of(World).Stop();
        GameSound.Of(World).PlaySoundGameWin();
        NextButton?.SetActive(session == null || session.CurrentLevel != session.MaxLevel);
        store.Flush();
    }

    /// <summary>Counts the score up from the one saved before the level, then the coins and the life.</summary>
    public IEnumerator Counting(int score) => Counting(score, Save.Of(World).GetCurrentScore(Level?.Session.Mode ?? GameMode.Mission));

    /// <summary>Counts <paramref name="score"/> up from <paramref name="from"/>, then the coins and the life.</summary>
    public IEnumerator Counting(int score, int from)
    {
        Economy.PlayerCoins.Of(World).Earn(NumberCoinReward);
        var c = from;
        while (c < score - 10)
        {
            yield return new WaitForSecondsRealtime(0.001f);
            c += Math.Max(10, (score - c) / 40); // long counts finish in about a second
            if (TimeText != null) TimeText.Value = Math.Min(c, score).ToString();
        }
        if (TimeText != null) TimeText.Value = score.ToString();
        yield return new WaitForSecondsRealtime(0.5f);
        for (var k = 0; k < NumberCoinReward;)
        {
            yield return new WaitForSecondsRealtime(0.001f);
            k++;
            if (CoinsRewardText != null) CoinsRewardText.Value = k.ToString();
        }
        yield return new WaitForSecondsRealtime(0.5f);
        yield return new WaitForSecondsRealtime(0.001f);
        if (LifeText != null) LifeText.Value = "+1";
        yield return new WaitForSecondsRealtime(0.5f);
        BtnWinGroup?.SetActive(true);
    }

    private void ShowRecordNews(RecordNews news)
    {
        NewRecord?.SetActive(news.Any);
        if (NewRecordDetail == null) return;
        NewRecordDetail.Value = news.BestTime && news.BestScore ? "best time and score" : news.BestTime ? "best time" : news.BestScore ? "best score" : "";
    }

    public void ShowReward(int rewardType, int amount)
    {
        var text = rewardType switch { Const.RewardHint => HintText, Const.RewardRandom => RandomText, _ => null };
        if (text != null) text.Value = "+" + amount;
    }
}
