using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Ui;
using System.Collections;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>
/// The rating prompt of every tenth cleared level: five stars and "Later". A star lights the
/// stars up to it and marks the game as rated, so the prompt never returns; four or five stars
/// open the game's store page. "Later" only closes it, and it asks again ten wins on.
/// It waits for the result panel to finish counting, takes its place while open and gives it back.
/// </summary>
public sealed class RatePrompt : Behaviour
{
    public const int StarCount = 5;

    /// <summary>From this many stars on, the store page opens to take the rating.</summary>
    public const int StoreFromStars = 4;

    /// <summary>Seconds the lit stars stay before the prompt closes.</summary>
    public const float CloseDelay = 0.5f;

    public const string Question = "Enjoying Fuzzlets?";
    public const string Ask = "Tap a star to rate the game.";
    public const string Thanks = "Thank you for rating!";

    public readonly Star?[] Stars = new Star?[StarCount];
    public Text? Message { get; set; }
    public LevelPanels? Panels { get; set; }

    /// <summary>The panel the prompt took the place of, shown again when it closes.</summary>
    private GameObject? _covered;
    private bool _closing;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Asks for a rating once the result panel's buttons are up (the counting is over).</summary>
    public void AskAfterResult(ResultBar? result)
    {
        // The board's controller waits: it stays active while panels come and go.
        Behaviour runner = result?.Level != null ? result.Level : this;
        runner.StartCoroutine(WaitForResult(result));
    }

    private IEnumerator WaitForResult(ResultBar? result)
    {
        // Never over a counting result: the stars and the score come first.
        while (result != null && result.BtnWinGroup != null && !result.BtnWinGroup.ActiveSelf) yield return null;
        Show();
    }

    public void Show()
    {
        if (Save.Of(World).GetRateOk() != 0) return;
        _closing = false;
        for (var i = 0; i < StarCount; i++) Stars[i]?.SetOn(false);
        if (Message != null) Message.Value = Ask;
        if (Panels != null)
        {
            _covered = Panels.Current;
            Panels.Show(GameObject);
        }
        else
        {
            GameObject.SetActive(true);
            Transform.SetAsLastSibling();
        }
    }

    /// <summary>A star, 1 to 5.</summary>
    public void StarRate(int stars)
    {
        if (_closing || !IsOpen) return;
        GameSound.Of(World).PlayButtonClick();
        Save.Of(World).SetRated();
        for (var i = 0; i < StarCount; i++) Stars[i]?.SetOn(i < stars);
        _closing = true;
        if (stars < StoreFromStars && Message != null) Message.Value = Thanks;
        StartCoroutine(CloseLater(stars >= StoreFromStars));
    }

    private IEnumerator CloseLater(bool openStore)
    {
        yield return new WaitForSecondsRealtime(CloseDelay);
        if (openStore && !StoreLinks.Of(World).OpenStorePage()) ToastManager.Of(World).ShowToast(StoreLinks.NotOpenedMessage, false, 3f);
        Close();
    }

    /// <summary>"Later": closes; the prompt comes back at the next tenth win.</summary>
    public void ButtonCancel()
    {
        if (_closing) return;
        GameSound.Of(World).PlayButtonClick();
        Close();
    }

    private void Close()
    {
        _closing = false;
        if (Panels == null) { GameObject.SetActive(false); return; }
        Panels.Hide(GameObject);
        var covered = _covered;
        _covered = null;
        if (covered.IsAlive() && covered != GameObject) Panels.Show(covered);
    }

    public static RatePrompt Create(Transform canvas, LevelPanels? panels)
    {
        const float W = 600, H = 400;
        var (root, panel) = UiFactory.Modal(canvas, "pn_rate", Question, W, H);
        var prompt = root.AddComponent<RatePrompt>();
        prompt.Panels = panels;
        prompt.Message = UiFactory.Label(panel, "txt_rate", Ask, 0, 96, W - 80, 44, UiFactory.BodySize, false, GamePalette.TextDark);
        for (var i = 0; i < StarCount; i++)
        {
            var stars = i + 1;
            var x = (i - 2) * 100f;
            var button = UiFactory.Node("btn_star" + stars, panel, x, 16, 92, 92);
            var hit = button.AddComponent<Image>();
            hit.Color = new Color(1, 1, 1, 0);
            button.AddComponent<Button>().OnClick.AddListener(() => prompt.StarRate(stars));
            prompt.Stars[i] = Star.Create(button.Transform, "star", 0, 0, 88);
            PressButton.AttachTo(button.GetComponent<Button>()!);
        }
        UiFactory.Label(panel, "txt_store", "Four or five stars take you to the store page to leave a review.", 0, -58, W - 80, 30,
            UiFactory.SmallSize + 1, false, GamePalette.TextDark);
        UiFactory.Button(panel, "btn_later", "Later", 0, -124, 200, 70, prompt.ButtonCancel, null, teal: true);
        return prompt;
    }
}
