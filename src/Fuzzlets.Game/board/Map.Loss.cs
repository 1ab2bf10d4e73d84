using System.Collections;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.flow;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.board;

public partial class Map
{
    public GameObject? pn_OutOfTime;
    public GameObject? pn_continue_die_froze;
    public GameObject? pn_1LifeOr30s;
    public GameObject? pn_replay_classic;
    public GameObject? pn_champion;
    public GameObject? pn_Setting;
    public GameObject? pn_Shop;
    public GameObject? error_load_video;

    /// <summary>The level-end entry of a loss in the play log.</summary>
    public void logLevelLoss() =>
        GameStatic.logLevel(GameStatic.currentMode, ItemController.getNumHintItem(), ItemController.getNumRandomItem(),
            GameStatic.currentLevel, 0, GameStatic.currentScore, false);

    /// <summary>The loss shared by the shuffles and the end of the deal: no reshuffle left.</summary>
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

    /// <summary>
    /// The final failure panel. The board goes to the recovery state with it, so the per-frame
    /// failure check does not open a second panel over it.
    /// </summary>
    public void showLevelFailed()
    {
        if (pn_LeveFail != null) ShowPanel(pn_LeveFail);
        mapState = MapState.dialog_recover;
    }

    /// <summary>The clock ran out (or another loss that offers a continue).</summary>
    public void gameOver(bool timeOver)
    {
        if (isGameOver && mapState == MapState.dialog_recover) return;
        isGameOver = true;
        deadTypeTimeOver = timeOver;
        logLevelLoss();
        StartCoroutine(showRecoverLifePopupDelay());
    }

    public void showRecoverLifePopup()
    {
        if (mapState == MapState.dialog_recover) return;
        GameObject? panel = numberContinueGame <= 0 ? pn_LeveFail
            : dieFrozens != 0 ? pn_continue_die_froze ?? pn_OutOfTime
            : pn_OutOfTime;
        if (panel != null) ShowPanel(panel);
        mapState = MapState.dialog_recover;
    }

    /// <summary>Opens the recovery offer after the next fixed step.</summary>
    public IEnumerator showRecoverLifePopupDelay()
    {
        // A fixed step never comes while the game is stopped (the losses that stop it start this
        // routine too), so then one frame is enough; otherwise the panel would never open.
        var fixedSteps = Time.fixedStepCount;
        yield return null;
        while (Time.timeScale > 0 && Time.fixedStepCount == fixedSteps) yield return null;
        showRecoverLifePopup();
    }

    /// <summary>After the ice zoom: back to the normal view and the recovery offer.</summary>
    public void showLoss()
    {
        resetCamera();
        showRecoverLifePopup();
    }

    /// <summary>The camera back to its place after the ice zoom.</summary>
    public void resetCamera()
    {
        hideFinger();
        var cam = Camera.main;
        if (cam == null) return;
        TweenRunner.Cancel(cam.gameObject);
        cam.orthographicSize = 160;
        cam.transform.position = new System.Numerics.Vector3(0, 0, cam.transform.position.Z);
        var finger = GameObject.Find("finger");
        if (finger != null) finger.transform.position = new System.Numerics.Vector3(9999, 9999, 0);
    }

    /// <summary>Shows a panel above the others (its pop behaviour does the motion).</summary>
    public static void ShowPanel(GameObject panel)
    {
        panel.SetActive(true);
        panel.transform.SetAsLastSibling();
    }

    public static void HidePanel(GameObject? panel) => panel?.SetActive(false);
}
