using System.Collections.Immutable;
using Fuzzlets.Game.Screens;
namespace Fuzzlets.Game.Screens;

/// <summary>
/// Where the parts of the level grid go on a screen of a given shape: the top bar in one row or
/// two, the seven tabs in one row or two, and the thirty levels of a tab in ten, six or five
/// columns, whichever lets the buttons be largest. Distances are virtual pixels; "from top" ones
/// are measured down from the screen's top edge.
/// </summary>
public sealed record LevelGridLayout(
    bool TitleOnOwnRow, float TitleFromTop, float TitleWidth,
    int TabRows, float TabPitch, float TabsFromTop,
    int Columns, int Rows, float Scale, float ViewWidth, float ViewHeight, float PanelFromTop)
{
    public const float Margin = 22;
    public const float ButtonPitchX = 104, ButtonPitchY = 128;
    public const float TabHeight = 60, TabRowGap = 8, TabTargetPitch = 150;
    public const float HintReserve = 64, PanelPaddingX = 64, PanelPaddingY = 62;

    /// <summary>Room taken beside the view by the previous and next arrows (each 72 wide, 20 from the view).</summary>
    public const float ArrowsReserve = 2 * 92;

    public const float TopBarHeight = 100, TitleRowHeight = 92, RibbonWidth = 460;

    public static readonly ImmutableArray<int> ColumnChoices = [ 10, 6, 5 ];

    public float PitchX => ButtonPitchX * Scale;
    public float PitchY => ButtonPitchY * Scale;
    public float ArrowOffset => ViewWidth / 2 + 56;

    /// <summary>The centre of a button in its page, from the page's centre (y up), by its index in the tab.</summary>
    public (float X, float Y) ButtonPosition(int index)
    {
        var col = index % Columns;
        var row = index / Columns;
        return ((col - (Columns - 1) / 2f) * PitchX, ((Rows - 1) / 2f - row) * PitchY - 4 * Scale);
    }

    public static LevelGridLayout For(float width, float height)
    {
        // The ribbon shares the row of the home button and the stars when it fits between them.
        var titleOnOwnRow = width / 2 + RibbonWidth / 2 + 10 > width - Margin - 196;
        var top = TopBarHeight + (titleOnOwnRow ? TitleRowHeight : 0);
        var titleFromTop = titleOnOwnRow ? TopBarHeight + 48 : 58;
        var titleWidth = Math.Min(RibbonWidth, width - 2 * Margin);

        var room = width - 2 * Margin;
        int tabRows;
        float tabPitch;
        if (7 * TabTargetPitch <= room) (tabRows, tabPitch) = (1, TabTargetPitch);
        else if (7 * 112 <= room) (tabRows, tabPitch) = (1, room / 7);
        else (tabRows, tabPitch) = (2, Math.Min(TabTargetPitch, room / 4));
        var tabsHeight = tabRows * TabHeight + (tabRows - 1) * TabRowGap;
        var tabsFromTop = top + 8 + tabsHeight / 2;
        var contentTop = top + 8 + tabsHeight + 10;

        var maxViewWidth = width - 2 * Margin - ArrowsReserve;
        var maxViewHeight = height - contentTop - HintReserve - PanelPaddingY;
        var best = (columns: 10, rows: 3, scale: -1f);
        foreach (var columns in ColumnChoices)
        {
            var rows = (LevelGrid.LevelsPerTab + columns - 1) / columns;
            var scale = Math.Min(1f, Math.Min(maxViewWidth / (columns * ButtonPitchX), maxViewHeight / (rows * ButtonPitchY + 16)));
            if (scale > best.scale + 0.001f) best = (columns, rows, scale);
        }
        var s = Math.Max(0.2f, best.scale);
        var viewWidth = best.columns * ButtonPitchX * s;
        var viewHeight = (best.rows * ButtonPitchY + 16) * s;
        var panelFromTop = (contentTop + height - HintReserve) / 2;
        return new LevelGridLayout(titleOnOwnRow, titleFromTop, titleWidth, tabRows, tabPitch, tabsFromTop,
            best.columns, best.rows, s, viewWidth, viewHeight, panelFromTop);
    }
}
