using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The panels of the board scene. One panel at a time: showing one hides the one that was up,
/// so panels never stack.
/// </summary>
public sealed class LevelPanels
{
    public GameObject? Win { get; set; }
    public GameObject? Champion { get; set; }
    public GameObject? OutOfTime { get; set; }
    public GameObject? OutOfLife { get; set; }
    public GameObject? LifeOrTime { get; set; }
    public GameObject? IceContinue { get; set; }
    public GameObject? LevelFailed { get; set; }

    /// <summary>The classic run is over (no life left).</summary>
    public GameObject? RunOver { get; set; }
    public GameObject? ReplayClassic { get; set; }
    public GameObject? Settings { get; set; }
    public GameObject? Shop { get; set; }
    public GameObject? Rate { get; set; }

    public IPausePanel? Pause { get; set; }
    public IResultPanel? Result { get; set; }

    /// <summary>The panel shown now, or null.</summary>
    public GameObject? Current { get; private set; }

    private IEnumerable<GameObject?> All => new[] { Win, Champion, OutOfTime, OutOfLife, LifeOrTime, IceContinue, LevelFailed, RunOver, ReplayClassic, Settings, Shop, Rate, Pause?.Root };

    public bool IsShown(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    /// <summary>Shows a panel above everything else, in place of the one that was up.</summary>
    public void Show(GameObject? panel)
    {
        if (panel == null) return;
        foreach (var p in All)
            if (p != null && p != panel && p.ActiveSelf) p.SetActive(false);
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        Current = panel;
    }

    public void Hide(GameObject? panel)
    {
        if (panel == null) return;
        panel.SetActive(false);
        if (Current == panel) Current = null;
    }

    public void CloseAll()
    {
        foreach (var p in All) p?.SetActive(false);
        Current = null;
    }
}
