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
    public int score;
    public int max_level = storage.GameConfig.num_level;
    public int level = 5;

    /// <summary>Seconds a tile takes to slide one shift.</summary>
    public float time_move = 0.15f;

    public Map? map;
    public LevelData? levelData;
    public List<Vec2> list_pos_need_update = new();

    /// <summary>Told of a started level: its number and the times (limit, then the three stars, best first).</summary>
    public Action<LevelData, bool>? onLevelStarted;

    /// <summary>Shows the level number and score (the info and score bars).</summary>
    public Action<int, int>? showLevel;

    public void setLevel(int level)
    {
        max_level = GameStatic.maxLevel;
        score = GameStatic.currentScore;
        list_pos_need_update.Clear();
        map?.changeState(Map.MapState.playing);
        level = Math.Min(level, max_level);
        levelData = new LevelData(level);
        if (levelData.isLoaded) onLevelStarted?.Invoke(levelData, GameStatic.mapData != null);
        this.level = level;
        GameStatic.currentLevel = level;
        showLevel?.Invoke(level, GameStatic.currentScore);
    }

    public void setLevelForTutorial()
    {
        GameStatic.currentMode = storage.Const.GAME_MODE_NORMAL;
        GameStatic.maxLevel = 1;
        map?.changeState(Map.MapState.playing);
        levelData = new LevelData(LevelData.TUTORIAL_LEVEL);
        level = LevelData.TUTORIAL_LEVEL;
    }

    /// <summary>
    /// Runs every constraint of the level, in file order, over every cell of the work list, in
    /// list order (melted cells first, then the two removed ones), then empties the list.
    /// </summary>
    public void updateMap()
    {
        if (levelData == null || map == null || map.indexMap >= map.MAP.Count) { list_pos_need_update.Clear(); return; }
        // The count is read again on every step: a step may not add cells now, but the order must hold if one does.
        for (var i = 0; i < list_pos_need_update.Count; i++)
        {
            var p = list_pos_need_update[i];
            if (p == null) continue;
            foreach (var k in levelData.list_constraint)
                handleLogic(p, k.cell1, k.cell2, k.direction, levelData.list_block_stone_and_frozen);
        }
        list_pos_need_update.Clear();
    }

    /// <summary>Applies one constraint to one cell: compacts the run through it toward the direction.</summary>
    public void handleLogic(Vec2 POS, Vec2 cell1, Vec2 cell2, int direction, List<Vec2> list_block_stone_and_frozen)
    {
        if (!isInBound(POS, cell1, cell2) || map == null) return;
        var blocks = list_block_stone_and_frozen;
        switch (direction)
        {
            case storage.Const.DIRECTION_LEFT:
            case storage.Const.DIRECTION_RIGHT:
            {
                var (left, right) = ClampToBoard(POS, getBoundLeft(blocks, POS, cell1, cell2), getBoundRight(blocks, POS, cell1, cell2), horizontal: true);
                if (left == null) return;
                if (direction == storage.Const.DIRECTION_LEFT) logicMoveLeft(left, 0, right!.C);
                else logicMoveRight(right!, left.C, 0);
                break;
            }
            case storage.Const.DIRECTION_UP:
            case storage.Const.DIRECTION_DOWN:
            {
                var (bottom, top) = ClampToBoard(POS, getBoundBottom(blocks, POS, cell1, cell2), getBoundTop(blocks, POS, cell1, cell2), horizontal: false);
                if (bottom == null) return;
                if (direction == storage.Const.DIRECTION_UP) logicMoveUp(top!, bottom.R, 0);
                else logicMoveDown(bottom, 0, top!.R);
                break;
            }
        }
    }

    /// <summary>
    /// Narrows a run to the stretch around <paramref name="POS"/> that holds no fixed stone and no
    /// frozen cell on the board itself; (null, null) when the cell itself is one.
    /// </summary>
    /// <remarks>
    /// The barrier list should already say so. The board is asked as well because a barrier list
    /// out of step with the ice (a restored game, a stray edit) must still never let a tile slide
    /// through a stone or an ice block.
    /// </remarks>
    private (Vec2? low, Vec2? high) ClampToBoard(Vec2 POS, Vec2 low, Vec2 high, bool horizontal)
    {
        var m = map!;
        var codes = m.MAP[m.indexMap];
        var frozen = m.MAP_FROZEN[m.indexMap];
        bool Barrier(int along)
        {
            var (r, c) = horizontal ? (POS.R, along) : (along, POS.C);
            if (r < 0 || r >= codes.Length || c < 0 || c >= codes[r].Length) return true;
            return codes[r][c] == Map.STONE_FIXED_ID || frozen[r][c] != -1;
        }
        var at = horizontal ? POS.C : POS.R;
        if (Barrier(at)) return (null, null);
        int lo = horizontal ? low.C : low.R, hi = horizontal ? high.C : high.R;
        var a = at;
        while (a - 1 >= lo && !Barrier(a - 1)) a--;
        var b = at;
        while (b + 1 <= hi && !Barrier(b + 1)) b++;
        return horizontal ? (new Vec2(POS.R, a), new Vec2(POS.R, b)) : (new Vec2(a, POS.C), new Vec2(b, POS.C));
    }

    public bool isInBound(Vec2? POS, Vec2 cell1, Vec2 cell2) =>
        POS != null
        && Math.Min(cell1.C, cell2.C) <= POS.C && POS.C <= Math.Max(cell1.C, cell2.C)
        && Math.Min(cell1.R, cell2.R) <= POS.R && POS.R <= Math.Max(cell1.R, cell2.R);

    /// <summary>The first cell right of the nearest barrier left of the cell in its row, or the rectangle's left edge.</summary>
    public Vec2 getBoundLeft(List<Vec2> list_pos, Vec2 POS, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Min(cell1.C, cell2.C) - 1;
        foreach (var v in list_pos) if (v.R == POS.R && b < v.C && v.C < POS.C) b = v.C;
        return new Vec2(POS.R, b + 1);
    }

    public Vec2 getBoundRight(List<Vec2> list_pos, Vec2 POS, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Max(cell1.C, cell2.C) + 1;
        foreach (var v in list_pos) if (v.R == POS.R && POS.C < v.C && v.C < b) b = v.C;
        return new Vec2(POS.R, b - 1);
    }

    public Vec2 getBoundBottom(List<Vec2> list_pos, Vec2 POS, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Min(cell1.R, cell2.R) - 1;
        foreach (var v in list_pos) if (v.C == POS.C && b < v.R && v.R < POS.R) b = v.R;
        return new Vec2(b + 1, POS.C);
    }

    public Vec2 getBoundTop(List<Vec2> list_pos, Vec2 POS, Vec2 cell1, Vec2 cell2)
    {
        var b = Math.Max(cell1.R, cell2.R) + 1;
        foreach (var v in list_pos) if (v.C == POS.C && POS.R < v.R && v.R < b) b = v.R;
        return new Vec2(b - 1, POS.C);
    }

    // The unused bound of each pair is kept for the callers' argument order.
    public void logicMoveLeft(Vec2 S, int col_left, int col_right) => Compact(S.R, S.C, col_right, 1, horizontal: true);
    public void logicMoveRight(Vec2 S, int col_left, int col_right) => Compact(S.R, S.C, col_left, -1, horizontal: true);
    public void logicMoveUp(Vec2 S, int row_down, int row_up) => Compact(S.C, S.R, row_down, -1, horizontal: false);
    public void logicMoveDown(Vec2 S, int row_down, int row_up) => Compact(S.C, S.R, row_up, 1, horizontal: false);

    /// <summary>
    /// Packs the tiles and moving stones of one run against its start, keeping their order: along
    /// a row (line = row) or a column (line = column), from <paramref name="start"/> to
    /// <paramref name="end"/> in steps of <paramref name="step"/>.
    /// </summary>
    private void Compact(int line, int start, int end, int step, bool horizontal)
    {
        var m = map;
        if (m == null || (end - start) * step < 0) return;
        var codes = m.MAP[m.indexMap];
        var frozen = m.MAP_FROZEN[m.indexMap];
        var collected = new List<Fuzzlet>();
        for (var p = start; (end - p) * step >= 0; p += step)
        {
            var (r, c) = horizontal ? (line, p) : (p, line);
            var code = codes[r][c];
            if (code == -1 || code == Map.STONE_FIXED_ID || frozen[r][c] != -1) continue;
            var f = m.getFuzzlet(r, c);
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
                v = f.id;
                moved |= m.changeFuzzlet(f, f, new Vec2(r, c), time_move);
            }
            codes[r][c] = v;
        }
        if (moved) StartCoroutine(playSoundDrop(time_move));
    }

    /// <summary>The falling sound, when the glide lands.</summary>
    public IEnumerator playSoundDrop(float time)
    {
        yield return new WaitForSeconds(time);
        ui.SoundSystem.Instance.play_sound_fall_down();
    }
}
