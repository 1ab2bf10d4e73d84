/*
 * Keeps score and level numbers in fields and redraws UI labels from them, so each setter stores
 * its value and then calls the refresh of its own class. ScoreBar writes two separate labels and
 * skips one that is null, while InfoBar fills both numbers into one template.
 */
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.flow;

/// <summary>Shows "Score: " and the score, and the level number alone.</summary>
public sealed class ScoreBar : Behaviour
{
    public Text? scoreTxt;
    public Text? levelTxt;
    public int score;
    public int level = 1;

    public void setInfo(int level, int score) { this.level = level; this.score = score; refresh(); }
    public void SetScore(int score) { this.score = score; refresh(); }
    public void setLevel(int level) { this.level = level; refresh(); }

    private void refresh()
    {
        if (scoreTxt != null) scoreTxt.text = "Score: " + score;
        if (levelTxt != null) levelTxt.text = level.ToString();
    }
}

/// <summary>The level and score panel: a template with "_level" and "_tiles" filled in.</summary>
public sealed class InfoBar : Behaviour
{
    public string textContent = "Level\n_level \n\nScore\n_tiles";
    public Text? text;
    public int level = 1;
    public int scores;

    public void SetLevel(int level) { this.level = level; refresh(); }
    public void SetScore(int score) { scores = score; refresh(); }

    public void refresh()
    {
        text = GetComponent<Text>() ?? text;
        // textContent keeps its placeholders because Replace returns a new string, so a later
        // refresh can fill them again.
        if (text != null) text.text = textContent.Replace("_level", level.ToString()).Replace("_tiles", scores.ToString());
    }
}
