namespace Fuzzlets.Game.Config;

/// <summary>Messages shown to the player; the second line of a two-line text is its translation.</summary>
public static class Messages
{
    public const string NotEnoughItem = "You have none of this item left.";
    public const string NotEnoughEnergy = "You don't have enough energy! Please wait, or go to the shop.";
    public const string NotEnoughRuby = "Not enough coins to play again!\n(Bạn không còn đủ ngọc để chơi lại!)";
    public const string CannotEatIce = "The ice can no longer be cleared!\n(Không thể phá huỷ hoàn toàn băng trong màn chơi!)";
    public const string Error = "Something went wrong! Please try again later!";
}
