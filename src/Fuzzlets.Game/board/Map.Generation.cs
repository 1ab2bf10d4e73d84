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
    private bool DropsIn => !resumingSavedGame;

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

        var classic = MainMenu.modePlay == 1;
        if (MainMenu.modePlay == 0 && missionKinds(GameStatic.currentLevel) is { } table)
        {
            total_fuzzlet_type = table.kinds;
            _numberResetMap = table.resets;
        }
        else if (classic)
        {
            _numberResetMap = Save.getLifeClassic(10);
            GameServices.Store.SetInt(StringUtils.life_classic, _numberResetMap);
            total_fuzzlet_type = classicKinds(GameStatic.currentLevel);
        }
        var deal = BoardDeal.Deal(data, indexMap, total_fuzzlet_type, classic, MAP[indexMap], () => GameRandom.Value);
        total_fuzzlet = deal.totalFuzzlet;
        number_fuzzlet_6 = deal.kinds6;
        number_fuzzlet_4 = deal.kinds4;
        number_fuzzlet_2 = deal.kinds2;
        if (deal.oddDeficit)
        {
            Debug.Log("Amount of fuzzlet must be even");
            yield return null;
        }

        foreach (var v in data.list_block_stone_fixed) AddSpecialItem(STONE_FIXED_ID, v.R, v.C, indexMap);
        foreach (var v in data.list_block_stone_moving) AddSpecialItem(STONE_MOVING_ID, v.R, v.C, indexMap);
        lst_idLock = new List<int>(deal.lockKinds);
        lst_temp = new List<int>();
        foreach (var t in deal.tiles)
        {
            AddFuzzlet(indexMap, t.Kind, t.R, t.C, 0);
            var f = MAP_FUZZLETS[indexMap][t.R][t.C];
            if (f == null) continue;
            if (DropsIn) f.gameObject.SetActive(false);
            if (t.Locked)
            {
                f.isLock = true;
                f.lockFreeze?.SetActive(true);
            }
            f.setOrder();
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
