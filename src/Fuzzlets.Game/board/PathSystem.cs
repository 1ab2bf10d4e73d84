using System.Numerics;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Game.board;

/// <summary>Draws the path of an accepted pair and the bursts at both of its ends.</summary>
public sealed class PathSystem : Behaviour
{
    public Template? prb_Line;
    public Map? mapCS;
    public float timeLive = GameConfig.item_eat_time;

    protected override void Awake() => mapCS ??= GetComponent<Map>();

    public void draw(List<Vec2> list, bool isEnemy)
    {
        var map = mapCS ?? GetComponent<Map>();
        if (map == null || list.Count == 0) return;
        if (list.Count >= 2 && prb_Line != null)
        {
            var go = GameObject.Instantiate(prb_Line, transform);
            var line = go.GetComponent<LineRenderer>() ?? go.AddComponent<LineRenderer>();
            line.positionCount = list.Count;
            line.startWidth = line.endWidth = 3.0f;
            for (var i = 0; i < list.Count; i++) line.SetPosition(i, map.POS[list[i].R][list[i].C]);
        }
        drawExplore(map.POS[list[0].R][list[0].C], isEnemy);
        drawExplore(map.POS[list[^1].R][list[^1].C], isEnemy);
    }

    public void drawExplore(Vector3 position, bool isEnemy)
    {
        var t = Resources.LoadTemplate(isEnemy ? "Prefab/ItemExploreEnemy" : "Prefab/ItemExplore");
        if (t == null) return;
        var go = GameObject.Instantiate(t, transform);
        go.transform.position = position;
        (go.GetComponent<PathItem>() ?? go.AddComponent<PathItem>()).live(timeLive);
    }
}
