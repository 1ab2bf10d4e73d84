/*
 * Keeps the running level's score in step with the shared session value and the bars, and turns
 * time left into bonus points and item rewards. The time bar supplies both the remaining time and
 * the star count, and LevelData supplies the limits and reward list, so SetLevel has to come
 * first.
 */
using Fuzzlets.Game.economy;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.level;

public partial class LogicLevel
{
    public InfoBar? InfoBar;
    public ScoreBar? ScoreBar;
    public TimeBar? TimeBar;
    public ResultBar? ResultBar;

    public void SetScore(int score)
    {
        // SetLevel reads the score back from here, so this copy carries it into the next level.
        GameStatic.CurrentScore = score;
        this.Score = score;
        if (InfoBar != null) { InfoBar.Scores = score; InfoBar.Refresh(); }
        ScoreBar?.SetScore(score);
    }

    public void UpdateScore(int delta) => SetScore(Score + delta);

    public int GetScore() => Score;

    /// <summary>Bonus for the time left: 30, 20 and 10 for each star limit still ahead, at most 60.</summary>
    public int GetScoreBonus()
    {
        var r = TimeBar?.GetTimeRemain() ?? 0;
        if (r < 1 || LevelData == null) return 0;
        float t = r;
        float bonus = 0;
        // With limits 100, 60 and 30 and 70 left, this step is skipped and the next two give 20 +
        // 10 = 30.
        if (LevelData.TimeStar3 <= t) { bonus = GameConfig.BonusScoreStar3; t = LevelData.TimeStar3; }
        if (t >= LevelData.TimeStar2) { bonus += GameConfig.BonusScoreStar2; t = LevelData.TimeStar2; }
        if (t >= LevelData.TimeStar1) bonus += GameConfig.BonusScoreStar1;
        return (int)bonus;
    }

    /// <summary>Draws the level's rewards for the stars earned and shows or grants them.</summary>
    public void CollectReward()
    {
        if (LevelData == null) return;
        var s = TimeBar?.GetNumStar() ?? 0;
        foreach (var reward in LevelData.ListReward)
        {
            // Each call rolls again, so a second pass can give different amounts; a missed roll
            // gives 0.
            var amount = reward.GetReward(s);
            switch (reward.Type)
            {
                case Const.RewardHint:
                    // Only the text is written here, "+0" after a missed roll; no stock changes.
                    if (ResultBar?.HintText != null) ResultBar.HintText.Value = "+" + amount;
                    break;
                case Const.RewardRandom:
                    if (ResultBar?.RandomText != null) ResultBar.RandomText.Value = "+" + amount;
                    break;
                case Const.RewardEnergy:
                    ItemController.AddEnergyItem(amount);
                    break;
            }
        }
    }
}
