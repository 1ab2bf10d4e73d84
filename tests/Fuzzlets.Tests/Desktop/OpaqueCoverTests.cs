using Fuzzlets.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fuzzlets.Tests.Desktop;

/// <summary>A redrawn region starts at the last layer that hides all of it, and never at one that lets anything show through.</summary>
public class OpaqueCoverTests
{
    // A background over the whole target, a panel, a see-through badge on the panel.
    private static DisplayList Frame(Color panelColour, float panelRotation = 0, Rectangle? panelClip = null)
    {
        var list = new DisplayList(null);
        list.Reset(Color.Black);
        list.NextItem();
        list.Draw(null!, new Rectangle(-6, -3, 1932, 1087), new Rectangle(0, 0, 640, 360), Color.White);
        list.NextItem();
        list.Clip = panelClip;
        list.Draw(null!, new Vector2(100.5f, 100), new Rectangle(0, 0, 40, 30), panelColour, panelRotation, Vector2.Zero, new Vector2(10, 10),
            SpriteEffects.None);
        list.Clip = null;
        list.NextItem();
        list.Fan(null!, new VertexPositionColorTexture[]
        {
            new(new Vector3(150, 150, 0), Color.White, Vector2.Zero), new(new Vector3(250, 150, 0), Color.White, Vector2.Zero),
            new(new Vector3(150, 250, 0), Color.White, Vector2.Zero),
        });
        return list;
    }

    [Theory]
    // Inside the panel: start at the panel; its half-pixel left edge is no cover for the column it cuts.
    [InlineData(200, 200, 50, 50, 1)]
    [InlineData(101, 100, 10, 10, 1)]
    [InlineData(100, 100, 10, 10, 0)]
    // Past the panel's bottom edge (100 + 300) only the background covers.
    [InlineData(200, 390, 20, 20, 0)]
    // Outside the target's whole background nothing covers: the background colour first.
    [InlineData(1920, 0, 10, 10, -1)]
    public void A_region_starts_at_the_last_layer_hiding_it(int x, int y, int w, int h, int expected)
    {
        Assert.Equal(expected, OpaqueCover.LastCovering(Frame(Color.White).Commands, new Rectangle(x, y, w, h), _ => true));
    }

    public static TheoryData<string, DisplayList> SeeThroughPanels => new()
    {
        { "faded", Frame(new Color(128, 128, 128, 128)) },
        { "turned", Frame(Color.White, panelRotation: 0.001f) },
        { "masked narrower than the region", Frame(Color.White, panelClip: new Rectangle(100, 100, 120, 120)) },
    };

    [Theory]
    [MemberData(nameof(SeeThroughPanels))]
    public void A_panel_that_may_let_the_background_show_is_no_cover(string why, DisplayList frame)
    {
        Assert.True(OpaqueCover.LastCovering(frame.Commands, new Rectangle(200, 200, 50, 50), _ => true) == 0, why);
    }

    [Fact]
    public void A_page_with_transparent_pixels_is_no_cover()
    {
        Assert.Equal(-1, OpaqueCover.LastCovering(Frame(Color.White).Commands, new Rectangle(200, 200, 50, 50), _ => false));
    }
}
