using Fuzzlets.Game.Levels;
using System.Numerics;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The countdown clock a generator shows over a cell: a dial, a pie that fills with the elapsed
/// share and a hand that turns clockwise. It only shows what its generator's model says.
/// </summary>
public sealed class CountdownClock : Behaviour
{
    /// <summary>Where a clock goes when it is not shown.</summary>
    public static readonly Vector2 OffScreen = new(-999, -999);

    /// <summary>Share of the cell the clock covers, so the tile's edges still show around it.</summary>
    public const float CellShare = 0.92f;

    /// <summary>The widget's root, placed over the cell.</summary>
    public RectTransform? Root { get; set; }

    /// <summary>The pie showing the elapsed share.</summary>
    public Image? Pie { get; set; }

    /// <summary>The dial.</summary>
    public RectTransform? Dial { get; set; }

    /// <summary>The hand.</summary>
    public GameObject? Hand { get; set; }

    /// <summary>The cell the clock stands over, or last stood over.</summary>
    public Cell Cell { get; private set; } = new(0, 0);

    /// <summary>True while the clock stands over a cell.</summary>
    public bool IsShown => Root != null && Root.AnchoredPosition != OffScreen;

    /// <summary>Centres the clock on the cell and sizes it to the cell's width on the canvas.</summary>
    public void ShowOver(Cell cell, BoardLayout layout)
    {
        Cell = new Cell(cell);
        if (Root == null || !layout.Contains(cell) || !layout.Contains(new Cell(cell.R, cell.C + 1))) return;
        var at = layout.UiPositionOf(cell);
        // The width between two neighbouring cell centres is the cell's size on the canvas.
        var size = MathF.Abs(layout.UiPositionOf(new Cell(cell.R, cell.C + 1)).X - at.X) * CellShare;
        Root.Place(at.X, at.Y, size, size);
    }

    public void Hide()
    {
        if (Root != null) Root.AnchoredPosition = OffScreen;
    }

    /// <summary>The elapsed share, 0 to 1: the pie fills and the hand turns.</summary>
    public void ShowProgress(float share)
    {
        var fill = Math.Clamp(share, 0, 1);
        if (Pie != null) Pie.FillAmount = fill;
        if (Hand != null) Hand.Transform.LocalRotation = fill * -360f;
    }

    /// <summary>The clock widget: dial, pie and hand, each filling the root.</summary>
    public static CountdownClock Build(Transform parent)
    {
        var root = new GameObject("clock_countdown", parent);
        var rt = root.AddComponent<RectTransform>();
        rt.Place(OffScreen.X, OffScreen.Y, 40, 40);
        var c = root.AddComponent<CountdownClock>();
        c.Root = rt;
        c.Dial = Layer(root, "clock", "clock/dial", 0).RectTransform;
        var pie = Layer(root, "time", "clock/fill", 0);
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        pie.FillClockwise = true;
        pie.FillAmount = 0;
        c.Pie = pie;
        c.Hand = Layer(root, "direction", "clock/hand", 0).GameObject;
        return c;
    }

    private static Image Layer(GameObject root, string name, string sprite, float inset)
    {
        var go = new GameObject(name, root.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(inset, inset);
        rt.AnchorMax = new Vector2(1 - inset, 1 - inset);
        rt.SizeDelta = Vector2.Zero;
        var img = go.AddComponent<Image>();
        img.Sprite = root.World.Resources.LoadSprite(sprite);
        img.RaycastTarget = false;
        // Without its picture (headless runs) the layer draws nothing rather than a white box.
        if (img.Sprite == null) img.Enabled = false;
        return img;
    }
}

/// <summary>One countdown clock per generator of the board, kept in step with the model.</summary>
public sealed class GeneratorClocks : Behaviour
{
    private readonly List<(GeneratorClock Generator, CountdownClock Clock)> _clocks = new();

    public BoardLayout? Layout { get; set; }

    public IReadOnlyList<(GeneratorClock Generator, CountdownClock Clock)> Clocks => _clocks;

    /// <summary>Makes a clock for every generator the board has now, dropping the old ones.</summary>
    public void Rebuild(Board board)
    {
        foreach (var (_, c) in _clocks)
            if (c.IsAlive()) GameObject.Destroy(c.GameObject);
        _clocks.Clear();
        foreach (var g in board.Generators)
        {
            var go = new GameObject("auto_gen", Transform);
            go.AddComponent<RectTransform>().Stretch();
            _clocks.Add((g, CountdownClock.Build(go.Transform)));
        }
        Sync();
    }

    /// <summary>Each clock over its generator's cell while its countdown is on and shown, hidden otherwise.</summary>
    public void Sync()
    {
        foreach (var (g, c) in _clocks)
        {
            if (!c.IsAlive()) continue;
            if (g.IsShown && Layout != null)
            {
                if (!c.IsShown || !c.Cell.SameCell(g.Cell)) c.ShowOver(g.Cell!, Layout);
                c.ShowProgress(g.Progress);
            }
            else if (c.IsShown) c.Hide();
        }
    }

    /// <summary>Every clock off the screen (the level is over).</summary>
    public void HideAll()
    {
        foreach (var (_, c) in _clocks)
            if (c.IsAlive()) c.Hide();
    }
}
