using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Levels;
using System.Numerics;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>
/// What the player sees of the tutorial: a card with the step's text, a finger that glides to
/// the tile or the control of the step, a pulsing ring round that tile (or a glow round that
/// control), and the controls of the other steps greyed out.
/// </summary>
public sealed class TutorialGuide : Behaviour, IToastObstacles
{
    /// <summary>Seconds the finger takes from one target to the next.</summary>
    public const float GlideTime = 0.55f;

    /// <summary>Size of the finger picture in canvas pixels, per pixel of a cell.</summary>
    public const float FingerPerCell = 1.2f;

    public BoardLayout? Layout { get; set; }

    /// <summary>The finger's point: its tip (the pivot) is where it points, its rotation which way.</summary>
    public RectTransform? Finger { get; set; }

    public GameObject? Card { get; set; }

    /// <summary>Height the card shows (its picture's shadow margins off, the ribbon on), and how far that shape's centre sits above the card's own.</summary>
    public float CardShownHeight { get; set; } = 200;
    public float CardShownLift { get; set; }
    public Text? CardText { get; set; }
    public Text? StepText { get; set; }
    public Button? SkipButton { get; set; }

    /// <summary>The ring round the tile of a step, in the world under the finger.</summary>
    public SpriteRenderer? CellRing { get; set; }

    /// <summary>The controls the steps point at, by name; only the current one takes clicks.</summary>
    public Dictionary<string, Button> Controls { get; } = new();

    /// <summary>Where the finger's tip is going, on the canvas (from its centre).</summary>
    public Vector2 FingerTarget { get; private set; }

    public bool IsGliding => _glide < 1;

    private Vector2 _from;
    private float _fromRotation, _toRotation;
    private float _glide = 1;
    private GameObject? _controlGlow;
    private bool _placedOnce;

    /// <summary>Shows a step: its card, its target (the cell when a tile, else the control by name).</summary>
    public void Show(TutorialStep step, Cell? cell)
    {
        if (Card != null)
        {
            Card.SetActive(true);
            var k = PlaceCard();
            Card.Transform.LocalScale = new Vector3(0.94f * k, 0.94f * k, 1);
            Tweens.Scale(Card, new Vector3(k, k, 1), 0.22f).SetEase(Ease.BackOut).SetIgnoreTimeScale();
        }
        if (CardText != null) CardText.Value = step.Text;
        if (StepText != null) StepText.Value = "Step " + step.Number + " of " + Tutorial.LastStep;
        // On the last step the home button is the way out; a second one would only confuse.
        if (SkipButton != null) SkipButton.GameObject.SetActive(step.Number < Tutorial.LastStep);
        foreach (var (name, button) in Controls) button.Interactable = name == step.Control;

        if (_controlGlow.IsAlive()) GameObject.Destroy(_controlGlow);
        _controlGlow = null;
        if (step.Target == TutorialTarget.Tile && cell != null) PointAtCell(cell);
        else if (step.Control != null && Controls.TryGetValue(step.Control, out var control)) PointAtControl(control);
    }

    /// <summary>The card's text is the lesson: a toast goes beside it, never over it.</summary>
    public void AddToastObstacles(List<Rect> into)
    {
        if (Card is { ActiveInHierarchy: true } && Card.GetComponent<RectTransform>() is { } rt) into.Add(rt.CanvasRect);
    }

    /// <summary>Everything of the lesson out of sight (it has ended).</summary>
    public void Hide()
    {
        Card?.SetActive(false);
        Finger?.GameObject.SetActive(false);
        CellRing?.GameObject.SetActive(false);
        if (_controlGlow.IsAlive()) GameObject.Destroy(_controlGlow);
        _controlGlow = null;
    }

    /// <summary>
    /// The card sits in the empty middle of the tutorial board, between its two rows and clear of
    /// the finger on either row; on a small screen it shrinks to fit there. Returns its scale.
    /// </summary>
    private float PlaceCard()
    {
        if (Layout == null || Layout.CellCentres.Length < Layout.Rows || Card?.GetComponent<RectTransform>() is not { } rt) return 1;
        var top = Layout.UiPositionOf(new Cell(Layout.Rows - 2, 1)).Y;
        var bottom = Layout.UiPositionOf(new Cell(1, 1)).Y;
        var side = Layout.UiCellSize();
        var room = top - bottom - 2 * FingerReach * side;
        var k = Math.Clamp(room / CardShownHeight, 0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0, (top + bottom) / 2 - CardShownLift * k);
        return k;
    }

    /// <summary>How far past a tile's centre the finger reaches, in cells.</summary>
    private const float FingerReach = TipInset + FingerPerCell + 0.05f;

    /// <summary>How far from a tile's centre the fingertip rests, in cells.</summary>
    private const float TipInset = 0.3f;

    private void PointAtCell(Cell cell)
    {
        if (Layout == null || !Layout.Contains(cell)) return;
        var centre = Layout.UiPositionOf(cell);
        var side = Layout.UiCellSize();
        // Under a tile of the upper rows pointing up, over one of the lower rows pointing down:
        // either way the hand lies on the empty middle of the board.
        var fromAbove = cell.R <= 3;
        var tip = centre + new Vector2(side * 0.12f, fromAbove ? side * TipInset : -side * TipInset);
        GlideTo(tip, fromAbove ? 180 : 0, side);
        if (CellRing != null)
        {
            CellRing.GameObject.SetActive(true);
            CellRing.Transform.Position = Layout.CentreOf(cell) with { Z = 0 };
            var ringSide = Layout.CellWidth * 1.45f;
            CellRing.Size = new Vector2(ringSide, ringSide);
        }
    }

    private void PointAtControl(Button control)
    {
        CellRing?.GameObject.SetActive(false);
        if (control.GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.CanvasRect;
        // Just inside the control's lower edge, the hand below it.
        var tip = new Vector2(r.Center.X + r.Width * 0.1f - Screen.Width / 2f, r.Y + r.Height * 0.22f - Screen.Height / 2f);
        GlideTo(tip, 0, Layout?.UiCellSize() ?? 76);
        _controlGlow = ButtonGlow.Make(World, control.Transform);
        _controlGlow.Name = "tutorial_glow";
    }

    private void GlideTo(Vector2 tip, float rotation, float cellSide)
    {
        if (Finger == null) return;
        Finger.GameObject.SetActive(true);
        var size = cellSide * FingerPerCell;
        Finger.SizeDelta = new Vector2(size, size);
        FingerTarget = tip;
        _toRotation = rotation;
        if (!_placedOnce)
        {
            // The first step: the finger comes up from below the screen.
            _placedOnce = true;
            Finger.AnchoredPosition = new Vector2(tip.X, -Screen.Height / 2f - size);
            Finger.Transform.LocalRotation = rotation;
        }
        _from = Finger.AnchoredPosition;
        _fromRotation = Finger.Transform.LocalRotation;
        _glide = 0;
    }

    protected override void Update()
    {
        if (Finger == null || _glide >= 1) return;
        _glide = Math.Min(1, _glide + Time.UnscaledDeltaTime / GlideTime);
        var k = Easing.Evaluate(Ease.SineInOut, _glide);
        Finger.AnchoredPosition = Vector2.Lerp(_from, FingerTarget, k);
        Finger.Transform.LocalRotation = _fromRotation + (_toRotation - _fromRotation) * k;
    }
}
