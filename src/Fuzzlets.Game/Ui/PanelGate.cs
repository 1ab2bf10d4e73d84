using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// One panel at a time on a menu's canvas: a panel opened through the gate takes the place of
/// the panels showing beside it, and they come back when it closes through the gate. (The board
/// keeps its own order of panels in <c>LevelPanels</c>; the shop does the same by itself.)
/// </summary>
public sealed class PanelGate : Behaviour
{
    private readonly List<GameObject> _covered = new();

    /// <summary>The panels this one took the place of, while it is open.</summary>
    public IReadOnlyList<GameObject> Covered => _covered;

    public static void Open(GameObject panel)
    {
        var gate = panel.GetComponent<PanelGate>() ?? panel.AddComponent<PanelGate>();
        if (!panel.ActiveSelf)
        {
            gate._covered.Clear();
            foreach (var other in ShowingBeside(panel))
            {
                gate._covered.Add(other);
                other.SetActive(false);
            }
        }
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
    }

    /// <summary>Closes the panel and brings back the ones it covered.</summary>
    public static void Close(GameObject panel)
    {
        panel.SetActive(false);
        var gate = panel.GetComponent<PanelGate>();
        if (gate == null) return;
        foreach (var other in gate._covered)
            if (other.IsAlive() && !other.ActiveSelf)
            {
                other.SetActive(true);
                other.Transform.SetAsLastSibling();
            }
        gate._covered.Clear();
    }

    /// <summary>Panels (objects that pop in) showing under the same parent.</summary>
    public static List<GameObject> ShowingBeside(GameObject panel)
    {
        var open = new List<GameObject>();
        var parent = panel.Transform.Parent;
        if (parent == null) return open;
        foreach (var child in parent.Children)
        {
            var go = child.GameObject;
            if (go != panel && go.ActiveSelf && go.GetComponent<PanelPop>() != null) open.Add(go);
        }
        return open;
    }
}
