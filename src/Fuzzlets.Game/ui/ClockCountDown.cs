using System.Numerics;
using Fuzzlets.Game.board;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui;

/// <summary>
/// The countdown clock a generator shows over a cell: a dial, a pie that fills with the elapsed
/// share and a hand that turns clockwise. When the time is up it calls back once and leaves the
/// screen. It counts in game time, so a stopped game stops it.
/// </summary>
public sealed class ClockCountDown : Behaviour
{
    /// <summary>Where a clock goes when it is not shown; it keeps counting there.</summary>
    public static readonly Vector2 OffScreen = new(-999, -999);

    /// <summary>Share of the cell the clock covers, so the tile's edges still show around it.</summary>
    public const float CellShare = 0.92f;

    public float CurrentTime;
    public float TotalTime;
    public Action<bool>? Callback;

    /// <summary>The widget's root, placed over the cell.</summary>
    public RectTransform? Position;

    /// <summary>The pie showing the elapsed share.</summary>
    public Image? Pie;

    /// <summary>The dial.</summary>
    public RectTransform? Clock;

    /// <summary>The hand.</summary>
    public GameObject? Direction;

    public Vec2 Pos = new(0, 0);
    public bool IsRunning = true;

    /// <summary>The board whose cells the clock is placed over; the running board when not set.</summary>
    public Map? Map;

    /// <summary>Begins a countdown of <paramref name="time"/> seconds over a cell (or unseen, without one).</summary>
    public void Start(float time, Vec2? target, Action<bool> callback) => Begin(0, time, target, callback);

    /// <summary>Begins a countdown already <paramref name="currentTime"/> seconds along, once the frame has ended.</summary>
    public void StartAt(float currentTime, float time, Vec2? target, Action<bool> callback) =>
        StartCoroutine(BeginAtEndOfFrame(currentTime, time, target, callback));

    private System.Collections.IEnumerator BeginAtEndOfFrame(float elapsed, float time, Vec2? target, Action<bool> callback)
    {
        yield return new WaitForEndOfFrame();
        Begin(elapsed, time, target, callback);
    }

    private void Begin(float elapsed, float time, Vec2? target, Action<bool> callback)
    {
        this.Callback = callback;
        TotalTime = time;
        CurrentTime = elapsed;
        if (target != null)
        {
            Pos = new Vec2(target);
            PlaceOver(target);
        }
        ShowProgress();
    }

    /// <summary>Centres the clock on the cell and sizes it to the cell's width on the canvas.</summary>
    private void PlaceOver(Vec2 cell)
    {
        var board = Map.IsAlive() ? Map : Map.Instance;
        if (Position == null || board == null || board.CellCentres.Length <= cell.R || board.CellCentres[cell.R].Length <= cell.C + 1) return;
        var at = board.GetUIPosition(cell);
        // The width between two neighbouring cell centres is the cell's size on the canvas.
        var size = MathF.Abs(board.GetUIPosition(new Vec2(cell.R, cell.C + 1)).X - at.X) * CellShare;
        Position.Place(at.X, at.Y, size, size);
    }

    public void PauseClockCountDown() => IsRunning = false;
    public void PlayClockCountDown() => IsRunning = true;
    public float GetCurrentTime() => CurrentTime;

    /// <summary>Moves the clock off the screen; a running countdown goes on unseen.</summary>
    public void Hide()
    {
        if (Position != null) Position.AnchoredPosition = OffScreen;
    }

    /// <summary>True while the clock stands over a cell.</summary>
    public bool IsShown => Position != null && Position.AnchoredPosition != OffScreen;

    protected override void Update()
    {
        if (Callback == null || !IsRunning) return;
        CurrentTime += Time.DeltaTime;
        ShowProgress();
        if (CurrentTime > TotalTime)
        {
            var end = Callback;
            Callback = null;
            Hide();
            end(false);
        }
    }

    private float Fill => TotalTime > 0 ? Math.Clamp(CurrentTime / TotalTime, 0, 1) : 1;

    private void ShowProgress()
    {
        var fill = Fill;
        if (Pie != null) Pie.FillAmount = fill;
        if (Direction != null) Direction.Transform.LocalRotation = fill * -360f;
    }

    /// <summary>The clock widget: dial, pie and hand, each filling the root.</summary>
    public static ClockCountDown Build(Transform? parent)
    {
        var root = new GameObject("clock_countdown", parent);
        var rt = root.AddComponent<RectTransform>();
        rt.Place(OffScreen.X, OffScreen.Y, 40, 40);
        var c = root.AddComponent<ClockCountDown>();
        c.Position = rt;
        c.Clock = Layer(root, "clock", "clock/dial", 0).RectTransform;
        var pie = Layer(root, "time", "clock/fill", 0);
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        pie.FillClockwise = true;
        pie.FillAmount = 0;
        c.Pie = pie;
        c.Direction = Layer(root, "direction", "clock/hand", 0).GameObject;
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
        img.Sprite = Resources.LoadSprite(sprite);
        img.RaycastTarget = false;
        // Without its picture (headless runs) the layer draws nothing rather than a white box.
        if (img.Sprite == null) img.Enabled = false;
        return img;
    }
}
