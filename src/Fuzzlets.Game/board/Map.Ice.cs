using System.Numerics;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>Frozen cells with no frozen neighbour.</summary>
    public List<Vec2> ListBlockFrozenNormal = new();

    /// <summary>Connected groups of frozen cells, keyed row_col.</summary>
    public List<Dictionary<string, Vec2>> ListBlockFrozenSpecial = new();

    /// <summary>Seconds of play since the last periodic ice check.</summary>
    public float CurrentAutoGenTime;

    /// <summary>Period of the ice check that runs during play.</summary>
    public float TimeUpdateListFrozen = 5.0f;

    /// <summary>The pointing finger shown at the ice that ended the level.</summary>
    public GameObject? Finger;

    private bool IsFrozen(int r, int c) =>
        IndexMap < IceCodes.Count && r >= 0 && r < Row && c >= 0 && c < Col && IceCodes[IndexMap][r][c] != -1;

    /// <summary>The playable neighbours of a cell: below, above, left, right.</summary>
    private IEnumerable<Vec2> Around(Vec2 v)
    {
        if (v.R >= 2) yield return new Vec2(v.R - 1, v.C);
        if (v.R < Row - 2) yield return new Vec2(v.R + 1, v.C);
        if (v.C >= 2) yield return new Vec2(v.R, v.C - 1);
        if (v.C < Col - 2) yield return new Vec2(v.R, v.C + 1);
    }

    /// <summary>The frozen neighbours, below, above, left, right.</summary>
    public List<Vec2> GetFrozenAround(Vec2 v) => Around(v).Where(n => IsFrozen(n.R, n.C)).ToList();

    public bool IsSingleFrozen(Vec2 v) => GetFrozenAround(v).Count == 0;

    /// <summary>The cell holds a tile that is not frozen yet.</summary>
    public bool CanPutFrozen(Vec2 pos)
    {
        if (IndexMap >= CellCodes.Count || !IsPlayable(pos.R, pos.C)) return false;
        var code = CellCodes[IndexMap][pos.R][pos.C];
        return code != -1 && code != StoneFixedId && code != StoneMovingId && IceCodes[IndexMap][pos.R][pos.C] == -1;
    }

    /// <summary>Freezes a tile during play: the ice, the sound, both ice lists, and the selection or hint it covers.</summary>
    public void GenFrozen(Vec2 pos)
    {
        var ice = AddSpecialItem(FrozenFixedId, "frozen_", pos.R, pos.C);
        if (ice != null)
        {
            // A short pop and a frost puff, so the player sees which tile froze.
            var rest = ice.Transform.LocalScale;
            ice.Transform.LocalScale = rest * 0.6f;
            Tweens.Scale(ice.GameObject, rest, 0.25f).SetEase(Ease.BackOut);
            SpawnEffect("Prefab/FrostPuff", CellCentres[pos.R][pos.C], 1f);
        }
        Sound.PlaySoundIceAdd();
        var cell = new Vec2(pos);
        ListBlockFrozen.Add(cell);
        LogicLevel?.LevelData?.ListBlockStoneAndFrozen.Add(new Vec2(pos));
        RemoveSelect(cell);
    }

    /// <summary>The ice object over a cell, found by its name.</summary>
    public GameObject? GetFrozen(int row, int col)
    {
        var ice = Transform.Find("frozen_" + row + "_" + col)?.GameObject;
        return ice.IsAlive() ? ice : null;
    }

    /// <summary>
    /// Rebuilds the single frozen cells and the connected groups. A group is grown pass by pass
    /// from one pending cell; a pass that adds nothing closes it and the next pass starts another.
    /// </summary>
    public void UpdateListFrozen()
    {
        ListBlockFrozenNormal.Clear();
        ListBlockFrozenSpecial.Clear();
        if (ListBlockFrozen.Count == 0) return;
        var pending = new Dictionary<string, Vec2>();
        foreach (var v in ListBlockFrozen)
        {
            if (IsSingleFrozen(v)) ListBlockFrozenNormal.Add(v);
            else pending[CellKey(v.R, v.C)] = v;
        }
        var addedLastPass = false;
        Dictionary<string, Vec2>? group = null;
        while (pending.Count > 0)
        {
            if (!addedLastPass || group == null)
            {
                group = new Dictionary<string, Vec2>();
                ListBlockFrozenSpecial.Add(group);
            }
            addedLastPass = false;
            foreach (var v in pending.Values.ToList())
            {
                var k = CellKey(v.R, v.C);
                if (group.Count == 0) { group[k] = v; addedLastPass = true; continue; }
                if (group.ContainsKey(k)) continue;
                var around = GetFrozenAround(v);
                if (!around.Any(n => group.ContainsKey(CellKey(n.R, n.C)))) continue;
                group[k] = v;
                foreach (var n in around) group.TryAdd(CellKey(n.R, n.C), n);
                addedLastPass = true;
            }
            foreach (var k in group.Keys) pending.Remove(k);
        }
    }

    /// <summary>True when a neighbour holds an unfrozen tile or a moving stone, through which the ice can still be broken.</summary>
    public bool CanDestroyFrozen(Vec2? pos)
    {
        if (pos == null) return true;
        foreach (var n in Around(pos))
        {
            if (IsFrozen(n.R, n.C)) continue;
            var code = CellCodes[IndexMap][n.R][n.C];
            if (code != -1 && code != StoneFixedId) return true;
        }
        return false;
    }

    /// <summary>Fewer than two unfrozen tiles left: nothing can ever be paired again.</summary>
    public bool CheckGameOverByAllFrozen(int indexMap)
    {
        if (Row < 3) return true;
        if (indexMap >= CellCodes.Count) return true;
        var open = 0;
        for (var i = 1; i <= Row - 2; i++)
        for (var j = 1; j <= Col - 2; j++)
            if (IsTileCode(CellCodes[indexMap][i][j]) && IceCodes[indexMap][i][j] == -1) open++;
        return open < 2;
    }

    /// <summary>The ice loss: ice that can never be broken any more. Zooms onto the first such ice.</summary>
    public bool CheckGameOver()
    {
        if (CheckGameOverByAllFrozen(IndexMap)) return true;
        foreach (var v in ListBlockFrozenNormal)
            if (!CanDestroyFrozen(v)) { ZoomToFrozenWhenGameOver(v); return true; }
        foreach (var g in ListBlockFrozenSpecial)
        {
            Vec2 last = new(0, 0);
            var any = false;
            foreach (var v in g.Values)
            {
                last = v;
                if (CanDestroyFrozen(v)) { any = true; break; }
            }
            if (!any) { ZoomToFrozenWhenGameOver(last); return true; }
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
            IceCodes[IndexMap][n.R][n.C] = -1;
            RemoveFrozen(n.R, n.C, true);
            UpdateDataFrozen(n.R, n.C);
            LogicLevel?.ListPosNeedUpdate.Add(new Vec2(n));
            melted = true;
        }
        if (melted) UpdateListFrozen();
    }

    /// <summary>
    /// The melted cell no longer stops a slide. Only its first entry goes: a fixed stone under ice
    /// is listed twice and must stay a barrier.
    /// </summary>
    public void UpdateDataFrozen(int r, int c)
    {
        GetFuzzlet(r, c)?.SetFrozen(false);
        var blocks = LogicLevel?.LevelData?.ListBlockStoneAndFrozen;
        if (blocks == null) return;
        var i = blocks.FindIndex(v => v.R == r && v.C == c);
        if (i >= 0) blocks.RemoveAt(i);
    }

    public void RemoveFrozen(int r, int c, bool showParticle)
    {
        var ice = GetFrozen(r, c);
        if (ice != null)
        {
            GameObject.DestroyImmediate(ice);
            if (showParticle)
            {
                SpawnEffect("Prefab/IceBreakParticle", CellCentres[r][c], 2f);
                Sound.PlaySoundIceBreak();
            }
        }
        if (IndexMap < IceCodes.Count) IceCodes[IndexMap][r][c] = -1;
        ListBlockFrozen.RemoveAll(v => v.R == r && v.C == c);
    }

    /// <summary>Shows the die-by-ice end at one cell: the view closes in on the ice, the message and the finger show.</summary>
    public void ZoomToFrozenWhenGameOver(Vec2 pos)
    {
        var inGrid = pos.R >= 0 && pos.R < CellCentres.Length && pos.C >= 0 && pos.C < CellCentres[pos.R].Length;
        var cam = Camera.Main;
        if (cam != null && inGrid) ZoomOrthoCamera(cam, CellCentres[pos.R][pos.C], 80, 1.3f);
        ShowMessage?.Invoke(StringUtils.CanNotEatIce, 5f);
        var tile = inGrid ? GetFuzzlet(pos.R, pos.C) : null;
        if (tile != null) PointAt(tile, pos.R);
        IceLosses = 1;
        GameServices.Store.SetInt(StringUtils.StrDieFroze, 1);
    }

    /// <summary>
    /// Narrows the view by <paramref name="amount"/> about a world point, which keeps its place on
    /// the screen, so the zoomed view never leaves the board's background.
    /// </summary>
    private static void ZoomOrthoCamera(Camera cam, Vector3 point, float amount, float time)
    {
        var from = cam.OrthographicSize;
        var to = Math.Clamp(from - amount, 1f, 200f);
        var start = cam.Transform.Position;
        var p = new Vector3(point.X, point.Y, start.Z);
        Tweens.Value(cam.GameObject, 0, 1, time, v =>
        {
            var size = from + (to - from) * v;
            cam.OrthographicSize = size;
            cam.Transform.Position = p + (start - p) * (size / from);
        }).SetEase(Ease.SineInOut);
    }

    /// <summary>Places the finger under a tile in the upper rows (pointing up), above one in the lower rows (pointing down).</summary>
    private void PointAt(Fuzzlet tile, int cellRow)
    {
        if (!Finger.IsAlive())
        {
            var t = Resources.LoadTemplate("Prefab/Finger");
            Finger = t != null ? GameObject.Instantiate(t, Transform) : new GameObject("finger", Transform);
            Finger.Name = "finger";
        }
        Finger!.Transform.SetParent(Transform, true);
        var at = tile.Transform.Position;
        var low = cellRow <= 3;
        Finger.Transform.Position = new Vector3(at.X, low ? at.Y + 25 : at.Y - 35, 0);
        Finger.Transform.LocalRotation = low ? 180 : 0;
        Finger.SetActive(true);
    }

    /// <summary>Moves the finger off screen (with the camera reset).</summary>
    public void HideFinger()
    {
        if (Finger.IsAlive()) Finger!.Transform.Position = new Vector3(9999, 9999, 0);
    }

    /// <summary>A self-removing effect made from a template, placed at a world point under the board.</summary>
    public GameObject? SpawnEffect(string template, Vector3 at, float life)
    {
        var t = Resources.LoadTemplate(template);
        if (t == null) return null;
        var go = GameObject.Instantiate(t, Transform);
        go.Transform.Position = at;
        (go.GetComponent<PathItem>() ?? go.AddComponent<PathItem>()).Live(life);
        return go;
    }
}
