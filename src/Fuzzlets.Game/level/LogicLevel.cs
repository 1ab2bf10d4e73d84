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

    /// <summary>Runs every constraint of the level over every cell that needs it, in order.</summary>
    public void updateMap()
    {
        if (levelData == null || map == null) { list_pos_need_update.Clear(); return; }
        for (var i = 0; i < list_pos_need_update.Count; i++)
            foreach (var k in levelData.list_constraint)
                handleLogic(list_pos_need_update[i], k.cell1, k.cell2, k.direction, levelData.list_block_stone_and_frozen);
        list_pos_need_update.Clear();
    }

    public void handleLogic(Vec2 POS, Vec2 cell1, Vec2 cell2, int direction, List<Vec2> blocks)
    {
        if (!isInBound(POS, cell1, cell2)) return;
        switch (direction)
        {
            case storage.Const.DIRECTION_LEFT:
                logicMoveLeft(getBoundLeft(blocks, POS, cell1, cell2), 0, getBoundRight(blocks, POS, cell1, cell2).C);
                break;
            case storage.Const.DIRECTION_RIGHT:
                logicMoveRight(getBoundRight(blocks, POS, cell1, cell2), getBoundLeft(blocks, POS, cell1, cell2).C, 0);
                break;
            case storage.Const.DIRECTION_UP:
                logicMoveUp(getBoundTop(blocks, POS, cell1, cell2), getBoundBottom(blocks, POS, cell1, cell2).R, 0);
                break;
            case storage.Const.DIRECTION_DOWN:
                logicMoveDown(getBoundBottom(blocks, POS, cell1, cell2), 0, getBoundTop(blocks, POS, cell1, cell2).R);
                break;
        }
    }

    public bool isInBound(Vec2? POS, Vec2 cell1, Vec2 cell2) =>
        POS != null
        && Math.Min(cell1.C, cell2.C) <= POS.C && POS.C <= Math.Max(cell1.C, cell2.C)
        && Math.Min(cell1.R, cell2.R) <= POS.R && POS.R <= Math.Max(cell1.R, cell2.R);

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

    public void logicMoveLeft(Vec2 S, int col_left, int col_right) => Compact(S.R, S.C, col_right, 1, horizontal: true);
    public void logicMoveRight(Vec2 S, int col_left, int col_right) => Compact(S.R, S.C, col_left, -1, horizontal: true);
    public void logicMoveUp(Vec2 S, int row_down, int row_up) => Compact(S.C, S.R, row_down, -1, horizontal: false);
    public void logicMoveDown(Vec2 S, int row_down, int row_up) => Compact(S.C, S.R, row_up, 1, horizontal: false);

    /// <summary>
    /// Packs the tiles of one run against its start: along a row (line = row) or a column
    /// (line = column), from <paramref name="start"/> to <paramref name="end"/> in steps of
    /// <paramref name="step"/>. Fixed stones and frozen cells are not collected.
    /// </summary>
    private void Compact(int line, int start, int end, int step, bool horizontal)
    {
        var m = map!;
        if ((end - start) * step < 0) return;
        var codes = m.MAP[m.indexMap];
        var frozen = m.MAP_FROZEN[m.indexMap];
        var collected = new List<Fuzzlet>();
        for (var p = start; (end - p) * step >= 0; p += step)
        {
            var (r, c) = horizontal ? (line, p) : (p, line);
            var code = codes[r][c];
            if (code == -1 || code == Map.STONE_FIXED_ID || frozen[r][c] != -1) continue;
            var f = m.getFuzzlet(r, c);
            if (f != null) collected.Add(f);
        }
        var moved = false;
        var next = 0;
        for (var p = start; (end - p) * step >= 0; p += step)
        {
            var (r, c) = horizontal ? (line, p) : (p, line);
            if (codes[r][c] == Map.STONE_FIXED_ID || frozen[r][c] != -1) continue;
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

    public IEnumerator playSoundDrop(float time)
    {
        yield return new WaitForSeconds(time);
        ui.SoundSystem.Instance.play_sound_fall_down();
    }
}
