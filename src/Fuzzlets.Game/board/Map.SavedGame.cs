using System.Text.Json.Nodes;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.level;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>True while the scene start deals the boards a saved game is put back on.</summary>
    public bool ResumingSavedGame;

    /// <summary>
    /// The per-frame save step: about every 3 s of play the time left goes into the saved game;
    /// in classic mode the first such frame also saves the whole board once.
    /// </summary>
    private void SaveGameStep()
    {
        if (CurrentTime <= 3 * CountSaveGameTime) return;
        GameStatic.SaveGameTime();
        CountSaveGameTime++;
        if (MainMenu.ModePlay != 1 || SaveGameFirstTime) return;
        GameStatic.SaveGame();
        SaveGameFirstTime = true;
    }

    /// <summary>Leaving the scene mid-level keeps the time left to the second, not to the last 3-second refresh.</summary>
    protected override void OnDestroy()
    {
        if (Instance != this || IsTutorial) return;
        GameStatic.SaveGameTime(GameStatic.TimeRemain != null ? GameStatic.TimeRemain() : GameStatic.TimeRemainOf(LogicLevel));
    }

    /// <summary>Puts board <paramref name="i"/> of a saved-game record back over the freshly dealt board.</summary>
    public void LoadSavedBoard(JsonNode? record, int i)
    {
        RemoveHint();
        Debug.LogDebug(() => ":::::MAP DATA :: " + JsonText.Write(record));
        if (record == null || i < 0 || i >= CellCodes.Count || i >= TileObjects.Count) return;

        var generators = SavedGameRecord.Generators(record);
        // An empty list keeps the generators the deal made.
        if (generators.Count > 0) DestroyAutoGens();

        // A new list: the dealt one is the level's own start-ice list, which must stay as the file says.
        ListBlockFrozen = new List<Vec2>();
        var levelData = LogicLevel?.LevelData;
        levelData?.LoadListBlockStoneAndFrozen(true, false);

        var board = record.ReadArray(SavedGameRecord.MapData).At(i);
        var ice = record.ReadArray(SavedGameRecord.MapFrozenData).At(i);
        for (var r = Row - 2; r >= 1; r--)
        for (var c = 1; c <= Col - 2; c++)
        {
            var v = SavedGameRecord.Cell(board, r, c);
            var f = SavedGameRecord.Cell(ice, r, c);
            if (v == -1)
            {
                ClearCell(r, c, i);
                RemoveFrozen(r, c, false);
                IceCodes[i][r][c] = -1;
                continue;
            }
            var t = TileForRestore(v, r, c, i);
            if (f <= 0)
            {
                t.SetFrozen(false);
                RemoveFrozen(r, c, false);
            }
            else
            {
                if (!Transform.Find("frozen_" + r + "_" + c).IsAlive()) AddSpecialItem(FrozenFixedId, "frozen_", r, c);
                else IceCodes[i][r][c] = FrozenFixedId;
                t.SetFrozen(true);
                ListBlockFrozen.Add(new Vec2(r, c));
                levelData?.ListBlockStoneAndFrozen.Add(new Vec2(r, c));
            }
            ChangeFuzzlet(t, v, new Vec2(r, c), i);
            TileObjects[i][r][c] = t;
            CellCodes[i][r][c] = v;
        }

        foreach (var g in generators)
            GenAutoGenFix(new AutoGenData(g.Type, g.TimeWait, g.TimeRun), g.CurrentTime, g.ClockTime,
                g.Row >= 0 && g.Col >= 0 ? new Vec2(g.Row, g.Col) : null);
        UpdateListFrozen();
        RecountLocks(i);

        if (CountPlayablePairs(i) > 0)
        {
            IsResetting = false;
            ReloadUI();
        }
        else if (CheckGameOver())
        {
            IsGameOver = true;
            LogLevelLoss();
            StartCoroutine(ShowRecoverLifePopupDelay());
        }
        else if (NumberResetMap < 0)
        {
            IsGameOver = true;
            LogLevelLoss();
            ShowLossPanel();
            State = MapState.DialogRecover;
        }
        else ShuffleTiles(i);
    }

    /// <summary>The object at a cell to dress as the saved code; one is made where the deal left the cell empty.</summary>
    private Fuzzlet TileForRestore(int code, int r, int c, int i)
    {
        var t = TileObjects[i][r][c];
        if (t.IsAlive()) return t!;
        if (code is StoneFixedId or StoneMovingId) AddSpecialItem(code, r, c, i);
        else AddFuzzlet(i, code, r, c, 0);
        return TileObjects[i][r][c]!;
    }

    /// <summary>Empties a cell without the removal's effects, sounds or lock rules.</summary>
    private void ClearCell(int r, int c, int i)
    {
        var t = TileObjects[i][r][c];
        if (t.IsAlive()) GameObject.DestroyImmediate(t!.GameObject);
        TileObjects[i][r][c] = null;
        CellCodes[i][r][c] = -1;
    }

    /// <summary>The locked kinds' tile counts, as the deal keeps them, over the restored board.</summary>
    private void RecountLocks(int i)
    {
        LockedKindRemaining = new List<int>();
        foreach (var k in LockedKinds)
        {
            var n = 0;
            foreach (var f in GetListFuzzlet(i))
                if (f.Kind == k) n++;
            LockedKindRemaining.Add(n);
        }
    }
}
