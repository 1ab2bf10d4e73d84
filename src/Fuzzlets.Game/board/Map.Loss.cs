using System.Collections;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.flow;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>The level-end entry of a loss in the play log.</summary>
    public void logLevelLoss() =>
        GameStatic.logLevel(GameStatic.currentMode, ItemController.getNumHintItem(), ItemController.getNumRandomItem(),
            GameStatic.currentLevel, 0, GameStatic.currentScore, false);

    /// <summary>The loss shared by the shuffles and the end of the deal.</summary>
    public void lose()
    {
        isGameOver = true;
        logLevelLoss();
        showLossPanel();
        mapState = MapState.dialog_recover;
        Time.timeScale = 0;
    }

    /// <summary>The out-of-life panel while continues are left, else the level-failed panel.</summary>
    public void showLossPanel()
    {
        var panel = numberContinueGame > 0 && pn_OutOfLife != null ? pn_OutOfLife : pn_LeveFail;
        if (panel != null) ShowPanel(panel);
    }

    /// <summary>After the ice zoom: the recovery offer.</summary>
    public void showLoss()
    {
        mapState = MapState.dialog_recover;
        resetCamera();
        showLossPanel();
    }

    public IEnumerator showRecoverLifePopupDelay()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        showLoss();
    }

    /// <summary>The camera back to its place after the ice zoom.</summary>
    public void resetCamera()
    {
        var cam = Camera.main;
        if (cam == null) return;
        TweenRunner.Cancel(cam.gameObject);
        cam.orthographicSize = 160;
        cam.transform.position = new System.Numerics.Vector3(0, 0, cam.transform.position.Z);
    }

    /// <summary>Shows a panel with its pop (the scene's panel behaviour does the motion).</summary>
    public static void ShowPanel(GameObject panel)
    {
        panel.SetActive(true);
        panel.transform.SetAsLastSibling();
    }
}
