using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// One short message: it appears in the lower middle of the screen, rises a little while it
/// shows and fades away, then goes back to the toast pool. Runs on real time, so a message also
/// goes away while the game is stopped.
/// </summary>
public sealed class Toast : Behaviour
{
    public const string TemplateName = "toast";

    /// <summary>
    /// Where a toast starts (from the screen's centre) and how far it rises: low enough to leave
    /// a board's rows readable under it.
    /// </summary>
    public const float StartY = -282, Rise = 30;

    public const float Width = 900, Height = 76;

    /// <summary>Seconds of the fade in and of the fade out.</summary>
    public const float FadeIn = 0.12f, FadeOut = 0.3f;

    public Text? Text { get; set; }
    public CanvasGroup? Group { get; set; }
    public RectTransform? Rect { get; set; }

    /// <summary>The message shown.</summary>
    public string InfoText { get; private set; } = "";

    /// <summary>How far it was pushed up by the newer toasts below it, and how far it shows now.</summary>
    public float StackLift { get; set; }
    private float _shownLift;

    private float _elapsed, _duration;

    /// <summary>Set by the manager: gives the toast back when it ends.</summary>
    public Action<Toast>? Completed { get; set; }

    public bool IsShowing => GameObject.ActiveSelf && _elapsed < _duration;

    public float Elapsed => _elapsed;

    public static Toast Create(Transform layer)
    {
        var img = UiFactory.Panel(layer, TemplateName, 0, StartY, Width, Height);
        img.RaycastTarget = false;
        var go = img.GameObject;
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var text = UiFactory.Label(go.Transform, "txt_message", "", 0, 1, Width - 40, Height - 12, UiFactory.BodySize, false, GamePalette.TextDark);
        var toast = go.AddComponent<Toast>();
        toast.Text = text;
        toast.Group = group;
        toast.Rect = img.RectTransform;
        go.SetActive(false);
        return toast;
    }

    /// <summary>Shows <paramref name="info"/> for <paramref name="seconds"/>, from the start again if it was showing.</summary>
    public void Show(string info, float seconds)
    {
        InfoText = info;
        if (Text != null) Text.Value = info;
        _elapsed = 0;
        _duration = Math.Max(0.1f, seconds);
        StackLift = _shownLift = 0;
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        // As wide as the message needs on a wide screen, the screen's width less a margin on a narrow one.
        var width = Math.Min(Width, Screen.Width - 32);
        if (Rect != null) Rect.SizeDelta = new Vector2(width, Height);
        if (Text != null) Text.RectTransform.SizeDelta = new Vector2(width - 40, Height - 12);
        Transform.SetAsLastSibling();
        Place();
    }

    /// <summary>Places the toast at its start and rise, above the newer ones.</summary>
    public void MoveGuiElement(Vector2 position)
    {
        if (Rect != null) Rect.AnchoredPosition = position;
    }

    protected override void Update()
    {
        if (_duration <= 0) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= _duration) { OnComplete(); return; }
        // Pushed up smoothly rather than in a jump when a newer toast comes in below.
        _shownLift += (StackLift - _shownLift) * Math.Min(1, Time.UnscaledDeltaTime * 14);
        Place();
    }

    private void Place()
    {
        var t = _duration > 0 ? _elapsed / _duration : 0;
        MoveGuiElement(new Vector2(0, StartY + Rise * Easing.Evaluate(Ease.QuartOut, t) + _shownLift));
        if (Group == null) return;
        var left = _duration - _elapsed;
        Group.Alpha = Math.Clamp(Math.Min(_elapsed / FadeIn, left / FadeOut), 0, 1);
    }

    /// <summary>The end of the message: hidden and given back.</summary>
    public void OnComplete()
    {
        _duration = 0;
        GameObject.SetActive(false);
        Completed?.Invoke(this);
    }
}

/// <summary>
/// The one way to show a short message. Toasts come from a pool that lasts the whole run and
/// live on the toast layer of the scene that shows. The same message again restarts the toast
/// that shows it; a different one comes in below and pushes the earlier ones up, three at most.
/// </summary>
public sealed class ToastManager
{
    public const float StackStep = Toast.Height + 8;
    public const int MaxShown = 3;

    private Transform? _layer;
    private Toast? _last;

    /// <summary>The toasts of a world, made on first use.</summary>
    public static ToastManager Of(World world) => world.EnsurePart(_ => new ToastManager());

    /// <summary>The pool that lasts the run; made with the first toast.</summary>
    public ObjectPool? Pool { get; private set; }

    /// <summary>The toast shown last, while it exists.</summary>
    public Toast? Last => _last.IsAlive() ? _last : null;

    /// <summary>Makes the toast layer of a scene: a node over the whole canvas that takes no taps.</summary>
    public Transform UseLayer(Transform canvas)
    {
        var go = new GameObject("toasts", canvas);
        go.AddComponent<RectTransform>().Stretch();
        _layer = go.Transform;
        Pool?.DropDestroyed();
        return _layer;
    }

    public void ShowToast(string info, bool useLastToast = false, float time = 2.5f)
    {
        Pool ??= new ObjectPool();
        if (!_layer.IsAlive())
        {
            Runtime.Services.Debug.LogWarning("toast without a toast layer: " + info);
            return;
        }
        Toast? toast = null;
        if (useLastToast) toast = Last;
        else if (Last is { } last && last.InfoText == info && last.IsShowing) toast = last;
        else toast = Pool.GetInCache()?.GetComponent<Toast>();
        if (toast == null)
        {
            toast = Toast.Create(_layer!);
            Pool.CacheNew(toast.GameObject);
        }
        toast.Completed = Give;
        if (toast.Transform.Parent != _layer) toast.Transform.SetParent(_layer, false);
        var isNew = !toast.IsShowing;
        _layer!.SetAsLastSibling();
        if (isNew) PushUpOthers(toast);
        toast.Show(info, time);
        _last = toast;
    }

    /// <summary>The toasts showing now, newest first.</summary>
    public List<Toast> Showing()
    {
        var list = new List<Toast>();
        if (Pool == null) return list;
        foreach (var go in Pool.InUse)
            if (go.IsAlive() && go.GetComponent<Toast>() is { IsShowing: true } t) list.Add(t);
        list.Sort((a, b) => a.Elapsed.CompareTo(b.Elapsed));
        return list;
    }

    private void PushUpOthers(Toast newcomer)
    {
        var others = Showing();
        others.Remove(newcomer);
        for (var i = 0; i < others.Count; i++)
        {
            // The oldest beyond the stack make room at once.
            if (i >= MaxShown - 1) { others[i].OnComplete(); continue; }
            others[i].StackLift = (i + 1) * StackStep;
        }
    }

    private void Give(Toast toast) => Pool?.BackToCache(toast.GameObject);

    public void HideLastToast()
    {
        if (Last is not { } last) return;
        if (last.GameObject.ActiveSelf) last.OnComplete();
    }

}
