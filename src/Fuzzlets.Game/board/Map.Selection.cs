/*
 * Turns taps into removed pairs. Select checks the tapped cell and fills First, then Second;
 * CheckPair accepts two equal codes that TryConnect can join, and Eat starts the removal, which
 * ExecuteCheckPaire finishes a moment later. With the magic wand on, SelectWithWand takes over and
 * asks only for the same kind, with no path between the tiles. IsMatching keeps further taps out
 * while a pair is being removed. CellCodes and TileObjects describe the same cells and must change
 * together.
 */
using System.Collections;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>
    /// Cells, not tiles: the tile is looked up again when needed, and null means nothing is picked.
    /// </summary>
    public Vec2? First;
    public Vec2? Second;
    public GameObject? SelectionParticle;
    public PathSystem? PathSystem;

    /// <summary>Points for a pair (the score keeper adds them).</summary>
    public Action? AddPairScore;

    /// <summary>Runs when the board holds no tile any more (the win of the level).</summary>
    public Action? OnBoardCleared;

    public void Select(Vec2 pos)
    {
        if (IsMatching) return;
        if (pos.R < 1 || pos.R > Row - 1 || pos.C < 1 || pos.C > Col - 1) return;
        // Row and Col do not prove that a board exists: after an unreadable level none is dealt,
        // so the list sizes are checked before the cell is read.
        if (IndexMap >= CellCodes.Count || pos.R >= CellCodes[IndexMap].Length || pos.C >= CellCodes[IndexMap][pos.R].Length) return;
        var code = CellCodes[IndexMap][pos.R][pos.C];
        if (code is -1 or StoneFixedId or StoneMovingId) return;
        Debug.LogDebug("tile tapped: kind " + code);
        // Ice has its own table and the tile code stays under it, so the code check above does not
        // catch a frozen tile.
        if (IceCodes[IndexMap][pos.R][pos.C] != -1) return;
        var tile = GetFuzzlet(pos.R, pos.C);
        if (tile == null || !tile.IsSelect || tile.GetState() != Const.StateNormal) return;

        if (IsMagicWandMap) { SelectWithWand(pos, tile); return; }

        // For example, a tap on (2,3) becomes First. A second tap there drops it, while a tap on
        // (2,5) becomes Second and is tried at once. While Second is set, a tap on a third cell
        // does nothing.
        if (First == null)
        {
            First = new Vec2(pos);
            tile.Select();
            RemoveHint();
            Sound.PlaySelect();
        }
        else if (First.SameCell(pos))
        {
            DeSelect();
            Sound.PlayDeSelect();
        }
        else if (Second != null) { }
        else
        {
            Second = new Vec2(pos);
            tile.Select();
            RemoveHint();
            CheckPair(pos);
        }
    }

    private void SelectWithWand(Vec2 pos, Fuzzlet tile)
    {
        if (SelectionParticle.IsAlive()) GameObject.Destroy(SelectionParticle);
        SelectionParticle = null;
        HighlightKind(tile);
        if (First == null)
        {
            First = new Vec2(pos);
            Sound.PlaySelect();
            return;
        }
        // Unlike in normal play, tapping the first tile again keeps it selected.
        if (First.SameCell(pos) || Second != null) return;
        Second = new Vec2(pos);
        var first = GetFuzzlet(First.R, First.C);
        if (first != null && first.Kind == tile.Kind)
        {
            foreach (var f in GetListFuzzlet(IndexMap))
            {
                if (f == first || f == tile) continue;
                f.DeSelect();
                if (f.Animator != null) f.Animator.Enabled = false;
            }
            AddPairScore?.Invoke();
            Eat(First, Second, true);
            RemoveHint();
            // The wand is used up only by a matching pair; a wrong second tile leaves it on.
            IsMagicWandMap = false;
        }
        else
        {
            HighlightKind(tile);
            // The mismatched tile starts the next pair: after kind 3 and then kind 5, the wand
            // waits for another 5.
            First = new Vec2(pos);
            Second = null;
        }
    }

    private void HighlightKind(Fuzzlet tapped)
    {
        // All tiles are cleared first, so no highlight of a previously tapped kind remains.
        foreach (var f in GetListFuzzlet(IndexMap))
        {
            f.DeSelect();
            if (f.Animator != null) f.Animator.Enabled = false;
        }
        foreach (var f in GetListFuzzlet(IndexMap))
        {
            if (f.Kind != tapped.Kind || f.IsSpecial()) continue;
            if (f == tapped) f.Select();
            else f.SelectMagicWand();
        }
    }

    public void CheckPair(Vec2 pos)
    {
        Second = new Vec2(pos);
        if (IceCodes[IndexMap][pos.R][pos.C] != -1) return;
        // The codes are compared first, so the path search runs only for equal tiles. A missing
        // First counts as a refusal.
        var accepted = First != null && CellCodes[IndexMap][First.R][First.C] == CellCodes[IndexMap][Second.R][Second.C]
                       && TryConnect(First, Second, true);
        if (accepted)
        {
            AddPairScore?.Invoke();
            // The path is drawn from PathCells; a refused pair empties PathCells and PathKeys
            // instead, so nothing of the attempt stays behind.
            PathSystem?.Draw(PathCells, false);
            Eat(First!, Second, true);
            return;
        }
        Sound.PlaySoundCantMove();
        DeSelect();
        First = null;
        Second = null;
        PathCells.Clear();
        PathKeys.Clear();
    }

    public void DeSelect()
    {
        Debug.LogDebug("selection cleared");
        // The tiles are found through First and Second, so they must be deselected before the
        // fields are cleared. With nothing selected this does no harm.
        if (First != null) GetFuzzlet(First.R, First.C)?.DeSelect();
        if (Second != null) GetFuzzlet(Second.R, Second.C)?.DeSelect();
        First = null;
        Second = null;
    }

    /// <summary>Drops a selection or a hint on a cell that ice now covers.</summary>
    public void RemoveSelect(Vec2 pos)
    {
        if (First != null && First.SameCell(pos)) { GetFuzzlet(pos.R, pos.C)?.DeSelect(); First = null; }
        if (Second != null && Second.SameCell(pos)) { GetFuzzlet(pos.R, pos.C)?.DeSelect(); Second = null; }
        // A hint is a pair, so ice on either of its cells removes all of it.
        if ((HintFirst != null && HintFirst.SameCell(pos)) || (HintSecond != null && HintSecond.SameCell(pos))) RemoveHint();
    }

    /// <summary>
    /// Locks the board and starts the removal; isOffline only decides whether a log line is
    /// written.
    /// </summary>
    public void Eat(Vec2 pos1, Vec2 pos2, bool isOffline)
    {
        Sound.PlayEat();
        if (!isOffline) Debug.LogDebug("pair removed at (" + pos1.R + "," + pos1.C + ")");
        if (State != MapState.Eating)
        {
            State = MapState.Eating;
            IsMatching = true;
        }
        GetFuzzlet(pos1.R, pos1.C)?.Animator?.SetTrigger("Dissapear");
        GetFuzzlet(pos2.R, pos2.C)?.Animator?.SetTrigger("Dissapear");
        // The coroutine waits 0.01 s before removing anything, so the loop below still finds both
        // tiles on the board.
        StartCoroutine(ExecuteCheckPaire(pos1, pos2));
        foreach (var f in GetListFuzzlet(IndexMap))
        {
            f.DeSelect();
            if (f.Animator != null) f.Animator.Enabled = false;
        }
    }

    public IEnumerator ExecuteCheckPaire(Vec2 pos1, Vec2 pos2)
    {
        yield return new WaitForSeconds(0.01f);
        // Both tiles go before the ice, the clocks and the map are updated, so those steps see the
        // board without the pair.
        RemoveFuzzlet(pos1, IndexMap);
        RemoveFuzzlet(pos2, IndexMap);
        UpdateFrozenState(pos1);
        UpdateFrozenState(pos2);
        UpdateClockState(pos1);
        UpdateClockState(pos2);
        UpdateMap(true);
        // A locked kind with one tile left can no longer be paired, so the level is lost. For
        // example, with two left, one locked and one free, matching them removes the free one and
        // only unlocks the other: the count goes from 2 to 1.
        var lockedOut = 0;
        foreach (var n in LockedKindRemaining)
            if (n == 1) lockedOut++;
        for (var i = 0; i < lockedOut; i++)
        {
            IsGameOver = true;
            LogLevelLoss();
            if (LevelFailedPanel != null) ShowPanel(LevelFailedPanel);
            // In this state Update does not call ShowLoss for the same defeat.
            State = MapState.DialogRecover;
        }
    }

    public void RemoveFuzzlet(Vec2 pos, int indexMap)
    {
        if (CellCodes[indexMap][pos.R][pos.C] == -1) return;
        var tile = GetFuzzlet(pos.R, pos.C);
        if (tile == null) return;
        // The first match on a locked tile only breaks its lock: the tile stays, and its kind's
        // count is not lowered.
        if (tile.IsLock)
        {
            tile.IsLock = false;
            tile.LockFreeze?.SetActive(false);
            tile.DeSelect();
            SpawnEffect("Prefab/IceBreakParticle", tile.Transform.Position, 2f);
            Sound.PlaySoundIceBreak();
            return;
        }
        for (var i = 0; i < LockedKinds.Count && i < LockedKindRemaining.Count; i++)
            if (LockedKinds[i] == tile.Kind) LockedKindRemaining[i]--;
        // Must run before the object is destroyed on the next line.
        tile.PlayRemoval();
        GameObject.DestroyImmediate(tile.GameObject);
        TileObjects[indexMap][pos.R][pos.C] = null;
        // -1 marks the cell as empty; ClearMap reads these codes, not the objects, to see whether
        // tiles remain.
        CellCodes[indexMap][pos.R][pos.C] = -1;
    }
}
