using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui;

/// <summary>A short message near the bottom of the screen that fades away after its time.</summary>
public sealed class Toast : Behaviour
{
    public Text? text;
    public CanvasGroup? group;
    private float _left;

    public void Show(string message, float seconds)
    {
        if (text != null) text.text = message;
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        _left = seconds;
        if (group != null) group.alpha = 1;
    }

    protected override void Update()
    {
        // Real time: a message must also go away while the game is stopped.
        _left -= Time.unscaledDeltaTime;
        if (_left > 0.3f || group == null) { if (_left <= 0) gameObject.SetActive(false); return; }
        group.alpha = Math.Max(0, _left / 0.3f);
        if (_left <= 0) gameObject.SetActive(false);
    }
}
