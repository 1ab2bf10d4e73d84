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

    private void Refresh()
    {
        if (ScoreTxt != null) ScoreTxt.Value = "Score: " + Score;
        if (LevelTxt != null) LevelTxt.Value = Level.ToString();
    }
}

/// <summary>The level and score panel: a template with "_level" and "_tiles" filled in.</summary>
public sealed class InfoBar : Behaviour
{
    public string TextContent { get; set; } = "Level\n_level \n\nScore\n_tiles";
    public Text? Text { get; set; }
    public int Level { get; set; } = 1;
    public int Scores { get; set; }

    public void SetLevel(int level) { this.Level = level; Refresh(); }
    public void SetScore(int score) { Scores = score; Refresh(); }

    public void Refresh()
    {
        Text = GetComponent<Text>() ?? Text;
        if (Text != null) Text.Value = TextContent.Replace("_level", Level.ToString()).Replace("_tiles", Scores.ToString());
    }
}
