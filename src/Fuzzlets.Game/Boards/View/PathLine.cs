using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Config;
using System.Numerics;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Game.Boards.View;

/// <summary>Draws the path of an accepted pair and the bursts at both of its ends, and the path of a hinted pair until the hint ends.</summary>
public sealed class PathLine : Behaviour
{
    public Template? LineTemplate { get; set; }

    /// <summary>The same line kept until the hint ends, drawn under the tiles so the creatures it joins stay in sight.</summary>
    public Template? HintLineTemplate { get; set; }

    public BoardLayout? Layout { get; set; }
    public float TimeLive { get; set; } = GameConfig.ItemEatTime;

    private GameObject? _hint;

    /// <summary>The hinted pair's line, while it shows.</summary>
    public LineRenderer? HintLine => _hint.IsAlive() ? _hint!.GetComponent<LineRenderer>() : null;

    /// <summary>Draws the path of a hinted pair, in place of the one shown.</summary>
    public void ShowHint(IReadOnlyList<Cell> cells)
    {
        HideHint();
        if (Layout == null || cells.Count < 2 || HintLineTemplate == null) return;
        _hint = GameObject.Instantiate(HintLineTemplate, Transform);
        var line = _hint.GetComponent<LineRenderer>() ?? _hint.AddComponent<LineRenderer>();
        line.PositionCount = cells.Count;
        for (var i = 0; i < cells.Count; i++) line.SetPosition(i, Layout.CentreOf(cells[i]));
    }

    public void HideHint()
    {
        if (_hint.IsAlive()) GameObject.Destroy(_hint);
        _hint = null;
    }

    /// <summary>The hint's line hides while the board is covered, and comes back with it.</summary>
    public void SetHintShown(bool shown)
    {
        if (_hint.IsAlive()) _hint!.SetActive(shown);
    }

    public void Draw(IReadOnlyList<Cell> cells, bool isEnemy = false)
    {
        if (Layout == null || cells.Count == 0) return;
        var centres = Layout.CellCentres;
        if (cells.Count >= 2 && LineTemplate != null)
        {
            var go = GameObject.Instantiate(LineTemplate, Transform);
            var line = go.GetComponent<LineRenderer>() ?? go.AddComponent<LineRenderer>();
            line.PositionCount = cells.Count;
            line.StartWidth = line.EndWidth = 3.0f;
            for (var i = 0; i < cells.Count; i++) line.SetPosition(i, centres[cells[i].R][cells[i].C]);
        }
        Burst(centres[cells[0].R][cells[0].C], isEnemy);
        Burst(centres[cells[^1].R][cells[^1].C], isEnemy);
    }

    public void Burst(Vector3 position, bool isEnemy)
    {
        var t = Resources.LoadTemplate(isEnemy ? "Prefab/ItemExploreEnemy" : "Prefab/ItemExplore");
        if (t == null) return;
        var go = GameObject.Instantiate(t, Transform);
        go.Transform.Position = position;
        (go.GetComponent<TimedEffect>() ?? go.AddComponent<TimedEffect>()).Live(TimeLive);
    }
}
