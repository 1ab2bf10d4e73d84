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
    public bool resumingSavedGame;

    /// <summary>
    /// The per-frame save step: about every 3 s of play the time left goes into the saved game;
    /// in classic mode the first such frame also saves the whole board once.
    /// </summary>
    private void saveGameStep()
    {
        if (currentTime <= 3 * countSaveGameTime) return;
        GameStatic.saveGameTime();
        countSaveGameTime++;
        if (MainMenu.modePlay != 1 || saveGameFirstTime) return;
        GameStatic.saveGame();
        saveGameFirstTime = true;
    }

    /// <summary>Leaving the scene mid-level keeps the time left to the second, not to the last 3-second refresh.</summary>
    protected override void OnDestroy()
    {
        if (ins != this || isTutorial) return;
        GameStatic.saveGameTime(GameStatic.timeRemain != null ? GameStatic.timeRemain() : GameStatic.TimeRemainOf(logicLevel));
    }

    /// <summary>Puts board <paramref name="i"/> of a saved-game record back over the freshly dealt board.</summary>
    public void _loadOldMap(JsonNode? record, int i)
    {
        RemoveHint();
        Debug.Log(":::::MAP DATA :: " + JsonText.Write(record));
        if (record == null || i < 0 || i >= MAP.Count || i >= MAP_FUZZLETS.Count) return;

        var generators = SavedGameRecord.Generators(record);
        // An empty list keeps the generators the deal made.
        if (generators.Count > 0) destroyAutoGens();

        // A new list: the dealt one is the level's own start-ice list, which must stay as the file says.
        list_block_frozen = new List<Vec2>();
        var levelData = logicLevel?.levelData;
        levelData?.loadListBlockStoneAndFrozen(true, false);

        var board = record.ReadArray(SavedGameRecord.map_data).At(i);
        var ice = record.ReadArray(SavedGameRecord.map_frozen_data).At(i);
        for (var r = row - 2; r >= 1; r--)
        for (var c = 1; c <= col - 2; c++)
        {
            var v = SavedGameRecord.Cell(board, r, c);
            var f = SavedGameRecord.Cell(ice, r, c);
            if (v == -1)
            {
                ClearCell(r, c, i);
                removeFrozen(r, c, false);
                MAP_FROZEN[i][r][c] = -1;
                continue;
            }
            var t = TileForRestore(v, r, c, i);
            if (f <= 0)
            {
                t.setFrozen(false);
                removeFrozen(r, c, false);
            }
            else
            {
                if (!transform.Find("frozen_" + r + "_" + c).IsAlive()) AddSpecialItem(FROZEN_FIXED_ID, "frozen_", r, c);
                else MAP_FROZEN[i][r][c] = FROZEN_FIXED_ID;
                t.setFrozen(true);
                list_block_frozen.Add(new Vec2(r, c));
                levelData?.list_block_stone_and_frozen.Add(new Vec2(r, c));
            }
            changeFuzzlet(t, v, new Vec2(r, c), i);
            MAP_FUZZLETS[i][r][c] = t;
            MAP[i][r][c] = v;
        }

        foreach (var g in generators)
            genAutoGenFix(new AutoGenData(g.type, g.timeWait, g.timeRun), g.currentTime, g.clockTime,
                g.row >= 0 && g.col >= 0 ? new Vec2(g.row, g.col) : null);
        updateListFrozen();
        RecountLocks(i);

        if (getNumberFuzzletCanEat(i) > 0)
        {
            isReseting = false;
            reloadUI();
        }
        else if (checkGameOver())
        {
            isGameOver = true;
            logLevelLoss();
            StartCoroutine(showRecoverLifePopupDelay());
        }
        else if (_numberResetMap < 0)
        {
            isGameOver = true;
            logLevelLoss();
            showLossPanel();
            mapState = MapState.dialog_recover;
        }
        else _resetMap(i);
    }

    /// <summary>The object at a cell to dress as the saved code; one is made where the deal left the cell empty.</summary>
    private Fuzzlet TileForRestore(int code, int r, int c, int i)
    {
        var t = MAP_FUZZLETS[i][r][c];
        if (t.IsAlive()) return t!;
        if (code is STONE_FIXED_ID or STONE_MOVING_ID) AddSpecialItem(code, r, c, i);
        else AddFuzzlet(i, code, r, c, 0);
        return MAP_FUZZLETS[i][r][c]!;
    }

    /// <summary>Empties a cell without the removal's effects, sounds or lock rules.</summary>
    private void ClearCell(int r, int c, int i)
    {
        var t = MAP_FUZZLETS[i][r][c];
        if (t.IsAlive()) GameObject.DestroyImmediate(t!.gameObject);
        MAP_FUZZLETS[i][r][c] = null;
        MAP[i][r][c] = -1;
    }

    /// <summary>The locked kinds' tile counts, as the deal keeps them, over the restored board.</summary>
    private void RecountLocks(int i)
    {
        lst_temp = new List<int>();
        foreach (var k in lst_idLock)
        {
            var n = 0;
            foreach (var f in getListFuzzlet(i))
                if (f.id == k) n++;
            lst_temp.Add(n);
        }
    }
}
