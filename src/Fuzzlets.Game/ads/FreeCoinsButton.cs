using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ads;

/// <summary>
/// The title screen's way to earn coins by video: a video watched to the end on the menu grants
/// the daily gift's video coins. (The daily-gift screen offers the same; until it exists, this is
/// the menu's only video button.)
/// </summary>
public static class FreeCoinsButton
{
    public const string Name = "btn_video_coins";

    public static Button Build(Transform parent, float x, float y)
    {
        var button = UiFactory.Button(parent, Name, "+" + GameConfig.NumberRewardAds, x, y, 190, 66, Press, "icon/coin", teal: true);
        UiFactory.Label(parent, "txt_video_coins", "Watch a video", x, y - 50, 220, 28, UiFactory.SmallSize + 2, true, Color.White, outline: 2)
            .OutlineColor = GamePalette.PanelOutline;
        return button;
    }

    private static void Press()
    {
        SoundSystem.Instance.PlayButtonClick();
        FBRewardVideo.ShowRewardedVideo(RewardGrants.DailyGiftCoins);
    }
}
