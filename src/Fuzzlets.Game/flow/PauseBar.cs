using System.Collections;
using Fuzzlets.Game.board;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.flow;

/// <summary>The pause panel: shows the level and score, stops the board, the clock and the sound.</summary>
public sealed class PauseBar : Behaviour
{
    public Text? levelText;
    public Text? scoreText;
    public Map? map;

    private GameObject Root => transform.parent?.gameObject ?? gameObject;

    public void showResult()
    {
        if (map == null || map.mapState != Map.MapState.playing) return;
        Root.SetActive(true);
        Root.transform.SetAsLastSibling();
        SoundSystem.Instance.pause();
        map.changeState(Map.MapState.pause);
        map.logicLevel?.timeBar?.pause();
        if (levelText != null) levelText.text = "Level: " + GameStatic.currentLevel;
        if (scoreText != null) scoreText.text = "Score: " + GameStatic.currentScore;
    }

    public void hideResult()
    {
        var coroutineHost = map != null ? map : (Behaviour)this;
        coroutineHost.StartCoroutine(HideLater());
        SoundSystem.Instance.play();
        map?.logicLevel?.timeBar?.continueRun();
        map?.changeState(Map.MapState.playing);
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(0.2f);
        hideParent();
    }

    public void hideParent() => Root.SetActive(false);
}
