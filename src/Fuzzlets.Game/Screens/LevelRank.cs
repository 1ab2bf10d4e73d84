using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>The level popup of the list screen: "Level " and the number, its stars and best score, and Play.</summary>
public sealed class LevelRank : Behaviour
{
    /// <summary>The running game; the scene sets it.</summary>
    public PlaySession Session { get; set; } = null!;

    /// <summary>The list whose chosen level the popup shows.</summary>
    public ListLevel? List { get; set; }

    /// <summary>Title text.</summary>
    public Text? Level { get; set; }

    public LoadingScene? Loading { get; set; }

    /// <summary>Dimmer behind the popup, if any.</summary>
    public GameObject? Background { get; set; }

    public Image? StarsImage { get; set; }
    public Text? BestText { get; set; }

    public void ShowPopup() => ShowWithoutDownload();

    public void ShowWithoutDownload()
    {
        GameObject.SetActive(true);
        var l = List?.CurrentLevel ?? 1;
        if (Level != null) Level.Value = "Level " + l;
        if (StarsImage != null)
        {
            StarsImage.Sprite = Resources.LoadSprite("ui/stars_" + Math.Clamp(Save.Of(World).GetStarLevel(l), 0, 3));
            StarsImage.Enabled = StarsImage.Sprite != null;
        }
        if (BestText != null)
        {
            // The level's own points: its best score is the running total of the run it was cleared in.
            var save = Save.Of(World);
            BestText.Value = save.HasBestLevelPoints(l) ? "Best: " + save.GetBestLevelPoints(l)
                : save.GetCountPlay(l) > 0 || save.GetBestScore(l) > 0 ? "Cleared" : "Not played yet";
        }
        Background?.SetActive(true);
    }

    public void HidePopup()
    {
        GameObject.SetActive(false);
        Background?.SetActive(false);
    }

    /// <summary>
    /// Plays the level shown: it becomes the chosen mission level and the game is prepared from
    /// the store before the board loads, so the board is the one the popup named.
    /// </summary>
    public void Play()
    {
        GameSound.Of(World).PlayButtonClick();
        Session.Mode = GameMode.Mission;
        Session.MissionLevel = List?.CurrentLevel ?? 1;
        Session.SceneBeforeGame = SceneNames.LevelList;
        if (Loading != null) Loading.LoadOldGame();
        else
        {
            Session.PrepareRegularGame();
            SceneManager.LoadScene(SceneNames.GamePlay);
        }
        GameSound.Of(World).PlayMusicOff();
    }
}
