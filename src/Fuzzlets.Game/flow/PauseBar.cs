/*
 * Halts a level in play behind a panel and later lets it go on. ShowResult acts only while the
 * board is Playing and stops sound, board and timer; HideResult restarts them at once, while the
 * panel stays up 0.2 seconds longer.
 */
using System.Collections;
using Fuzzlets.Game.board;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.flow;

/// <summary>The pause panel: shows the level and score, stops the board, the clock and the sound.</summary>
public sealed class PauseBar : Behaviour
{
    public Text? LevelText;
    public Text? ScoreText;
    public Map? Map;

    private GameObject Root => Transform.Parent?.GameObject ?? GameObject;

    public void ShowResult()
    {
        if (Map == null || Map.State != Map.MapState.Playing) return;
        Root.SetActive(true);
        Root.Transform.SetAsLastSibling();
        SoundSystem.Instance.Pause();
        Map.ChangeState(Map.MapState.Pause);
        Map.LogicLevel?.TimeBar?.Pause();
        if (LevelText != null) LevelText.Value = "Level: " + GameStatic.CurrentLevel;
        if (ScoreText != null) ScoreText.Value = "Score: " + GameStatic.CurrentScore;
    }

    public void HideResult()
    {
        // The board runs the delayed hide when there is one, so the wait does not depend on this
        // panel's own object, which sits under the root being switched off.
        var coroutineHost = Map != null ? Map : (Behaviour)this;
        coroutineHost.StartCoroutine(HideLater());
        SoundSystem.Instance.Play();
        Map?.LogicLevel?.TimeBar?.ContinueRun();
        Map?.ChangeState(Map.MapState.Playing);
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(0.2f);
        HideParent();
    }

    public void HideParent() => Root.SetActive(false);
}
