using System.Numerics;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>Frozen cells with no frozen neighbour.</summary>
    public List<Vec2> list_block_frozen_normal = new();

    /// <summary>Connected groups of frozen cells, keyed row_col.</summary>
    public List<Dictionary<string, Vec2>> list_block_frozen_special = new();

    /// <summary>Seconds of play since the last periodic ice check.</summary>
    public float currentAutoGenTime;

    /// <summary>Period of the ice check that runs during play.</summary>
    public float time_update_list_frozen = 5.0f;

    /// <summary>The pointing finger shown at the ice that ended the level.</summary>
    public GameObject? finger;

    private bool IsFrozen(int r, int c) =>
        indexMap < MAP_FROZEN.Count && r >= 0 && r < row && c >= 0 && c < col && MAP_FROZEN[indexMap][r][c] != -1;

    /// <summary>The playable neighbours of a cell: below, above, left, right.</summary>
    private IEnumerable<Vec2> Around(Vec2 v)
    {
        if (v.R >= 2) yield return new Vec2(v.R - 1, v.C);
        if (v.R < row - 2) yield return new Vec2(v.R + 1, v.C);
        if (v.C >= 2) yield return new Vec2(v.R, v.C - 1);
        if (v.C < col - 2) yield return new Vec2(v.R, v.C + 1);
    }

    /// <summary>The frozen neighbours, below, above, left, right.</summary>
    public List<Vec2> getFrozenAround(Vec2 v) => Around(v).Where(n => IsFrozen(n.R, n.C)).ToList();

    public bool isSingleFrozen(Vec2 v) => getFrozenAround(v).Count == 0;

    /// <summary>The cell holds a tile that is not frozen yet.</summary>
    public bool canPutFrozen(Vec2 pos)
    {
        if (indexMap >= MAP.Count || !isPlayable(pos.R, pos.C)) return false;
        var code = MAP[indexMap][pos.R][pos.C];
        return code != -1 && code != STONE_FIXED_ID && code != STONE_MOVING_ID && MAP_FROZEN[indexMap][pos.R][pos.C] == -1;
    }

    /// <summary>Freezes a tile during play: the ice, the sound, both ice lists, and the selection or hint it covers.</summary>
    public void genFrozen(Vec2 pos)
    {
        var ice = AddSpecialItem(FROZEN_FIXED_ID, "frozen_", pos.R, pos.C);
        if (ice != null)
        {
            // A short pop and a frost puff, so the player sees which tile froze.
            var rest = ice.transform.localScale;
            ice.transform.localScale = rest * 0.6f;
            Tweens.Scale(ice.gameObject, rest, 0.25f).SetEase(Ease.BackOut);
            SpawnEffect("Prefab/FrostPuff", POS[pos.R][pos.C], 1f);
        }
        Sound.play_sound_ice_add();
        var cell = new Vec2(pos);
        list_block_frozen.Add(cell);
        logicLevel?.levelData?.list_block_stone_and_frozen.Add(new Vec2(pos));
        removeSelect(cell);
    }

    /// <summary>The ice object over a cell, found by its name.</summary>
    public GameObject? getFrozen(int row, int col)
    {
        var ice = transform.Find("frozen_" + row + "_" + col)?.gameObject;
        return ice.IsAlive() ? ice : null;
    }

    /// <summary>
    /// Rebuilds the single frozen cells and the connected groups. A group is grown pass by pass
    /// from one pending cell; a pass that adds nothing closes it and the next pass starts another.
    /// </summary>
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

    /// <summary>True when a neighbour holds an unfrozen tile or a moving stone, through which the ice can still be broken.</summary>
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

    /// <summary>Fewer than two unfrozen tiles left: nothing can ever be paired again.</summary>
    public bool checkGameOverByAllFrozen(int indexMap)
    {
        if (row < 3) return true;
        if (indexMap >= MAP.Count) return true;
        var open = 0;
        for (var i = 1; i <= row - 2; i++)
        for (var j = 1; j <= col - 2; j++)
            if (isTileCode(MAP[indexMap][i][j]) && MAP_FROZEN[indexMap][i][j] == -1) open++;
        return open < 2;
    }

    /// <summary>The ice loss: ice that can never be broken any more. Zooms onto the first such ice.</summary>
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

    /// <summary>Melts the ice beside a matched tile, below, above, left, right; melted cells slide like removed ones.</summary>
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

    /// <summary>
    /// The melted cell no longer stops a slide. Only its first entry goes: a fixed stone under ice
    /// is listed twice and must stay a barrier.
    /// </summary>
    public void updateDataFrozen(int r, int c)
    {
        getFuzzlet(r, c)?.setFrozen(false);
        var blocks = logicLevel?.levelData?.list_block_stone_and_frozen;
        if (blocks == null) return;
        var i = blocks.FindIndex(v => v.R == r && v.C == c);
        if (i >= 0) blocks.RemoveAt(i);
    }

    public void removeFrozen(int r, int c, bool showParticle)
    {
        var ice = getFrozen(r, c);
        if (ice != null)
        {
            GameObject.DestroyImmediate(ice);
            if (showParticle)
            {
                SpawnEffect("Prefab/IceBreakParticle", POS[r][c], 2f);
                Sound.play_sound_ice_break();
            }
        }
        if (indexMap < MAP_FROZEN.Count) MAP_FROZEN[indexMap][r][c] = -1;
        list_block_frozen.RemoveAll(v => v.R == r && v.C == c);
    }

    /// <summary>Shows the die-by-ice end at one cell: the view closes in on the ice, the message and the finger show.</summary>
    public void zoomToFrozenWhenGameOver(Vec2 pos)
    {
        var inGrid = pos.R >= 0 && pos.R < POS.Length && pos.C >= 0 && pos.C < POS[pos.R].Length;
        var cam = Camera.main;
        if (cam != null && inGrid) ZoomOrthoCamera(cam, POS[pos.R][pos.C], 80, 1.3f);
        showMessage?.Invoke(StringUtils.can_not_eat_ice, 5f);
        var tile = inGrid ? getFuzzlet(pos.R, pos.C) : null;
        if (tile != null) PointAt(tile, pos.R);
        dieFrozens = 1;
        GameServices.Store.SetInt(StringUtils.str_die_froze, 1);
    }

    /// <summary>
    /// Narrows the view by <paramref name="amount"/> about a world point, which keeps its place on
    /// the screen, so the zoomed view never leaves the board's background.
    /// </summary>
    private static void ZoomOrthoCamera(Camera cam, Vector3 point, float amount, float time)
    {
        var from = cam.orthographicSize;
        var to = Math.Clamp(from - amount, 1f, 200f);
        var start = cam.transform.position;
        var p = new Vector3(point.X, point.Y, start.Z);
        Tweens.Value(cam.gameObject, 0, 1, time, v =>
        {
            var size = from + (to - from) * v;
            cam.orthographicSize = size;
            cam.transform.position = p + (start - p) * (size / from);
        }).SetEase(Ease.SineInOut);
    }

    /// <summary>Places the finger under a tile in the upper rows (pointing up), above one in the lower rows (pointing down).</summary>
    private void PointAt(Fuzzlet tile, int cellRow)
    {
        if (!finger.IsAlive())
        {
            var t = Resources.LoadTemplate("Prefab/Finger");
            finger = t != null ? GameObject.Instantiate(t, transform) : new GameObject("finger", transform);
            finger.name = "finger";
        }
        finger!.transform.SetParent(transform, true);
        var at = tile.transform.position;
        var low = cellRow <= 3;
        finger.transform.position = new Vector3(at.X, low ? at.Y + 25 : at.Y - 35, 0);
        finger.transform.localRotation = low ? 180 : 0;
        finger.SetActive(true);
    }

    /// <summary>Moves the finger off screen (with the camera reset).</summary>
    public void hideFinger()
    {
        if (finger.IsAlive()) finger!.transform.position = new Vector3(9999, 9999, 0);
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
}
