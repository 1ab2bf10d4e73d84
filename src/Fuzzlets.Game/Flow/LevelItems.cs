using System.Collections;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Levels;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The player's items on the board in play: the hint, the shuffle and the magic wand. Each is
/// spent from the board's supply (the stored counts, or the tutorial's own) and taken only while
/// the board plays.
/// </summary>
public sealed class LevelItems
{
    public const string WandFirstText = "Magic wand: tap a creature, then another of its kind. They go, whatever lies between.";
    public const string WandNextText = "Magic wand: now tap another creature of this kind.";

    private readonly LevelController _level;
    private GameObject? _wandGlow;
    private Cell? _hintFirst, _hintSecond;

    public LevelItems(LevelController level) => _level = level;

    private World World => _level.World;
    private BoardStateMachine States => _level.States;

    /// <summary>What the items are spent from.</summary>
    public IItemSupply Supply => _level.Wiring.Items ?? ItemCounts.Of(World);

    /// <summary>The magic wand is active: the next two taps on one kind remove them without a path.</summary>
    public bool IsMagicWandActive { get; private set; }

    /// <summary>The board starts again (a new scene, a replay): no wand waits.</summary>
    public void Reset() => IsMagicWandActive = false;

    // ---- The magic wand ----

    /// <summary>The wand: spends a wand, then the next two taps on tiles of one kind remove them without a path.</summary>
    public void UseMagicWand()
    {
        if (!States.AcceptsPlay || States.IsGameOver || IsMagicWandActive) return;
        if (!Supply.TryUse(ItemType.MagicWand)) return;
        _level.Records.ItemUsed(ItemType.MagicWand);
        _level.Sound.PlaySoundShuffle();
        IsMagicWandActive = true;
        var view = _level.View;
        if (_level.First != null && view?.PieceAt(_level.First) != null)
        {
            view.ShowKind(_level.First);
            _level.ShowMessage(WandNextText, 3f);
            return;
        }
        _level.ShowMessage(WandFirstText, 3f);
        var button = _level.Wiring.MagicWandButton;
        if (button == null) return;
        var t = World.Resources.LoadTemplate("Prefab/Select");
        if (t == null) return;
        if (_wandGlow.IsAlive()) GameObject.Destroy(_wandGlow);
        _wandGlow = GameObject.Instantiate(t, button.Transform);
        _wandGlow.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        _wandGlow.Name = "Select";
    }

    /// <summary>A tap while the wand is active: the first tile, then another of its kind goes with it.</summary>
    public void TapWithWand(Cell cell)
    {
        if (_wandGlow.IsAlive()) GameObject.Destroy(_wandGlow);
        _wandGlow = null;
        _level.View?.ShowKind(cell);
        var first = _level.First;
        if (first == null)
        {
            _level.First = new Cell(cell);
            _level.Sound.PlaySelect();
            return;
        }
        if (first.SameCell(cell) || _level.Second != null) return;
        _level.Second = new Cell(cell);
        if (_level.Board.CodeAt(first) == _level.Board.CodeAt(cell))
        {
            _level.Score.AddPairPoints();
            IsMagicWandActive = false;
            _level.Match(first, _level.Second, null, undoPoints: null);
        }
        else
        {
            _level.First = new Cell(cell);
            _level.Second = null;
        }
    }

    /// <summary>Keeps the wand's button usable only while no wand waits.</summary>
    public void ShowWandButton()
    {
        var button = _level.Wiring.MagicWandButton;
        if (button.IsAlive()) button!.Interactable = !IsMagicWandActive;
    }

    // ---- Hint ----

    /// <summary>Spends a hint and shows one removable pair, its path drawn, both tiles pulsing until one is tapped (with the debug switch, plays it); true when a hint was spent.</summary>
    public bool Hint()
    {
        if (!States.AcceptsPlay || States.IsGameOver) return false;
        if (!Supply.TryUse(ItemType.Hint)) return false;
        _level.Records.ItemUsed(ItemType.Hint);
        var button = _level.Wiring.HintButton;
        if (button != null)
        {
            button.Interactable = false;
            _level.StartCoroutine(EnableHintButton());
        }
        var pairs = _level.Board.Pairs;
        if (!pairs.PickHint(_level.Random)) return true;
        if (World.Services.Launch.DebugKeys && !_level.Wiring.IsTutorial)
        {
            _level.Deselect();
            _level.Tap(pairs.HintFirst!);
            _level.Tap(pairs.HintSecond!);
            return true;
        }
        ShowHint(pairs.HintFirst!, pairs.HintSecond!);
        return true;
    }

    /// <summary>Shows a pair as the hint does, without spending one: both tiles pulse, the path that joins them drawn.</summary>
    public void ShowHint(Cell first, Cell second)
    {
        HideHint();
        _hintFirst = new Cell(first);
        _hintSecond = new Cell(second);
        var path = new List<Cell>();
        _level.Board.TryMatch(_hintFirst, _hintSecond, path);
        _level.View?.ShowHint(_hintFirst, _hintSecond, path);
    }

    /// <summary>The pair the hint shows now, or null.</summary>
    public (Cell First, Cell Second)? ShownHint => _hintFirst != null && _hintSecond != null ? (_hintFirst, _hintSecond) : null;

    /// <summary>The hint's pulse and path go (a tile of it tapped, the board changed).</summary>
    public void HideHint()
    {
        // The cells shown, not the move list's hint cells: a count of the moves moves those.
        if (_hintFirst == null && _hintSecond == null) return;
        _level.View?.HideHint(_hintFirst, _hintSecond);
        _hintFirst = _hintSecond = null;
    }

    /// <summary>A tapped tile ends the hint when it is one of the hinted pair.</summary>
    public void HideHintIfShownAt(Cell cell)
    {
        if ((_hintFirst != null && _hintFirst.SameCell(cell)) || (_hintSecond != null && _hintSecond.SameCell(cell))) HideHint();
    }

    private IEnumerator EnableHintButton()
    {
        yield return new WaitForSeconds(0.2f);
        var button = _level.Wiring.HintButton;
        if (button.IsAlive()) button!.Interactable = true;
    }

    // ---- Shuffle ----

    /// <summary>The player's shuffle item; true when one was spent and the board mixed.</summary>
    public bool UseShuffle()
    {
        if (!States.AcceptsPlay || States.IsGameOver) return false;
        if (!Supply.TryUse(ItemType.Shuffle)) return false;
        _level.Records.ItemUsed(ItemType.Shuffle);
        _level.Sound.PlaySoundShuffle();
        _level.Deselect();
        _level.Dealer.Shuffle();
        _level.View?.ShowAllPlain();
        return true;
    }
}
