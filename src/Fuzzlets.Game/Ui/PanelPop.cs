using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>Pops a panel in when it is shown: 0.8 to a little over 1 and back, with its dimmer fading in.</summary>
public sealed class PanelPop : Behaviour
{
    public GameObject? Body { get; set; }
    public CanvasGroup? Dimmer { get; set; }

    protected override void OnEnable()
    {
        if (Body != null)
        {
            Body.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
            Tweens.Scale(Body, Vector3.One, 0.25f).SetEase(Ease.BackOut).SetIgnoreTimeScale();
        }
        if (Dimmer != null)
        {
            Dimmer.Alpha = 0;
            Tweens.Value(Dimmer.GameObject, 0, 1, 0.2f, a => Dimmer.Alpha = a).SetIgnoreTimeScale();
        }
    }
}
