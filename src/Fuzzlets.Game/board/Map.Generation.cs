using System.Collections;
using System.Numerics;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Tweening;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Game.board;

public partial class Map
{
    public int total_fuzzlet;
    public int total_fuzzlet_type;
    public int number_fuzzlet_6;
    public int number_fuzzlet_4;
    public int number_fuzzlet_2;
    public int _numberResetMap;
    public List<int> lst_idLock = new();
    public List<int> lst_temp = new();
    public List<Vec2> list_block_frozen = new();

    /// <summary>Kinds and automatic shuffles of a mission level, by level number.</summary>
    public static (int kinds, int resets)? missionKinds(int level) => level switch
    {
        <= 10 => (8, 0),
        <= 20 => (12, 0),
        <= 30 => (16, 1),
        <= 40 => (18, 1),
        <= 50 => (20, 2),
        <= 60 => (22, 2),
        <= 70 => (24, 2),
        <= 80 => (26, 2),
        <= 100 => (28, 3),
        <= 180 => (30, 3),
        <= 210 => (32, 3),
        _ => null,
    };

    public static int classicKinds(int level) => level switch
    {
        <= 10 => 24,
        <= 20 => 26,
        <= 30 => 28,
        <= 40 => 30,
        <= 50 => 32,
        _ => 34,
    };

    /// <summary>True when the generation should hide the tiles and drop them in.</summary>
    private static bool DropsIn => MainMenu.modePlay == 0 || GameStatic.mapData == null;

    public void AddFuzzlet(int indexChilden, int type, int row, int col, int online_id)
    {
        if (type == -1) return;
        MAP[indexChilden][row][col] = type;
        var go = prefap_brizzle != null ? GameObject.Instantiate(prefap_brizzle, transform) : new GameObject("fuzzlet", transform);
        var f = go.GetComponent<Fuzzlet>() ?? go.AddComponent<Fuzzlet>();
        f.onlineId = online_id;
        var p = POS[row][col];
        var start = new Vector3(p.X, p.Y + Screen.height, 0);
        f.setInfo(type, row, col, start, CELL_WIDH, CELL_HEIGHT, ContainerOf(indexChilden));
        MAP_FUZZLETS[indexMap][row][col] = f;
        if (indexChilden == indexMap)
        {
            f.setLook(Color.white, SortingLayers.Item);
            f.isSelect = true;
        }
        else f.setLook(new Color(0, 0, 0, 15 / 255f), SortingLayers.Default);
    }

    private Transform ContainerOf(int board)
    {
        while (boardContainers.Count <= board)
            boardContainers.Add(new GameObject("board_" + boardContainers.Count, transform).transform);
        return boardContainers[board];
    }

    /// <summary>Deals board <paramref name="indexMap"/> of the level, drops it in and makes sure a move exists.</summary>
    public IEnumerator _randomMap(int indexMap)
    {
        var data = logicLevel!.levelData!;
        LMap(row, col, indexMap);
        Debug.Log("::::Random MAP::::");
        mapState = MapState.none;
        list_block_frozen = data.list_block_frozen_fixed;

        var n = data.list_shape2.Count > indexMap ? data.list_shape2[indexMap].Count : 0;
        var stonesFixed = data.list_block_stone_fixed.Count;
        var stonesMoving = data.list_block_stone_moving.Count;
        var fixedTiles = data.list_block_fuzzlet_fixed.Count;
        total_fuzzlet = n - stonesFixed - stonesMoving - fixedTiles;

        if (MainMenu.modePlay == 0)
        {
            if (missionKinds(GameStatic.currentLevel) is { } k)
            {
                total_fuzzlet_type = k.kinds;
                _numberResetMap = k.resets;
            }
            number_fuzzlet_6 = 4 * total_fuzzlet_type < total_fuzzlet && total_fuzzlet > 39 ? 2 : 0;
        }
        else if (MainMenu.modePlay == 1)
        {
            _numberResetMap = Save.getLifeClassic(10);
            GameServices.Store.SetInt(StringUtils.life_classic, _numberResetMap);
            total_fuzzlet_type = classicKinds(GameStatic.currentLevel);
            if (total_fuzzlet > 4 * total_fuzzlet_type)
            {
                var e = (total_fuzzlet - 4 * total_fuzzlet_type) / 6;
                number_fuzzlet_6 = e % 2 != 0 ? e + 1 : e + 2;
            }
            else number_fuzzlet_6 = 0;
        }
        var K = total_fuzzlet_type;
        var K6 = number_fuzzlet_6;
        number_fuzzlet_4 = (total_fuzzlet - 6 * K6 - 2 * K) / 2;
        var K4 = number_fuzzlet_4;
        number_fuzzlet_2 = K - K6 - K4;

        var bag = new List<int>();
        for (var t = 0; t < K6; t++) for (var x = 0; x < 6; x++) bag.Add(t);
        for (var t = K6; t < K6 + K4; t++) for (var x = 0; x < 4; x++) bag.Add(t);
        for (var t = K6 + K4; t < K; t++) for (var x = 0; x < 2; x++) bag.Add(t);
        var d = total_fuzzlet - bag.Count;
        if (d % 2 != 0)
        {
            Debug.Log("Amount of fuzzlet must be even");
            yield return null;
        }
        var fill = bag.Count > 0 ? bag[^1] + 1 : 0;
        for (var x = 0; x < d; x++) bag.Add(fill);
        var remaining = bag.Count;

        foreach (var v in data.list_block_stone_fixed)
        {
            AddSpecialItem(STONE_FIXED_ID, v.R, v.C, indexMap);
            MAP[indexMap][v.R][v.C] = STONE_FIXED_ID;
        }
        foreach (var v in data.list_block_stone_moving)
        {
            AddSpecialItem(STONE_MOVING_ID, v.R, v.C, indexMap);
            MAP[indexMap][v.R][v.C] = STONE_MOVING_ID;
        }
        foreach (var (fr, fc, fk) in data.list_block_fuzzlet_fixed)
        {
            int r = (int)fr, c = (int)fc, kind = (int)fk;
            AddFuzzlet(indexMap, kind, r, c, 0);
            MAP[indexMap][r][c] = kind;
        }

        lst_idLock = new List<int>();
        lst_temp = new List<int>();
        var lockPool = Enumerable.Range(0, Math.Max(0, K)).ToList();
        var shape = data.list_shape.Count > indexMap ? data.list_shape[indexMap] : new int[row, col];
        for (var r = row - 2; r >= 1; r--)
        for (var c = 1; c <= col - 2; c++)
        {
            var value = r < shape.GetLength(0) && c < shape.GetLength(1) ? shape[r, c] : 0;
            if (value == 1)
            {
                if (MAP[indexMap][r][c] == -1 && remaining > 0)
                {
                    var index = (int)(GameRandom.Value * remaining);
                    var kind = bag[index];
                    AddFuzzlet(indexMap, kind, r, c, 0);
                    if (DropsIn) MAP_FUZZLETS[indexMap][r][c]?.gameObject.SetActive(false);
                    MAP[indexMap][r][c] = kind;
                    bag.RemoveAt(index);
                    remaining--;
                }
                getFuzzlet(r, c)?.setOrder();
            }
            else if (value == 2)
            {
                if (MAP[indexMap][r][c] == -1 && lockPool.Count > 0)
                {
                    var kind = lockPool[(int)(GameRandom.Value * lockPool.Count)];
                    lst_idLock.Add(kind);
                    AddFuzzlet(indexMap, kind, r, c, 0);
                    var f = MAP_FUZZLETS[indexMap][r][c];
                    if (DropsIn) f?.gameObject.SetActive(false);
                    MAP[indexMap][r][c] = kind;
                    if (f != null)
                    {
                        f.isLock = true;
                        f.lockFreeze?.SetActive(true);
                    }
                    lockPool.Remove(kind);
                }
                getFuzzlet(r, c)?.setOrder();
            }
        }

        if (DropsIn)
        {
            for (var i = 1; i < row; i++)
            {
                yield return new WaitForSeconds(0.1f);
                for (var c = 1; c <= col - 1; c++)
                {
                    var f = MAP_FUZZLETS[indexMap][i][c];
                    if (!f.IsAlive()) continue;
                    f!.gameObject.SetActive(true);
                    var p = f.transform.position;
                    Tweens.Move(f.gameObject, new Vector3(p.X, p.Y - Screen.height, 0), 0.35f).SetEase(Ease.Linear);
                }
            }
        }

        foreach (var v in list_block_frozen)
            AddSpecialItem(FROZEN_FIXED_ID, "frozen_", v.R, v.C);
        foreach (var gen in data.list_auto_gen) genAutoGen(gen);
        foreach (var k in lst_idLock)
        {
            lst_temp.Add(0);
            foreach (var f in getListFuzzlet(indexMap))
                if (f.id == k) lst_temp[^1]++;
        }
        updateListFrozen();
        if (getNumberFuzzletCanEat(indexMap) > 0) changeState(MapState.playing);
        else if (_numberResetMap < 0)
        {
            isGameOver = true;
            logLevelLoss();
            showLossPanel();
            mapState = MapState.dialog_recover;
            Time.timeScale = 0;
        }
        else _resetMap(indexMap);
    }
}
