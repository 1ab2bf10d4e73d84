using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui;

/// <summary>Pops a panel in when it is shown: 0.8 to a little over 1 and back, with its dimmer fading in.</summary>
public sealed class PanelPop : Behaviour
{
    public GameObject? body;
    public CanvasGroup? dimmer;

    protected override void OnEnable()
    {
        if (body != null)
        {
            body.transform.localScale = new Vector3(0.8f, 0.8f, 1);
            Tweens.Scale(body, Vector3.One, 0.25f).SetEase(Ease.BackOut).SetIgnoreTimeScale();
        }
        if (dimmer != null)
        {
            dimmer.alpha = 0;
            Tweens.Value(dimmer.gameObject, 0, 1, 0.2f, a => dimmer.alpha = a).SetIgnoreTimeScale();
        }
    }
}
