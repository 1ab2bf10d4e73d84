namespace Fuzzlets.Game.Config;

/// <summary>Messages shown to the player; the second line of a two-line text is its translation.</summary>
public static class Messages
{
    public const string NotEnoughItem = "You don't have enough item!!!";
    public const string NotEnoughEnergy = "You don't have enough energy! Please wait or go to store.";
    public const string NotEnoughRuby = "Not enough ruby to play again !\n(Bạn không còn đủ ngọc để chơi lại!)";
    public const string CannotEatIce = "Ice can not be eaten any more!\n(Không thể phá huỷ hoàn toàn băng trong màn chơi!)";
    public const string Error = "Something went wrong! Please try again later!";
}
