using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Sound;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The card that brings in a mechanic before a player's first level with it: its title on the
/// ribbon, a small scene of it made of the board's pieces, one sentence, and a button (Play, or
/// Next when another card follows). Enter, Space and Escape press the button when the focus has
/// not taken them.
/// </summary>
public sealed class MechanicCard : Behaviour
{
    public const string ButtonName = "btn_mechanic_ok";
    public const string PlayLabel = "Play", NextLabel = "Next";

    /// <summary>Cell size of the scene on the card.</summary>
    public const float PictureCell = 66;

    public const float Width = 640, Height = 440;

    public Text? TitleText { get; set; }
    public Text? SentenceText { get; set; }
    public Text? ButtonLabel { get; set; }
    public Transform? PictureHolder { get; set; }

    /// <summary>The mechanic shown now, or null.</summary>
    public MechanicIntroduction? Shown { get; private set; }

    /// <summary>Told when the player presses the button (or its keys).</summary>
    public Action? Closed { get; set; }

    /// <summary>The card's object among the board's panels (the dimmer and the panel).</summary>
    public GameObject Root => GameObject;

    public bool IsShown => GameObject.ActiveInHierarchy && Shown != null;

    /// <summary>Fills the card with <paramref name="entry"/>; <paramref name="more"/> when another card follows it.</summary>
    public void Fill(MechanicIntroduction entry, bool more)
    {
        Shown = entry;
        if (TitleText != null) TitleText.Value = entry.Title;
        if (SentenceText != null) SentenceText.Value = entry.Sentence;
        if (ButtonLabel != null) ButtonLabel.Value = more ? NextLabel : PlayLabel;
        if (PictureHolder == null) return;
        foreach (var child in PictureHolder.Children.ToList()) GameObject.DestroyImmediate(child.GameObject);
        MechanicPicture.Build(PictureHolder, entry.Mechanic, 0, 0, PictureCell);
    }

    public void Press()
    {
        if (!IsShown) return;
        GameSound.Of(World).PlayButtonClick();
        Closed?.Invoke();
    }

    protected override void Update()
    {
        if (!IsShown) return;
        if (Input.TakeKeyDown(KeyCode.Return) | Input.TakeKeyDown(KeyCode.Space) | Input.TakeKeyDown(KeyCode.Escape)) Press();
    }

    /// <summary>The card, hidden, on <paramref name="canvas"/>.</summary>
    public static MechanicCard Create(Transform canvas)
    {
        var (root, panel) = UiFactory.Modal(canvas, "pn_mechanic", "", Width, Height);
        var card = root.AddComponent<MechanicCard>();
        card.TitleText = root.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Name == "txt_title");
        UiFactory.Label(panel, "txt_new", "New on the board", 0, Height / 2 - 74, 400, 30, UiFactory.SmallSize + 2, true, GamePalette.ButtonOrangeEdge);
        var holder = UiFactory.Node("picture", panel, 0, 52, MechanicPicture.WidthInCells * PictureCell, MechanicPicture.HeightInCells * PictureCell);
        card.PictureHolder = holder.Transform;
        card.SentenceText = UiFactory.Label(panel, "txt_sentence", "", 0, -78, Width - 90, 66, UiFactory.BodySize, false, GamePalette.TextDark);
        var button = UiFactory.Button(panel, ButtonName, PlayLabel, 0, -160, 220, 72, card.Press, "icon/next");
        card.ButtonLabel = button.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault();
        return card;
    }
}
