using Fuzzlets.Game.Ui;

namespace Fuzzlets.Tests.Game;

/// <summary>The star markers on the clock bar: at their limits, apart when the limits are close.</summary>
public class TimeBarMarkerTests
{
    [Theory]
    // Limits far apart sit where they are.
    [InlineData(0.2f, 0.5f, 0.8f, 48f, 120f, 192f)]
    // Level 1's 10, 11 and 13 s of a minute would overlap: spread to a marker's gap from the first.
    [InlineData(10f / 60, 11f / 60, 13f / 60, 40f, 64f, 88f)]
    // Limits at the end of the clock stay on the bar (the last half a gap short of its end), the others move back before them.
    [InlineData(0.9f, 1f, 1f, 180f, 204f, 228f)]
    public void Markers_keep_their_order_a_gap_apart_and_within_the_bar(float star3, float star2, float star1, float at3, float at2, float at1)
    {
        var places = TimeBar.MarkerPlaces(240f, star3, star2, star1);

        Assert.Equal(new[] { at3, at2, at1 }, places.Select(p => MathF.Round(p, 2)));
    }
}
