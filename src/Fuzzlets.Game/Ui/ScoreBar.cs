/*
 * Holds a level and a score and writes both to their texts whenever a Set method runs; assigning
 * Score or Level directly leaves the old text showing until then.
 */
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>Shows "Score: " and the score, and the level number alone.</summary>
public sealed class ScoreBar : Behaviour
{
    public Text? ScoreTxt { get; set; }
    public Text? LevelTxt { get; set; }
    public int Score { get; set; }
    public int Level { get; set; } = 1;

    public void SetInfo(int level, int score) { this.Level = level; this.Score = score; Refresh(); }
    public void SetScore(int score) { this.Score = score; Refresh(); }
    public void SetLevel(int level) { this.Level = level; Refresh(); }

    /// <summary>
    /// Either text may be null: it is skipped and the other is still written.
    /// </summary>
    private void Refresh()
    {
        if (ScoreTxt != null) ScoreTxt.Value = "Score: " + Score;
        if (LevelTxt != null) LevelTxt.Value = Level.ToString();
    }
}
