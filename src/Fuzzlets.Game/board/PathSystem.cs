/*
 * Shows a connection as a polyline through the world-space centres of its cells, with a burst on
 * the first and last cell. Draw reads the centres from the Map, so the board must be laid out
 * first; each burst then removes itself through its PathItem.
 */
using System.Numerics;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Game.board;

/// <summary>Draws the path of an accepted pair and the bursts at both of its ends.</summary>
public sealed class PathSystem : Behaviour
{
    public Template? LineTemplate;
    public Map? MapCS;
    public float TimeLive = GameConfig.ItemEatTime;

    protected override void Awake() => MapCS ??= GetComponent<Map>();

    public void Draw(List<Vec2> list, bool isEnemy)
    {
        var map = MapCS ?? GetComponent<Map>();
        if (map == null || list.Count == 0) return;
        // A one-cell list gets no line, and both bursts land on that cell.
        if (list.Count >= 2 && LineTemplate != null)
        {
            var go = GameObject.Instantiate(LineTemplate, Transform);
            var line = go.GetComponent<LineRenderer>() ?? go.AddComponent<LineRenderer>();
            line.PositionCount = list.Count;
            line.StartWidth = line.EndWidth = 3.0f;
            // Points follow list order, so the cells must run from one end to the other.
            for (var i = 0; i < list.Count; i++) line.SetPosition(i, map.CellCentres[list[i].R][list[i].C]);
        }
        DrawExplore(map.CellCentres[list[0].R][list[0].C], isEnemy);
        DrawExplore(map.CellCentres[list[^1].R][list[^1].C], isEnemy);
    }

    /// <summary>
    /// Without a template no burst appears; otherwise Live starts its countdown at TimeLive.
    /// </summary>
    public void DrawExplore(Vector3 position, bool isEnemy)
    {
        var t = Resources.LoadTemplate(isEnemy ? "Prefab/ItemExploreEnemy" : "Prefab/ItemExplore");
        if (t == null) return;
        var go = GameObject.Instantiate(t, Transform);
        go.Transform.Position = position;
        (go.GetComponent<PathItem>() ?? go.AddComponent<PathItem>()).Live(TimeLive);
    }
}
