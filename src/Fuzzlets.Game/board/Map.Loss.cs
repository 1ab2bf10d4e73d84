using System.Collections;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.flow;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.board;

public partial class Map
{
    public GameObject? OutOfTimePanel;
    public GameObject? ContinueDieFrozePanel;
    public GameObject? LifeOrTimePanel;
    public GameObject? ReplayClassicPanel;
    public GameObject? ChampionPanel;
    public GameObject? SettingPanel;
    public GameObject? ShopPanel;

    /// <summary>The level-end entry of a loss in the play log.</summary>
    public void LogLevelLoss() =>
        GameStatic.LogLevel(GameStatic.CurrentMode, ItemController.GetNumHintItem(), ItemController.GetNumRandomItem(),
            GameStatic.CurrentLevel, 0, GameStatic.CurrentScore, false);

    /// <summary>The loss shared by the shuffles and the end of the deal: no reshuffle left.</summary>
    public void Lose()
    {
        IsGameOver = true;
        LogLevelLoss();
        ShowLossPanel();
        State = MapState.DialogRecover;
        Time.TimeScale = 0;
    }

    /// <summary>The out-of-life panel while continues are left, else the level-failed panel.</summary>
    public void ShowLossPanel()
    {
        var panel = NumberContinueGame > 0 && OutOfLifePanel != null ? OutOfLifePanel : LevelFailedPanel;
        if (panel != null) ShowPanel(panel);
    }

    /// <summary>
    /// The final failure panel. The board goes to the recovery state with it, so the per-frame
    /// failure check does not open a second panel over it.
    /// </summary>
    public void ShowLevelFailed()
    {
        if (LevelFailedPanel != null) ShowPanel(LevelFailedPanel);
        State = MapState.DialogRecover;
    }

    /// <summary>The clock ran out (or another loss that offers a continue).</summary>
    public void GameOver(bool timeOver)
    {
        if (IsGameOver && State == MapState.DialogRecover) return;
        IsGameOver = true;
        DeadTypeTimeOver = timeOver;
        LogLevelLoss();
        StartCoroutine(ShowRecoverLifePopupDelay());
    }

    public void ShowRecoverLifePopup()
    {
        if (State == MapState.DialogRecover) return;
        GameObject? panel = NumberContinueGame <= 0 ? LevelFailedPanel
            : IceLosses != 0 ? ContinueDieFrozePanel ?? OutOfTimePanel
            : OutOfTimePanel;
        if (panel != null) ShowPanel(panel);
        State = MapState.DialogRecover;
    }

    /// <summary>Opens the recovery offer after the next fixed step.</summary>
    public IEnumerator ShowRecoverLifePopupDelay()
    {
        // A fixed step never comes while the game is stopped (the losses that stop it start this
        // routine too), so then one frame is enough; otherwise the panel would never open.
        var fixedSteps = Time.FixedStepCount;
        yield return null;
        while (Time.TimeScale > 0 && Time.FixedStepCount == fixedSteps) yield return null;
        ShowRecoverLifePopup();
    }

    /// <summary>After the ice zoom: back to the normal view and the recovery offer.</summary>
    public void ShowLoss()
    {
        ResetCamera();
        ShowRecoverLifePopup();
    }

    /// <summary>The camera back to its place after the ice zoom.</summary>
    public void ResetCamera()
    {
        HideFinger();
        var cam = Camera.Main;
        if (cam == null) return;
        TweenRunner.Cancel(cam.GameObject);
        cam.OrthographicSize = 160;
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, cam.Transform.Position.Z);
        var finger = GameObject.Find("finger");
        if (finger != null) finger.Transform.Position = new System.Numerics.Vector3(9999, 9999, 0);
    }

    /// <summary>Shows a panel above the others (its pop behaviour does the motion).</summary>
    public static void ShowPanel(GameObject panel)
    {
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
    }

    public static void HidePanel(GameObject? panel) => panel?.SetActive(false);
}
