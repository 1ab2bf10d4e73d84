using System.Collections.Immutable;
using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The three stars of the result panel. Its parameters "OneStar", "TwoStar", "ThreeStar" light
/// the stars one after another with a pop; "Reset" turns them all off.
/// </summary>
public sealed class StarBar : Behaviour
{
    public GameObject?[] Stars { get; set; } = new GameObject?[3];
    private readonly bool[] _on = new bool[3];
    private static readonly ImmutableArray<string> _names = [ "OneStar", "TwoStar", "ThreeStar" ];

    public bool GetBool(string name) => _names.IndexOf(name) is var i and >= 0 && _on[i];

    public void SetBool(string name, bool value)
    {
        var i = _names.IndexOf(name);
        if (i < 0 || _on[i] == value) return;
        _on[i] = value;
        var star = Stars[i];
        if (star == null) return;
        star.SetActive(value);
        if (!value) return;
        // One after another, in real time: the panel shows while the game may be stopped.
        star.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(star, Vector3.One, 0.35f).SetEase(Ease.BackOut).SetDelay(0.25f + 0.3f * i).SetIgnoreTimeScale();
    }

    public void SetTrigger(string name)
    {
        if (name != "Reset") return;
        for (var i = 0; i < 3; i++) SetBool(_names[i], false);
    }
}
