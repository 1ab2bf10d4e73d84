using Fuzzlets.Game.Sound;
using System.Globalization;
using System.Numerics;
using Fuzzlets.Game.Economy;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The coin balance on a cream pill, with a "+" that opens the shop on its coin tab when the
/// scene has a shop. It shows the stored balance every frame, so a change made anywhere shows
/// on the next frame at the latest, and gives a little hop when the balance moves.
/// </summary>
public sealed class CoinLabel : Behaviour
{
    public const float Width = 210, Height = 72;

    public Text? Text { get; set; }
    public GameObject? PlusButton { get; set; }
    private int _shown = int.MinValue;

    /// <summary>
    /// A coin label at (x, y) of a parent (centre of the pill). One line puts it anywhere, for
    /// example on a top strip: <c>CoinLabel.Create(bar.Transform, x, 0);</c>
    /// </summary>
    public static CoinLabel Create(Transform parent, float x, float y)
    {
        var pill = UiFactory.Pill(parent, "pn_coins", x, y, Width, Height);
        pill.RaycastTarget = false;
        UiFactory.Picture(pill.Transform, "img_coin", "icon/coin", -Width / 2 + 40, 3, 46, 46);
        var text = UiFactory.Label(pill.Transform, "txt_coins", "0", 2, 3, 100, 40, UiFactory.ButtonSize, true, GamePalette.TextDark);
        var plus = UiFactory.IconButton(pill.Transform, "btn_add_coins", "icon/plus", Width / 2 - 36, 3, 50, 50, () =>
        {
            GameSound.Of(parent.World).PlayButtonClick();
            Shop.Open(parent.World, ShopTab.Coins);
        }, teal: false);
        var label = pill.GameObject.AddComponent<CoinLabel>();
        label.Text = text;
        label.PlusButton = plus.GameObject;
        return label;
    }

    protected override void Start()
    {
        var balance = PlayerCoins.Of(World).Balance;
        Debug.LogDebug("PlayerCoin :: " + balance.ToString(CultureInfo.InvariantCulture));
        PlusButton?.SetActive(Shop.In(World).IsAlive());
        UpdatePlayerCoin(balance);
        PlayerCoins.Of(World).Changed += UpdatePlayerCoin;
    }

    protected override void OnDestroy() => PlayerCoins.Of(World).Changed -= UpdatePlayerCoin;

    protected override void Update() => UpdatePlayerCoin(PlayerCoins.Of(World).Balance);

    /// <summary>Shows a balance (decimal digits).</summary>
    public void UpdatePlayerCoin(int coin)
    {
        // A label of a world that ended without destroying it lets go of the balance here.
        if (!this.IsAlive())
        {
            PlayerCoins.Of(World).Changed -= UpdatePlayerCoin;
            return;
        }
        if (Text == null || coin == _shown) return;
        var first = _shown == int.MinValue;
        _shown = coin;
        Text.Value = coin.ToString(CultureInfo.InvariantCulture);
        if (first || !Text.GameObject.IsAlive()) return;
        World.Tweens.Cancel(Text.GameObject);
        Text.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        Tweens.Scale(Text.GameObject, Vector3.One, 0.3f).SetEase(Ease.BackOut).SetIgnoreTimeScale();
    }
}
