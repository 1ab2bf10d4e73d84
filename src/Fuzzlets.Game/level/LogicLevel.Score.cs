using Fuzzlets.Game.economy;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.level;

public partial class LogicLevel
{
    public InfoBar? infoBar;
    public ScoreBar? scoreBar;
    public TimeBar? timeBar;
    public ResultBar? resultBar;

    public void setScore(int score)
    {
        GameStatic.currentScore = score;
        this.score = score;
        if (infoBar != null) { infoBar.scores = score; infoBar.refresh(); }
        scoreBar?.SetScore(score);
    }

    public void updateScore(int delta) => setScore(score + delta);

    public int getScore() => score;

    /// <summary>Bonus for the time left: 30, 20 and 10 for each star limit still ahead, at most 60.</summary>
    public int getScoreBonus()
    {
        var r = timeBar?.getTimeRemain() ?? 0;
        if (r < 1 || levelData == null) return 0;
        float t = r;
        float bonus = 0;
        if (levelData.time_star3 <= t) { bonus = GameConfig.bonus_score_star3; t = levelData.time_star3; }
        if (t >= levelData.time_star2) { bonus += GameConfig.bonus_score_star2; t = levelData.time_star2; }
        if (t >= levelData.time_star1) bonus += GameConfig.bonus_score_star1;
        return (int)bonus;
    }

    /// <summary>Draws the level's rewards for the stars earned and shows or grants them.</summary>
    public void collectReward()
    {
        if (levelData == null) return;
        var s = timeBar?.getNumStar() ?? 0;
        foreach (var reward in levelData.list_reward)
        {
            var x = GameRandom.Range(0, 60);
            var chance = s switch { 0 => reward.probability0, 1 => reward.probability1, 2 => reward.probability2, _ => reward.probability3 };
            var amount = x < chance ? reward.number : 0;
            switch (reward.type)
            {
                case Const.REWARD_HINT:
                    if (resultBar?.txtHint != null) resultBar.txtHint.text = "+" + amount;
                    break;
                case Const.REWARD_RANDOM:
                    if (resultBar?.txtRandom != null) resultBar.txtRandom.text = "+" + amount;
                    break;
                case Const.REWARD_ENERGY:
                    ItemController.addEnergyItem(amount);
                    break;
            }
        }
    }
}
