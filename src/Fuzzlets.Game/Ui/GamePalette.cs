/*
 * Holds shared colours in static readonly fields, set once at type initialisation; views read them
 * directly or thin them with WithAlpha, so editing one value also shifts the tints derived from
 * it.
 */
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Ui;

/// <summary>The game's colours, one place for every scene.</summary>
public static class GamePalette
{
    public static readonly Color PanelCream = Color.Hex("#FFF6E5");
    public static readonly Color PanelOutline = Color.Hex("#6B4A2B");
    public static readonly Color TextDark = Color.Hex("#3A2A1E");
    public static readonly Color ButtonOrange = Color.Hex("#FF8A3D");
    public static readonly Color ButtonOrangeEdge = Color.Hex("#D9672A");
    public static readonly Color Teal = Color.Hex("#2BB3A3");
    public static readonly Color Gold = Color.Hex("#FFC53D");
    public static readonly Color Danger = Color.Hex("#E5484D");
    public static readonly Color PathGlow = Color.Hex("#FFE066");
    /// <summary>
    /// Built from components because it needs partial alpha: at 0.55, ordinary blending leaves 45%
    /// of what lies behind visible.
    /// </summary>
    public static readonly Color Dimmer = new(0, 0, 0, 0.55f);
    public static readonly Color SkyTop = Color.Hex("#BFE3F2");
}
