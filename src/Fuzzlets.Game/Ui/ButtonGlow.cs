using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>The glow that marks an interface button waiting to be used.</summary>
public static class ButtonGlow
{
    /// <summary>A pulsing ring around an interface button (the wand waiting for its first tap).</summary>
    public static GameObject Make(World world, Transform? parent)
    {
        var go = new GameObject(world, "Select", parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(-8);
        var img = go.AddComponent<Image>();
        img.Sprite = world.Resources.LoadSprite("select");
        img.Color = Color.White;
        img.RaycastTarget = false;
        if (img.Sprite == null) img.Enabled = false;
        Tweens.Value(go, 0.45f, 1f, 0.5f, a => img.Alpha = a).SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true);
        return go;
    }
}
