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
