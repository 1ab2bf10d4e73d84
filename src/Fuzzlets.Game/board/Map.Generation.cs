/*
 * Builds a board from level data and decides whether it can be played. DealBoard is a coroutine:
 * it picks the number of kinds by mode and level, lets BoardDeal choose the tiles, and creates
 * them hidden through AddFuzzlet. It then drops them in row by row, and adds ice, generators and
 * lock counts. State stays None until the end, where the board goes into play, is shuffled, or
 * ends the level. LayOut must come first, since the deal works on CellCodes for that board.
 */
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
    public int TotalFuzzlet;
    public int TotalFuzzletType;
    public int NumberFuzzlet6;
    public int NumberFuzzlet4;
    public int NumberFuzzlet2;
    /// <summary>
    /// Shuffle allowance, set by each deal from the mission table or the classic lives; DealBoard
    /// treats only a value below zero as used up.
    /// </summary>
    public int NumberResetMap;
    public List<int> LockedKinds = new();
    /// <summary>
    /// Runs parallel to LockedKinds: entry i counts the tiles of kind LockedKinds[i]. It stays
    /// empty until the drop has finished.
    /// </summary>
    public List<int> LockedKindRemaining = new();
    /// <summary>
    /// The frozen cells from which UpdateListFrozen derives its single cells and groups; GenFrozen
    /// adds to it and RemoveFrozen takes away.
    /// </summary>
    public List<Vec2> ListBlockFrozen = new();

    /// <summary>Kinds and automatic shuffles of a mission level, by level number.</summary>
    public static (int kinds, int resets)? MissionKinds(int level) => level switch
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

    /// <summary>
    /// The first matching bound wins and bounds are inclusive: level 10 gives 24 kinds, level 11
    /// gives 26, and anything above 50 gives 34.
    /// </summary>
    public static int ClassicKinds(int level) => level switch
    {
        <= 10 => 24,
        <= 20 => 26,
        <= 30 => 28,
        <= 40 => 30,
        <= 50 => 32,
        _ => 34,
    };

    /// <summary>True when the generation should hide the tiles and drop them in.</summary>
    private bool DropsIn => !ResumingSavedGame;

    public void AddFuzzlet(int indexChilden, int type, int row, int col, int onlineId)
    {
        if (type == -1) return;
        CellCodes[indexChilden][row][col] = type;
        var go = TileTemplate != null ? GameObject.Instantiate(TileTemplate, Transform) : new GameObject("fuzzlet", Transform);
        var f = go.GetComponent<Fuzzlet>() ?? go.AddComponent<Fuzzlet>();
        f.OnlineId = onlineId;
        var p = CellCentres[row][col];
        // One screen height above the cell centre, the same distance DealBoard's drop subtracts,
        // so the two must change together.
        var start = new Vector3(p.X, p.Y + Screen.Height, 0);
        f.SetInfo(type, row, col, start, CellWidth, CellHeight, ContainerOf(indexChilden));
        TileObjects[IndexMap][row][col] = f;
        // Only tiles of the board in play are selectable here; those of other boards become faint
        // black shapes, with alpha 15/255, on the default layer.
        if (indexChilden == IndexMap)
        {
            f.SetLook(Color.White, SortingLayers.Item);
            f.IsSelect = true;
        }
        else f.SetLook(new Color(0, 0, 0, 15 / 255f), SortingLayers.Default);
    }

    private Transform ContainerOf(int board)
    {
        // Fills any gap so that list index and board number agree: asking for board 2 on an empty
        // list creates board_0 to board_2.
        while (BoardContainers.Count <= board)
            BoardContainers.Add(new GameObject("board_" + BoardContainers.Count, Transform).Transform);
        return BoardContainers[board];
    }

    /// <summary>Deals board <paramref name="indexMap"/> of the level, drops it in and makes sure a move exists.</summary>
    public IEnumerator DealBoard(int indexMap)
    {
        var data = LogicLevel!.LevelData!;
        LayOut(Row, Col, indexMap);
        Debug.LogDebug("::::Random MAP::::");
        State = MapState.None;
        ListBlockFrozen = data.ListBlockFrozenFixed;

        var classic = MainMenu.ModePlay == 1;
        // Above level 210 MissionKinds returns null and neither branch runs, so both fields keep
        // their earlier values.
        if (MainMenu.ModePlay == 0 && MissionKinds(GameStatic.CurrentLevel) is { } table)
        {
            TotalFuzzletType = table.kinds;
            NumberResetMap = table.resets;
        }
        else if (classic)
        {
            NumberResetMap = Save.GetLifeClassic(10);
            GameServices.Store.SetInt(StringUtils.LifeClassic, NumberResetMap);
            TotalFuzzletType = ClassicKinds(GameStatic.CurrentLevel);
        }
        var deal = BoardDeal.Deal(data, indexMap, TotalFuzzletType, classic, CellCodes[indexMap], () => GameRandom.Value);
        TotalFuzzlet = deal.TotalFuzzlet;
        NumberFuzzlet6 = deal.Kinds6;
        NumberFuzzlet4 = deal.Kinds4;
        NumberFuzzlet2 = deal.Kinds2;
        // An odd deficit does not stop the deal; it costs a warning and one frame.
        if (deal.OddDeficit)
        {
            Debug.LogWarning("Amount of fuzzlet must be even");
            yield return null;
        }

        foreach (var v in data.ListBlockStoneFixed) AddSpecialItem(StoneFixedId, v.R, v.C, indexMap);
        foreach (var v in data.ListBlockStoneMoving) AddSpecialItem(StoneMovingId, v.R, v.C, indexMap);
        LockedKinds = new List<int>(deal.LockKinds);
        LockedKindRemaining = new List<int>();
        foreach (var t in deal.Tiles)
        {
            AddFuzzlet(indexMap, t.Kind, t.R, t.C, 0);
            var f = TileObjects[indexMap][t.R][t.C];
            // AddFuzzlet creates nothing for kind -1, so the slot can be empty.
            if (f == null) continue;
            if (DropsIn) f.GameObject.SetActive(false);
            if (t.Locked)
            {
                f.IsLock = true;
                f.LockFreeze?.SetActive(true);
            }
            f.SetOrder();
        }

        if (DropsIn)
        {
            // Rows start 0.1 s apart but fall for 0.35 s, so they overlap: row 1 starts at 0.1 s
            // and is still falling when row 4 starts at 0.4 s.
            for (var i = 1; i < Row; i++)
            {
                yield return new WaitForSeconds(0.1f);
                for (var c = 1; c <= Col - 1; c++)
                {
                    var f = TileObjects[indexMap][i][c];
                    if (!f.IsAlive()) continue;
                    f!.GameObject.SetActive(true);
                    var p = f.Transform.Position;
                    Tweens.Move(f.GameObject, new Vector3(p.X, p.Y - Screen.Height, 0), 0.35f).SetEase(Ease.Linear);
                }
            }
        }

        foreach (var v in ListBlockFrozen)
            AddSpecialItem(FrozenFixedId, "frozen_", v.R, v.C);
        foreach (var gen in data.ListAutoGen) GenAutoGen(gen);
        foreach (var k in LockedKinds)
        {
            LockedKindRemaining.Add(0);
            foreach (var f in GetListFuzzlet(indexMap))
                if (f.Kind == k) LockedKindRemaining[^1]++;
        }
        UpdateListFrozen();
        // With no move on the board, an allowance of 0 still leads to a shuffle; only -1 or less
        // ends the level.
        if (CountPlayablePairs(indexMap) > 0) ChangeState(MapState.Playing);
        else if (NumberResetMap < 0)
        {
            IsGameOver = true;
            LogLevelLoss();
            ShowLossPanel();
            State = MapState.DialogRecover;
            Time.TimeScale = 0;
        }
        else ShuffleTiles(indexMap);
    }
}
