using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui;

/// <summary>A short message near the bottom of the screen that fades away after its time.</summary>
public sealed class Toast : Behaviour
{
    public Text? Text;
    public CanvasGroup? Group;
    private float _left;

    /// <summary>A hidden toast near the bottom of a canvas.</summary>
    public static Toast Create(Transform canvas)
    {
        var img = UiFactory.Panel(canvas, "toast", 0, -300, 760, 96);
        img.RaycastTarget = false;
        var go = img.GameObject;
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var text = UiFactory.Label(go.Transform, "txt_message", "", 0, 0, 720, 80, UiFactory.BodySize);
        var toast = go.AddComponent<Toast>();
        toast.Text = text;
        toast.Group = group;
        go.SetActive(false);
        return toast;
    }

    public void Show(string message, float seconds)
    {
        if (Text != null) Text.Value = message;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        _left = seconds;
        if (Group != null) Group.Alpha = 1;
    }

    protected override void Update()
    {
        // Real time: a message must also go away while the game is stopped.
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0.3f || Group == null) { if (_left <= 0) GameObject.SetActive(false); return; }
        Group.Alpha = Math.Max(0, _left / 0.3f);
        if (_left <= 0) GameObject.SetActive(false);
    }
}
