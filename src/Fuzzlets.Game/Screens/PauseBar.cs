/*
 * Puts the pause panel up through the level's panels, pausing sound and time bar; on leaving,
 * sound resumes at once and the panel goes 0.2 seconds later.
 */
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Flow;
using System.Collections;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>The pause panel: shows the level and score, stops the clock and the music.</summary>
public sealed class PauseBar : Behaviour, IPausePanel
{
    public Text? LevelText { get; set; }
    public Text? ScoreText { get; set; }
    public LevelController? Level { get; set; }

    /// <summary>
    /// The parent's object is what gets shown and hidden; without a parent, this one.
    /// </summary>
    public GameObject Root => Transform.Parent?.GameObject ?? GameObject;

    public void ShowPause()
    {
        Level?.Panels.Show(Root);
        GameSound.Of(World).Pause();
        Level?.TimeBar?.Pause();
        if (Level == null) return;
        if (LevelText != null) LevelText.Value = "Level: " + Level.Session.CurrentLevel;
        if (ScoreText != null) ScoreText.Value = "Score: " + Level.Session.Score;
    }

    public void HidePause()
    {
        // The level hosts the wait when set, so it doesn't depend on this panel's own object.
        var host = Level != null ? Level : (Behaviour)this;
        host.StartCoroutine(HideLater());
        GameSound.Of(World).Play();
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(0.2f);
        HideNow();
    }

    public void HideNow()
    {
        // Mirrors ShowPause, which shows Root through the same panels; without a level, Root is
        // just switched off.
        if (Level != null) Level.Panels.Hide(Root);
        else Root.SetActive(false);
    }
}
