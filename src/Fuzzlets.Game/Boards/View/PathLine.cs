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

    /// <summary>The same line, kept until the hint ends.</summary>
    public Template? HintLineTemplate { get; set; }

    /// <summary>The line's width in world units.</summary>
    public const float Width = 3.0f;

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
        // It stays, so it leaves the creatures it joins in sight: it starts and ends at their edges,
        // and on small cells it is thinner than a match's brief line.
        line.StartWidth = line.EndWidth = Math.Min(Width, Layout.CellWidth * 0.11f);
        line.PositionCount = cells.Count;
        for (var i = 0; i < cells.Count; i++) line.SetPosition(i, Layout.CentreOf(cells[i]));
        var edge = Layout.CellWidth * 0.42f;
        line.SetPosition(0, Towards(line.GetPosition(0), line.GetPosition(1), edge));
        line.SetPosition(cells.Count - 1, Towards(line.GetPosition(cells.Count - 1), line.GetPosition(cells.Count - 2), edge));
    }

    private static Vector3 Towards(Vector3 from, Vector3 to, float distance)
    {
        var d = to - from;
        var length = d.Length();
        return length <= distance ? from : from + d / length * distance;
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
            line.StartWidth = line.EndWidth = Width;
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
