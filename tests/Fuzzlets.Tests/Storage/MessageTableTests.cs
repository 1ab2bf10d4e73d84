/*
 * Guards fixed values that other code compares or splits: the two-line messages and the numbers
 * that mark special cells on a board.
 */
using Fuzzlets.Game.Config;
using System.Text;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.Tests.Storage;

public class MessageTableTests
{
    [Theory]
    [InlineData(Messages.NotEnoughRuby, "Not enough coins to play again!", "(Bạn không còn đủ ngọc để chơi lại!)")]
    [InlineData(Messages.CannotEatIce, "The ice can no longer be cleared!", "(Không thể phá huỷ hoàn toàn băng trong màn chơi!)")]
    public void Translated_messages_keep_two_lines_in_composed_form(string message, string first, string second)
    {
        // A file saved in another normal form shows the same letters but fails every comparison.
        Assert.True(message.IsNormalized(NormalizationForm.FormC));
        // Exactly one line break is allowed, since a second one would give a third element.
        Assert.Equal(new[] { first, second }, message.Split('\n'));
    }

    [Fact]
    public void Special_cell_codes_never_collide_with_a_tile_kind_or_the_empty_cell()
    {
        int[] codes = { Const.StoneFixedId, Const.StoneMovingId, Const.FrozenFixedId, Const.FrozenMovingId };
        Assert.Equal(codes.Length, codes.Distinct().Count());
        // Lying above the largest tile kind keeps a special code from being read as a tile; the
        // check before it keeps the four apart from one another.
        Assert.All(codes, c => Assert.True(c > LevelData.MaxFixedKind));
    }
}
