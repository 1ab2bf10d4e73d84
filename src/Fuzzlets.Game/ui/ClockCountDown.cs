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

    public float currentTime;
    public float totalTime;
    public Action<bool>? callback;

    /// <summary>The widget's root, placed over the cell.</summary>
    public RectTransform? position;

    /// <summary>The pie showing the elapsed share.</summary>
    public Image? time;

    /// <summary>The dial.</summary>
    public RectTransform? clock;

    /// <summary>The hand.</summary>
    public GameObject? direction;

    public Vec2 pos = new(0, 0);
    public bool isRunning = true;

    /// <summary>The board whose cells the clock is placed over; the running board when not set.</summary>
    public Map? map;

    /// <summary>Begins a countdown of <paramref name="time"/> seconds over a cell (or unseen, without one).</summary>
    public void start(float time, Vec2? target, Action<bool> callback) => Begin(0, time, target, callback);

    /// <summary>Begins a countdown already <paramref name="currentTime"/> seconds along, once the frame has ended.</summary>
    public void startAt(float currentTime, float time, Vec2? target, Action<bool> callback) =>
        StartCoroutine(BeginAtEndOfFrame(currentTime, time, target, callback));

    private System.Collections.IEnumerator BeginAtEndOfFrame(float elapsed, float time, Vec2? target, Action<bool> callback)
    {
        yield return new WaitForEndOfFrame();
        Begin(elapsed, time, target, callback);
    }

    private void Begin(float elapsed, float time, Vec2? target, Action<bool> callback)
    {
        this.callback = callback;
        totalTime = time;
        currentTime = elapsed;
        if (target != null)
        {
            pos = new Vec2(target);
            PlaceOver(target);
        }
        ShowProgress();
    }

    /// <summary>Centres the clock on the cell and sizes it to the cell's width on the canvas.</summary>
    private void PlaceOver(Vec2 cell)
    {
        var board = map.IsAlive() ? map : Map.ins;
        if (position == null || board == null || board.POS.Length <= cell.R || board.POS[cell.R].Length <= cell.C + 1) return;
        var at = board.getUIPosition(cell);
        // The width between two neighbouring cell centres is the cell's size on the canvas.
        var size = MathF.Abs(board.getUIPosition(new Vec2(cell.R, cell.C + 1)).X - at.X) * CellShare;
        position.Place(at.X, at.Y, size, size);
    }

    public void pauseClockCountDown() => isRunning = false;
    public void playClockCountDown() => isRunning = true;
    public float getCurrentTime() => currentTime;

    /// <summary>Moves the clock off the screen; a running countdown goes on unseen.</summary>
    public void hide()
    {
        if (position != null) position.anchoredPosition = OffScreen;
    }

    /// <summary>True while the clock stands over a cell.</summary>
    public bool isShown => position != null && position.anchoredPosition != OffScreen;

    protected override void Update()
    {
        if (callback == null || !isRunning) return;
        currentTime += Time.deltaTime;
        ShowProgress();
        if (currentTime > totalTime)
        {
            var end = callback;
            callback = null;
            hide();
            end(false);
        }
    }

    private float Fill => totalTime > 0 ? Math.Clamp(currentTime / totalTime, 0, 1) : 1;

    private void ShowProgress()
    {
        var fill = Fill;
        if (time != null) time.fillAmount = fill;
        if (direction != null) direction.transform.localRotation = fill * -360f;
    }

    /// <summary>The clock widget: dial, pie and hand, each filling the root.</summary>
    public static ClockCountDown Build(Transform? parent)
    {
        var root = new GameObject("clock_countdown", parent);
        var rt = root.AddComponent<RectTransform>();
        rt.Place(OffScreen.X, OffScreen.Y, 40, 40);
        var c = root.AddComponent<ClockCountDown>();
        c.position = rt;
        c.clock = Layer(root, "clock", "clock/dial", 0).rectTransform;
        var pie = Layer(root, "time", "clock/fill", 0);
        pie.type = ImageType.Filled;
        pie.fillMethod = FillMethod.Radial360;
        pie.fillOrigin = 2;
        pie.fillClockwise = true;
        pie.fillAmount = 0;
        c.time = pie;
        c.direction = Layer(root, "direction", "clock/hand", 0).gameObject;
        return c;
    }

    private static Image Layer(GameObject root, string name, string sprite, float inset)
    {
        var go = new GameObject(name, root.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(inset, inset);
        rt.anchorMax = new Vector2(1 - inset, 1 - inset);
        rt.sizeDelta = Vector2.Zero;
        var img = go.AddComponent<Image>();
        img.sprite = Resources.LoadSprite(sprite);
        img.raycastTarget = false;
        // Without its picture (headless runs) the layer draws nothing rather than a white box.
        if (img.sprite == null) img.enabled = false;
        return img;
    }
}
