using Fuzzlets.Game.Economy;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>Builds the energy bar: a pill with the bolt, the count, a filling track and the countdown to the next energy.</summary>
public static class EnergyBarView
{
    public const float Width = 330, Height = 76;

    /// <summary>An energy bar centred at (x, y); tapping it runs <paramref name="onTap"/> (the shop's coin tab, where energy trades).</summary>
    public static EnergyBar Create(Transform parent, float x, float y, Action? onTap = null)
    {
        var pill = UiFactory.Pill(parent, "pn_energy", x, y, Width, Height);
        if (onTap != null) pill.GameObject.AddComponent<Button>().OnClick.AddListener(onTap);
        else pill.RaycastTarget = false;
        UiFactory.Picture(pill.Transform, "img_energy", "icon/energy", -Width / 2 + 38, 3, 48, 48);
        var count = UiFactory.Label(pill.Transform, "txt_energy", "0", -Width / 2 + 90, 3, 56, 40, UiFactory.ButtonSize, true, GamePalette.TextDark);

        // The countdown sits inside the track, over the fill.
        const float TrackW = 178, TrackH = 30, TrackX = 52;
        var track = UiFactory.Node("track", pill.Transform, TrackX, 3, TrackW, TrackH);
        var back = track.AddComponent<Image>();
        back.Color = GamePalette.PanelOutline;
        back.RaycastTarget = false;
        var inner = UiFactory.Node("inner", track.Transform, 0, 0, TrackW - 4, TrackH - 4).AddComponent<Image>();
        inner.Color = new Color(0.93f, 0.87f, 0.76f, 1);
        inner.RaycastTarget = false;
        var fill = UiFactory.Node("fill", track.Transform, 0, 0, TrackW - 6, TrackH - 6).AddComponent<Image>();
        fill.Sprite = track.World.Resources.LoadSprite("ui/white");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = GamePalette.Gold;
        fill.RaycastTarget = false;

        var time = UiFactory.Label(track.Transform, "txtTime", "", 0, 0, TrackW - 10, TrackH - 4, UiFactory.SmallSize + 2, true, GamePalette.TextDark);
        var full = UiFactory.Label(track.Transform, "txt_full", "Full", 0, 0, TrackW - 10, TrackH - 4, UiFactory.SmallSize + 2, true, GamePalette.TextDark);

        var bar = pill.GameObject.AddComponent<EnergyBar>();
        bar.FillImage = fill;
        bar.TimeText = time;
        bar.FullMark = full.GameObject;
        bar.CountText = count;
        return bar;
    }
}
