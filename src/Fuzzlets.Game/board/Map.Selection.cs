using System.Collections;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Game.board;

public partial class Map
{
    public Vec2? POS1;
    public Vec2? POS2;
    public GameObject? selectPaticle;
    public PathSystem? pathSystem;

    /// <summary>Points for a pair (the score keeper adds them).</summary>
    public Action? addPairScore;

    /// <summary>Runs when the board holds no tile any more (the win of the level).</summary>
    public Action? onBoardCleared;

    public void Select(Vec2 pos)
    {
        if (checking_paire) return;
        if (pos.R < 1 || pos.R > row - 1 || pos.C < 1 || pos.C > col - 1) return;
        if (indexMap >= MAP.Count || pos.R >= MAP[indexMap].Length || pos.C >= MAP[indexMap][pos.R].Length) return;
        var code = MAP[indexMap][pos.R][pos.C];
        if (code is -1 or STONE_FIXED_ID or STONE_MOVING_ID) return;
        Debug.Log("Da chon fuzzlet 1" + code);
        if (MAP_FROZEN[indexMap][pos.R][pos.C] != -1) return;
        var tile = getFuzzlet(pos.R, pos.C);
        if (tile == null || !tile.isSelect || tile.getState() != Const.STATE_NORMAL) return;

        if (isMagicWandMap) { SelectWithWand(pos, tile); return; }

        if (POS1 == null)
        {
            POS1 = new Vec2(pos);
            tile.Select();
            RemoveHint();
            Sound.playSelect();
        }
        else if (POS1.SameCell(pos))
        {
            DeSelect();
            Sound.playDeSelect();
        }
        else if (POS2 != null) { }
        else
        {
            POS2 = new Vec2(pos);
            tile.Select();
            RemoveHint();
            CheckPair(pos);
        }
    }

    private void SelectWithWand(Vec2 pos, Fuzzlet tile)
    {
        if (selectPaticle.IsAlive()) GameObject.Destroy(selectPaticle);
        selectPaticle = null;
        HighlightKind(tile);
        if (POS1 == null)
        {
            POS1 = new Vec2(pos);
            Sound.playSelect();
            return;
        }
        if (POS1.SameCell(pos) || POS2 != null) return;
        POS2 = new Vec2(pos);
        var first = getFuzzlet(POS1.R, POS1.C);
        if (first != null && first.id == tile.id)
        {
            foreach (var f in getListFuzzlet(indexMap))
            {
                if (f == first || f == tile) continue;
                f.DeSelect();
                if (f.animator != null) f.animator.enabled = false;
            }
            addPairScore?.Invoke();
            eat(POS1, POS2, true);
            RemoveHint();
            isMagicWandMap = false;
        }
        else
        {
            HighlightKind(tile);
            POS1 = new Vec2(pos);
            POS2 = null;
        }
    }

    private void HighlightKind(Fuzzlet tapped)
    {
        foreach (var f in getListFuzzlet(indexMap))
        {
            f.DeSelect();
            if (f.animator != null) f.animator.enabled = false;
        }
        foreach (var f in getListFuzzlet(indexMap))
        {
            if (f.id != tapped.id || f.isSpecial()) continue;
            if (f == tapped) f.Select();
            else f.SelectMagicWand();
        }
    }

    public void CheckPair(Vec2 pos)
    {
        POS2 = new Vec2(pos);
        if (MAP_FROZEN[indexMap][pos.R][pos.C] != -1) return;
        var accepted = POS1 != null && MAP[indexMap][POS1.R][POS1.C] == MAP[indexMap][POS2.R][POS2.C]
                       && checkPaire(POS1, POS2, true);
        if (accepted)
        {
            addPairScore?.Invoke();
            pathSystem?.draw(LPath, false);
            eat(POS1!, POS2, true);
            return;
        }
        Sound.play_sound_cant_move();
        DeSelect();
        POS1 = null;
        POS2 = null;
        LPath.Clear();
        keyLPath.Clear();
    }

    public void DeSelect()
    {
        Debug.Log("DESELECT :::");
        if (POS1 != null) getFuzzlet(POS1.R, POS1.C)?.DeSelect();
        if (POS2 != null) getFuzzlet(POS2.R, POS2.C)?.DeSelect();
        POS1 = null;
        POS2 = null;
    }

    /// <summary>Drops a selection or a hint on a cell that ice now covers.</summary>
    public void removeSelect(Vec2 pos)
    {
        if (POS1 != null && POS1.SameCell(pos)) { getFuzzlet(pos.R, pos.C)?.DeSelect(); POS1 = null; }
        if (POS2 != null && POS2.SameCell(pos)) { getFuzzlet(pos.R, pos.C)?.DeSelect(); POS2 = null; }
        if ((HINT_POS1 != null && HINT_POS1.SameCell(pos)) || (HINT_POS2 != null && HINT_POS2.SameCell(pos))) RemoveHint();
    }

    public void eat(Vec2 pos1, Vec2 pos2, bool isOffline)
    {
        Sound.playEat();
        if (!isOffline) Debug.Log("eat pos: (" + pos1.R + "," + pos1.C + ")");
        if (mapState != MapState.eating)
        {
            mapState = MapState.eating;
            checking_paire = true;
        }
        getFuzzlet(pos1.R, pos1.C)?.animator?.SetTrigger("Dissapear");
        getFuzzlet(pos2.R, pos2.C)?.animator?.SetTrigger("Dissapear");
        StartCoroutine(execute_check_paire(pos1, pos2));
        foreach (var f in getListFuzzlet(indexMap))
        {
            f.DeSelect();
            if (f.animator != null) f.animator.enabled = false;
        }
    }

    public IEnumerator execute_check_paire(Vec2 pos1, Vec2 pos2)
    {
        yield return new WaitForSeconds(0.01f);
        RemoveFuzzlet(pos1, indexMap);
        RemoveFuzzlet(pos2, indexMap);
        UpdateFrozenState(pos1);
        UpdateFrozenState(pos2);
        updateClockState(pos1);
        updateClockState(pos2);
        updateMap(true);
        var lockedOut = 0;
        foreach (var n in lst_temp)
            if (n == 1) lockedOut++;
        for (var i = 0; i < lockedOut; i++)
        {
            isGameOver = true;
            logLevelLoss();
            if (pn_LeveFail != null) ShowPanel(pn_LeveFail);
            mapState = MapState.dialog_recover;
        }
    }

    public void RemoveFuzzlet(Vec2 pos, int indexMap)
    {
        if (MAP[indexMap][pos.R][pos.C] == -1) return;
        var tile = getFuzzlet(pos.R, pos.C);
        if (tile == null) return;
        if (tile.isLock)
        {
            tile.isLock = false;
            tile.lockFreeze?.SetActive(false);
            tile.DeSelect();
            SpawnEffect("Prefab/IceBreakParticle", tile.transform.position, 2f);
            Sound.play_sound_ice_break();
            return;
        }
        for (var i = 0; i < lst_idLock.Count && i < lst_temp.Count; i++)
            if (lst_idLock[i] == tile.id) lst_temp[i]--;
        tile.PlayRemoval();
        GameObject.DestroyImmediate(tile.gameObject);
        MAP_FUZZLETS[indexMap][pos.R][pos.C] = null;
        MAP[indexMap][pos.R][pos.C] = -1;
    }
}
