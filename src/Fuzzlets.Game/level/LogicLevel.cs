using System.Collections;
using Fuzzlets.Game.board;
using Fuzzlets.Game.flow;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.level;

/// <summary>
/// The running level: its number, its description, the score, and the cells still to slide
/// after a removal.
/// </summary>
public partial class LogicLevel : Behaviour
{
    public int Score;
    public int MaxLevel = storage.GameConfig.NumLevel;
    public int Level = 5;

    /// <summary>Seconds a tile takes to slide one shift.</summary>
    public float TimeMove = 0.15f;

    public Map? Map;
    public LevelData? LevelData;
    public List<Vec2> ListPosNeedUpdate = new();

    /// <summary>Told of a started level: its number and the times (limit, then the three stars, best first).</summary>
    public Action<LevelData, bool>? OnLevelStarted;

    /// <summary>Shows the level number and score (the info and score bars).</summary>
    public Action<int, int>? ShowLevel;

    public void SetLevel(int level)
    {
        MaxLevel = GameStatic.MaxLevel;
        Score = GameStatic.CurrentScore;
        ListPosNeedUpdate.Clear();
        Map?.ChangeState(Map.MapState.Playing);
        level = Math.Min(level, MaxLevel);
        LevelData = new LevelData(level);
        if (LevelData.IsLoaded) OnLevelStarted?.Invoke(LevelData, GameStatic.MapData != null);
        this.Level = level;
        GameStatic.CurrentLevel = level;
        ShowLevel?.Invoke(level, GameStatic.CurrentScore);
    }

    public void SetLevelForTutorial()
    {
        GameStatic.CurrentMode = storage.Const.GameModeNormal;
        GameStatic.MaxLevel = 1;
        Map?.ChangeState(Map.MapState.Playing);
        LevelData = new LevelData(LevelData.TutorialLevel);
        Level = LevelData.TutorialLevel;
    }

    /// <summary>
    /// Runs every constraint of the level, in file order, over every cell of the work list, in
    /// list order (melted cells first, then the two removed ones), then empties the list.
    /// </summary>
    public void UpdateMap()
    {
        if (LevelData == null || Map == null || Map.IndexMap >= Map.CellCodes.Count) { ListPosNeedUpdate.Clear(); return; }
        // The count is read again on every step: a step may not add cells now, but the order must hold if one does.
        for (var i = 0; i < ListPosNeedUpdate.Count; i++)
        {
            var p = ListPosNeedUpdate[i];
            if (p == null) continue;
            foreach (var k in LevelData.ListConstraint)
                HandleLogic(p, k.Cell1, k.Cell2, k.Direction, LevelData.ListBlockStoneAndFrozen);
        }
        ListPosNeedUpdate.Clear();
    }

    /// <summary>Applies one constraint to one cell: compacts the run through it toward the direction.</summary>
    public void HandleLogic(Vec2 pos, Vec2 cell1, Vec2 cell2, int direction, List<Vec2> listBlockStoneAndFrozen)
    {
        if (!IsInBound(pos, cell1, cell2) || Map == null) return;
        var blocks = listBlockStoneAndFrozen;
        switch (direction)
        {
            case storage.Const.DirectionLeft:
            case storage.Const.DirectionRight:
            {
                var (left, right) = ClampToBoard(pos, GetBoundLeft(blocks, pos, cell1, cell2), GetBoundRight(blocks, pos, cell1, cell2), horizontal: true);
                if (left == null) return;
                if (direction == storage.Const.DirectionLeft) LogicMoveLeft(left, 0, right!.C);
                else LogicMoveRight(right!, left.C, 0);
                break;
            }
            case storage.Const.DirectionUP:
            case storage.Const.DirectionDown:
            {
                var (bottom, top) = ClampToBoard(pos, GetBoundBottom(blocks, pos, cell1, cell2), GetBoundTop(blocks, pos, cell1, cell2), horizontal: false);
                if (bottom == null) return;
                if (direction == storage.Const.DirectionUP) LogicMoveUp(top!, bottom.R, 0);
                else LogicMoveDown(bottom, 0, top!.R);
                break;
            }
        }
    }

    /// <summary>
    /// Narrows a run to the stretch around <paramref name="pos"/> that holds no fixed stone and no
    /// frozen cell on the board itself; (null, null) when the cell itself is one.
    /// </summary>
    /// <remarks>
    /// The barrier list should already say so. The board is asked as well because a barrier list
    /// out of step with the ice (a restored game, a stray edit) must still never let a tile slide
    /// through a stone or an ice block.
    /// </remarks>
    private (Vec2? low, Vec2? high) ClampToBoard(Vec2 pos, Vec2 low, Vec2 high, bool horizontal)
    {
        var m = Map!;
        var codes = m.CellCodes[m.IndexMap];
        var frozen = m.IceCodes[m.IndexMap];
        bool Barrier(int along)
        {
            var (r, c) = horizontal ? (pos.R, along) : (along, pos.C);
            if (r < 0 || r >= codes.Length || c < 0 || c >= codes[r].Length) return true;
            return codes[r][c] == Map.StoneFixedId || frozen[r][c] != -1;
        }
        var at = horizontal ? pos.C : pos.R;
        if (Barrier(at)) return (null, null);
        int lo = horizontal ? low.C : low.R, hi = horizontal ? high.C : high.R;
        var a = at;
        while (a - 1 >= lo && !Barrier(a - 1)) a--;
        var b = at;
        while (b + 1 <= hi && !Barrier(b + 1)) b++;
        return horizontal ? (new Vec2(pos.R, a), new Vec2(pos.R, b)) : (new Vec2(a, pos.C), new Vec2(b, pos.C));
    }

    public bool IsInBound(Vec2? pos, Vec2 cell1, Vec2 cell2) =>
        pos != null
        && Math.Min(cell1.C, cell2.C) <= pos.C && pos.C <= Math.Max(cell1.C, cell2.C)
        && Math.Min(cell1.R, cell2.R) <= pos.R && pos.R <= Math.Max(cell1.R, cell2.R);

    /// <summary>The first cell right of the nearest barrier left of the cell in its row, or the rectangle's left edge.</summary>
    public Vec2 GetBoundLeft(List<Vec2> listPos, Vec2 pos, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Min(cell1.C, cell2.C) - 1;
        foreach (var v in listPos) if (v.R == pos.R && b < v.C && v.C < pos.C) b = v.C;
        return new Vec2(pos.R, b + 1);
    }

    public Vec2 GetBoundRight(List<Vec2> listPos, Vec2 pos, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Max(cell1.C, cell2.C) + 1;
        foreach (var v in listPos) if (v.R == pos.R && pos.C < v.C && v.C < b) b = v.C;
        return new Vec2(pos.R, b - 1);
    }

    public Vec2 GetBoundBottom(List<Vec2> listPos, Vec2 pos, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Min(cell1.R, cell2.R) - 1;
        foreach (var v in listPos) if (v.C == pos.C && b < v.R && v.R < pos.R) b = v.R;
        return new Vec2(b + 1, pos.C);
    }

    public Vec2 GetBoundTop(List<Vec2> listPos, Vec2 pos, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Max(cell1.R, cell2.R) + 1;
        foreach (var v in listPos) if (v.C == pos.C && pos.R < v.R && v.R < b) b = v.R;
        return new Vec2(b - 1, pos.C);
    }

    // The unused bound of each pair is kept for the callers' argument order.
    public void LogicMoveLeft(Vec2 s, int colLeft, int colRight) => Compact(s.R, s.C, colRight, 1, horizontal: true);
    public void LogicMoveRight(Vec2 s, int colLeft, int colRight) => Compact(s.R, s.C, colLeft, -1, horizontal: true);
    public void LogicMoveUp(Vec2 s, int rowDown, int rowUp) => Compact(s.C, s.R, rowDown, -1, horizontal: false);
    public void LogicMoveDown(Vec2 s, int rowDown, int rowUp) => Compact(s.C, s.R, rowUp, 1, horizontal: false);

    /// <summary>
    /// Packs the tiles and moving stones of one run against its start, keeping their order: along
    /// a row (line = row) or a column (line = column), from <paramref name="start"/> to
    /// <paramref name="end"/> in steps of <paramref name="step"/>.
    /// </summary>
    private void Compact(int line, int start, int end, int step, bool horizontal)
    {
        var m = Map;
        if (m == null || (end - start) * step < 0) return;
        var codes = m.CellCodes[m.IndexMap];
        var frozen = m.IceCodes[m.IndexMap];
        var collected = new List<Fuzzlet>();
        for (var p = start; (end - p) * step >= 0; p += step)
        {
            var (r, c) = horizontal ? (line, p) : (p, line);
            var code = codes[r][c];
            if (code == -1 || code == Map.StoneFixedId || frozen[r][c] != -1) continue;
            var f = m.GetFuzzlet(r, c);
            // A code without its object cannot glide; leaving it would duplicate the tile it is overtaken by.
            if (f != null) collected.Add(f);
        }
        var moved = false;
        var next = 0;
        for (var p = start; (end - p) * step >= 0; p += step)
        {
            var (r, c) = horizontal ? (line, p) : (p, line);
            var v = -1;
            if (next < collected.Count)
            {
                var f = collected[next++];
                v = f.Kind;
                moved |= m.ChangeFuzzlet(f, f, new Vec2(r, c), TimeMove);
            }
            codes[r][c] = v;
        }
        if (moved) StartCoroutine(PlaySoundDrop(TimeMove));
    }

    /// <summary>The falling sound, when the glide lands.</summary>
    public IEnumerator PlaySoundDrop(float time)
    {
        yield return new WaitForSeconds(time);
        ui.SoundSystem.Instance.PlaySoundFallDown();
    }
}
