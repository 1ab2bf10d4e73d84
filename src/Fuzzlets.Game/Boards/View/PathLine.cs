using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Config;
using System.Numerics;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Game.Boards.View;

/// <summary>Draws the path of an accepted pair and the bursts at both of its ends.</summary>
public sealed class PathLine : Behaviour
{
    public Template? LineTemplate { get; set; }
    public BoardLayout? Layout { get; set; }
    public float TimeLive { get; set; } = GameConfig.ItemEatTime;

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
