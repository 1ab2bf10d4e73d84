using System.Numerics;
using Fuzzlets.Game.level;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>Frozen cells with no frozen neighbour.</summary>
    public List<Vec2> list_block_frozen_normal = new();

    /// <summary>Connected groups of frozen cells, keyed row_col.</summary>
    public List<Dictionary<string, Vec2>> list_block_frozen_special = new();

    private bool IsFrozen(int r, int c) =>
        indexMap < MAP_FROZEN.Count && r >= 0 && r < row && c >= 0 && c < col && MAP_FROZEN[indexMap][r][c] != -1;

    private IEnumerable<Vec2> Around(Vec2 v)
    {
        if (v.R >= 2) yield return new Vec2(v.R - 1, v.C);
        if (v.R < row - 2) yield return new Vec2(v.R + 1, v.C);
        if (v.C >= 2) yield return new Vec2(v.R, v.C - 1);
        if (v.C < col - 2) yield return new Vec2(v.R, v.C + 1);
    }

    public List<Vec2> getFrozenAround(Vec2 v) => Around(v).Where(n => IsFrozen(n.R, n.C)).ToList();

    public bool isSingleFrozen(Vec2 v) => getFrozenAround(v).Count == 0;

    public void updateListFrozen()
    {
        list_block_frozen_normal.Clear();
        list_block_frozen_special.Clear();
        if (list_block_frozen.Count == 0) return;
        var pending = new Dictionary<string, Vec2>();
        foreach (var v in list_block_frozen)
        {
            if (isSingleFrozen(v)) list_block_frozen_normal.Add(v);
            else pending[key(v.R, v.C)] = v;
        }
        var addedLastPass = false;
        Dictionary<string, Vec2>? group = null;
        while (pending.Count > 0)
        {
            if (!addedLastPass || group == null)
            {
                group = new Dictionary<string, Vec2>();
                list_block_frozen_special.Add(group);
            }
            addedLastPass = false;
            foreach (var v in pending.Values.ToList())
            {
                var k = key(v.R, v.C);
                if (group.Count == 0) { group[k] = v; addedLastPass = true; continue; }
                if (group.ContainsKey(k)) continue;
                var around = getFrozenAround(v);
                if (!around.Any(n => group.ContainsKey(key(n.R, n.C)))) continue;
                group[k] = v;
                foreach (var n in around) group.TryAdd(key(n.R, n.C), n);
                addedLastPass = true;
            }
            foreach (var k in group.Keys) pending.Remove(k);
        }
    }

    public bool canDestroyFrozen(Vec2? pos)
    {
        if (pos == null) return true;
        foreach (var n in Around(pos))
        {
            if (IsFrozen(n.R, n.C)) continue;
            var code = MAP[indexMap][n.R][n.C];
            if (code != -1 && code != STONE_FIXED_ID) return true;
        }
        return false;
    }

    public bool checkGameOverByAllFrozen(int indexMap)
    {
        if (row < 3) return true;
        var open = 0;
        for (var i = 1; i <= row - 2; i++)
        for (var j = 1; j <= col - 2; j++)
            if (isTileCode(MAP[indexMap][i][j]) && MAP_FROZEN[indexMap][i][j] == -1) open++;
        return open < 2;
    }

    /// <summary>The ice loss: ice that can never be broken any more.</summary>
    public bool checkGameOver()
    {
        if (checkGameOverByAllFrozen(indexMap)) return true;
        foreach (var v in list_block_frozen_normal)
            if (!canDestroyFrozen(v)) { zoomToFrozenWhenGameOver(v); return true; }
        foreach (var g in list_block_frozen_special)
        {
            Vec2 last = new(0, 0);
            var any = false;
            foreach (var v in g.Values)
            {
                last = v;
                if (canDestroyFrozen(v)) { any = true; break; }
            }
            if (!any) { zoomToFrozenWhenGameOver(last); return true; }
        }
        return false;
    }

    /// <summary>Melts the ice beside a removed tile: below, above, left, right.</summary>
    public void UpdateFrozenState(Vec2? pos)
    {
        if (pos == null) return;
        var melted = false;
        foreach (var n in Around(pos))
        {
            if (!IsFrozen(n.R, n.C)) continue;
            MAP_FROZEN[indexMap][n.R][n.C] = -1;
            removeFrozen(n.R, n.C, true);
            updateDataFrozen(n.R, n.C);
            logicLevel?.list_pos_need_update.Add(new Vec2(n));
            melted = true;
        }
        if (melted) updateListFrozen();
    }

    /// <summary>The tile under melted ice is free again, and the cell no longer stops a slide.</summary>
    public void updateDataFrozen(int r, int c)
    {
        getFuzzlet(r, c)?.setFrozen(false);
        logicLevel?.levelData?.list_block_stone_and_frozen.RemoveAll(v => v.R == r && v.C == c);
    }

    public void removeFrozen(int r, int c, bool showParticle)
    {
        var ice = transform.Find("frozen_" + r + "_" + c)?.gameObject;
        if (ice.IsAlive())
        {
            GameObject.DestroyImmediate(ice);
            if (showParticle)
            {
                SpawnEffect("Prefab/IceBreakParticle", POS[r][c], 2f);
                Sound.play_sound_ice_break();
            }
        }
        MAP_FROZEN[indexMap][r][c] = -1;
        list_block_frozen.RemoveAll(v => v.R == r && v.C == c);
    }

    /// <summary>Shows the die-by-ice end at one cell: the view closes in on the ice and the message shows.</summary>
    public void zoomToFrozenWhenGameOver(Vec2 pos)
    {
        var cam = Camera.main;
        if (cam != null && POS.Length > pos.R && POS[pos.R].Length > pos.C)
        {
            var target = POS[pos.R][pos.C];
            var from = cam.orthographicSize;
            var start = cam.transform.position;
            Tweens.Value(cam.gameObject, 0, 1, 1.3f, v =>
            {
                cam.orthographicSize = from - 80 * v;
                cam.transform.position = Vector3.Lerp(start, new Vector3(target.X, target.Y, start.Z), v);
            }).SetEase(Ease.SineInOut);
        }
        showMessage?.Invoke(storage.StringUtils.can_not_eat_ice, 5f);
        dieFrozens = 1;
        Runtime.Services.GameServices.Store.SetInt(storage.StringUtils.str_die_froze, 1);
    }

    /// <summary>A self-removing effect made from a template, placed at a world point under the board.</summary>
    public GameObject? SpawnEffect(string template, Vector3 at, float life)
    {
        var t = Resources.LoadTemplate(template);
        if (t == null) return null;
        var go = GameObject.Instantiate(t, transform);
        go.transform.position = at;
        (go.GetComponent<PathItem>() ?? go.AddComponent<PathItem>()).live(life);
        return go;
    }

    /// <summary>Freezing generators of the level (their clocks and countdowns).</summary>
    public void genAutoGen(AutoGenData gen) => autoGens.Add(gen);

    /// <summary>The level's timed generators as dealt; their clocks run from the scene.</summary>
    public List<AutoGenData> autoGens = new();
}
