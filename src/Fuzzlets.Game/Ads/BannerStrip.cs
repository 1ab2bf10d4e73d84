/*
 * Builds a banner's content once, through Build: a sliced background on its own object, then a row
 * with a picture, the promotion text and a tag naming the network passed in.
 */
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ads;

/// <summary>A banner strip: a one-line promotion of the game's classic mode.</summary>
public sealed class BannerStrip : Behaviour
{
    /// <summary>
    /// The row takes this height, so the 52-high picture inside it limits how far it can shrink.
    /// </summary>
    public const float Height = 64;

    internal void Build(string network)
    {
        var back = GameObject.AddComponent<Image>();
        back.Sprite = Resources.LoadSprite("ui/button_cream");
        back.Type = ImageType.Sliced;
        // White keeps the sprite's own colours; if no sprite was found, cream colours the image
        // instead, keeping a light ground behind the dark text.
        back.Color = back.Sprite == null ? GamePalette.PanelCream : Color.White;
        var row = UiFactory.Node("row", Transform, 0, 0, 1100, Height);
        UiFactory.Picture(row.Transform, "img", "Images/item/item2", -500, 2, 52, 52);
        UiFactory.Label(row.Transform, "txt_banner", "Fuzzlets Classic: one run, ten lives, every level. Try it from the title!",
            20, 2, 880, 40, UiFactory.BodySize, true, GamePalette.TextDark);
        UiFactory.Label(row.Transform, "txt_tag", "Ad \u00b7 " + network, 500, 2, 120, 30, UiFactory.SmallSize, false, GamePalette.Teal);
    }
}

