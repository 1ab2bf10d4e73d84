/*
 * Checks that PageGrouping reorders drawn pieces to save page switches without changing which
 * piece covers which. Grouped feeds the pieces in and returns their indexes in the new draw order,
 * AssertSameLook compares that order with the first one, and Switches counts the cost. The tests
 * run from a regular button grid, through small scenes with one right answer, to random scenes.
 */
using Fuzzlets.Desktop.Rendering;

namespace Fuzzlets.Tests.Desktop;

/// <summary>Grouping drawn pieces by picture page must never change what covers what.</summary>
public class PageGroupingTests
{
    private const string A = "buttons", B = "font", C = "icons";

    /// <summary>
    /// DrawBox takes corners, so width and height are added here: Box(20, 20, 55, 50) spans 20 to
    /// 75 across and 20 to 70 down.
    /// </summary>
    private static DrawBox Box(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    private static List<int> Grouped(params (string page, DrawBox box)[] pieces)
    {
        var g = new PageGrouping<string>();
        foreach (var (page, box) in pieces) g.Add(page, box);
        return g.Order().ToList();
    }

    /// <summary>Every pair of overlapping pieces is still drawn in its first order.</summary>
    private static void AssertSameLook((string page, DrawBox box)[] pieces, IReadOnlyList<int> order)
    {
        // The result must be a permutation first, or a dropped or repeated piece would upset the
        // check below.
        Assert.Equal(Enumerable.Range(0, pieces.Length), order.OrderBy(i => i));
        // This inverts the order: for {2, 0, 1}, piece 2 is drawn at position 0, piece 0 at 1 and
        // piece 1 at 2.
        var at = new int[pieces.Length];
        for (var k = 0; k < order.Count; k++) at[order[k]] = k;
        for (var i = 0; i < pieces.Length; i++)
        for (var j = i + 1; j < pieces.Length; j++)
            if (pieces[i].box.Overlaps(pieces[j].box))
                Assert.True(at[i] < at[j], $"piece {j} now covers-before piece {i} which it overlaps");
    }

    /// <summary>
    /// Counts runs of one page, starting at 1 for the first: pages A, B, B, A give 3.
    /// </summary>
    private static int Switches((string page, DrawBox box)[] pieces, IReadOnlyList<int> order) =>
        1 + order.Zip(order.Skip(1)).Count(p => pieces[p.First].page != pieces[p.Second].page);

    [Fact]
    public void A_grid_of_buttons_with_labels_takes_two_pages_switches_instead_of_one_per_label()
    {
        var pieces = new List<(string, DrawBox)>();
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 10; col++)
        {
            // The steps exceed a button's 95 by 110 extent, so pieces overlap only within their
            // own button.
            var x = col * 104f; var y = row * 128f;
            pieces.Add((A, Box(x, y, 95, 95)));          // the face
            pieces.Add((B, Box(x + 20, y + 20, 55, 50))); // its number, on the face
            pieces.Add((A, Box(x + 10, y + 80, 75, 30))); // its stars, over the face's edge
        }
        var all = pieces.ToArray();
        var order = Grouped(all);
        AssertSameLook(all, order);
        // Drawn as given, the page changes twice per button.
        Assert.Equal(61, Switches(all, all.Select((_, i) => i).ToList()));
        Assert.True(Switches(all, order) <= 3, $"{Switches(all, order)} page switches");
    }

    [Fact]
    public void Pieces_stacked_on_one_spot_keep_their_order_whatever_their_pages()
    {
        var spot = Box(0, 0, 50, 50);
        var pieces = new[] { (A, spot), (B, spot), (A, spot), (C, spot), (B, spot) };
        var order = Grouped(pieces);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, order);
    }

    [Fact]
    public void A_piece_does_not_jump_ahead_of_one_it_overlaps_even_when_that_one_is_in_the_middle()
    {
        // A1 far left, B covers the middle, A2 over B: A2 may not join A1 ahead of B.
        var pieces = new[] { (A, Box(0, 0, 10, 10)), (B, Box(100, 0, 50, 50)), (A, Box(120, 10, 10, 10)), (A, Box(300, 0, 10, 10)) };
        var order = Grouped(pieces);
        AssertSameLook(pieces, order);
        // Piece 3 overlaps nothing, yet it is expected in the run with piece 2, not with piece 0.
        Assert.Equal(new[] { 0, 1, 2, 3 }, order);
    }

    [Fact]
    public void Random_scenes_keep_every_overlap_in_order()
    {
        // The fixed seed makes a failing scene come back on the next run.
        var rng = new Random(7);
        var pages = new[] { A, B, C };
        for (var scene = 0; scene < 200; scene++)
        {
            var pieces = Enumerable.Range(0, rng.Next(1, 80))
                .Select(_ => (pages[rng.Next(3)], Box(rng.Next(0, 600), rng.Next(0, 400), rng.Next(1, 120), rng.Next(1, 120))))
                .ToArray();
            AssertSameLook(pieces, Grouped(pieces));
        }
    }
}
