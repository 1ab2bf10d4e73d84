using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui;

/// <summary>The level popup of the list screen: "Level " and the number, its stars and best score, and Play.</summary>
public sealed class LevelRank : Behaviour
{
    public static LevelRank? ins;

    /// <summary>Title text.</summary>
    public Text? level;

    public LoadingScene? loading;

    /// <summary>Dimmer behind the popup, if any.</summary>
    public GameObject? background;

    public Image? img_Stars;
    public Text? txt_Best;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    public void showPopup() => showWithoutDownload();

    public void showWithoutDownload()
    {
        gameObject.SetActive(true);
        var L = ListLevel.CurrentLevel;
        if (level != null) level.text = "Level " + L;
        if (img_Stars != null)
        {
            img_Stars.sprite = Resources.LoadSprite("ui/stars_" + Math.Clamp(Save.getStarLevel(L), 0, 3));
            img_Stars.enabled = img_Stars.sprite != null;
        }
        if (txt_Best != null)
        {
            var best = Save.getBestScore(L);
            txt_Best.text = best > 0 ? "Best: " + best : "Not played yet";
        }
        background?.SetActive(true);
    }

    public void hidePopup()
    {
        gameObject.SetActive(false);
        background?.SetActive(false);
    }

    /// <summary>
    /// Plays the level shown: it becomes the chosen mission level and the game is prepared from
    /// the store before the board loads, so the board is the one the popup named.
    /// </summary>
    public void play()
    {
        SoundSystem.Instance.playButtonClick();
        MainMenu.modePlay = 0;
        LevelController.levelCurrent = ListLevel.CurrentLevel;
        GameStatic.sceneBeforeGame = StringUtils.scene_level;
        if (loading != null) loading.loadOldGame();
        else
        {
            GameStatic.loadOldGameRegular();
            SceneManager.LoadScene(StringUtils.scene_play_off);
        }
        SoundSystem.Instance.play();
    }
}
