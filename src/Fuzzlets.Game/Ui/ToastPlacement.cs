using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// Something a toast must leave in sight: the board gives its tiles (where nothing covers them),
/// a screen its card of text. The buttons a tap could reach are found without asking.
/// </summary>
public interface IToastObstacles
{
    /// <summary>Adds the rectangles to keep clear, in canvas pixels from the bottom left.</summary>
    void AddToastObstacles(List<Rect> into);
}

/// <summary>
/// Where the toasts go: the stack of the newest messages, centred across the screen, at the
/// height nearest the usual one (the lower middle) where it covers nothing it must leave in
/// sight, rising as they show or, where that is nearer, standing still. Failing that, a stack
/// with fewer messages (the oldest give way); with no free height at all, the one newest toast
/// where it covers least.
/// </summary>
public static class ToastPlacement
{
    /// <summary>Pixels kept between a toast and the screen's edges, and between a toast and what it keeps clear of; the step of the heights tried.</summary>
    public const float Margin = 6, Clearance = 3, Step = 2;

    /// <summary>The stack's base (the newest toast's centre, canvas y), how far each toast rises, and how many show.</summary>
    public readonly record struct Choice(float BaseY, float Rise, int Shown, float Covered);

    /// <summary>
    /// The height of a stack of <paramref name="count"/> toasts whose visible boxes are
    /// <paramref name="width"/> by <paramref name="height"/>, <paramref name="stackStep"/> apart,
    /// each rising <paramref name="rise"/> while it shows. <paramref name="current"/>, if still
    /// free, is kept, so a toast does not hop about while the screen stays as it was.
    /// </summary>
    public static Choice Choose(IReadOnlyList<Rect> obstacles, float screenWidth, float screenHeight,
        float width, float height, float stackStep, float rise, int count, float preferredBase, Choice? current = null)
    {
        count = Math.Max(1, count);
        if (current is { } kept && kept.Shown == count && Covered(obstacles, screenWidth, width, height, stackStep, kept) == 0) return kept;
        for (var shown = count; shown >= 1; shown--)
        {
            // A rising stack and a still one: the free one nearer the usual height, the rising one on a tie.
            var rising = Best(obstacles, screenWidth, screenHeight, width, height, stackStep, rise, shown, preferredBase);
            var still = Best(obstacles, screenWidth, screenHeight, width, height, stackStep, 0, shown, preferredBase);
            if (rising is { Covered: 0 } r && (still is not { Covered: 0 } s || Math.Abs(r.BaseY - preferredBase) <= Math.Abs(s.BaseY - preferredBase))) return r;
            if (still is { Covered: 0 } free) return free;
        }
        return Best(obstacles, screenWidth, screenHeight, width, height, stackStep, 0, 1, preferredBase)
            ?? new Choice(preferredBase, 0, 1, 0);
    }

    /// <summary>The band a stack takes: its visible boxes from the base's bottom to the top of the oldest's rise.</summary>
    public static Rect Band(float screenWidth, float width, float height, float stackStep, Choice c) =>
        new((screenWidth - width) / 2, c.BaseY - height / 2, width, height + (c.Shown - 1) * stackStep + c.Rise);

    private static Choice? Best(IReadOnlyList<Rect> obstacles, float screenWidth, float screenHeight,
        float width, float height, float stackStep, float rise, int shown, float preferredBase)
    {
        var extent = height + (shown - 1) * stackStep + rise;
        var low = Margin + height / 2;
        var high = screenHeight - Margin - extent + height / 2;
        if (high < low) return null;
        Choice? best = null;
        for (var y = low; y <= high + 0.01f; y += Step)
        {
            var c = new Choice(y, rise, shown, 0);
            var covered = Covered(obstacles, screenWidth, width, height, stackStep, c);
            if (best is { } b && (covered > b.Covered || (covered == b.Covered && Math.Abs(y - preferredBase) >= Math.Abs(b.BaseY - preferredBase)))) continue;
            best = c with { Covered = covered };
        }
        return best;
    }

    private static float Covered(IReadOnlyList<Rect> obstacles, float screenWidth, float width, float height, float stackStep, Choice c)
    {
        var b = Band(screenWidth, width, height, stackStep, c);
        var band = new Rect(b.X - Clearance, b.Y - Clearance, b.Width + 2 * Clearance, b.Height + 2 * Clearance);
        var covered = 0f;
        foreach (var o in obstacles)
        {
            var i = band.Intersect(o);
            covered += i.Width * i.Height;
        }
        return covered;
    }
}
