using Fuzzlets.Game.Sound;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// Tells the player a newer version is out: the message, "Update" (the game's store page) and
/// "Later". The title owns it; <see cref="Show"/> opens it (with the developer keys, U does).
/// </summary>
public sealed class UpdatePrompt : Behaviour
{
    public const string DefaultMessage = "A new version of Fuzzlets is ready in the store.";

    /// <summary>The prompt of the current scene, if it has one.</summary>
    public static UpdatePrompt? In(World world) => world.FindPart<UpdatePrompt>();

    public Text? Content { get; set; }

    public bool IsOpen => GameObject.ActiveSelf;

    public void Show(string text)
    {
        if (Content != null) Content.Value = string.IsNullOrWhiteSpace(text) ? DefaultMessage : text;
        PanelGate.Open(GameObject);
    }

    public void Hide() => PanelGate.Close(GameObject);

    public void OpenUpdate()
    {
        GameSound.Of(World).PlayButtonClick();
        Hide();
        if (!StoreLinks.Of(World).OpenStorePage()) ToastManager.Of(World).ShowToast(StoreLinks.NotOpenedMessage, false, 3f);
    }

    public static UpdatePrompt Create(Transform canvas)
    {
        const float W = 600, H = 360;
        var (root, panel) = UiFactory.Modal(canvas, "pn_update", "Update", W, H);
        var prompt = root.AddComponent<UpdatePrompt>();
        prompt.Content = UiFactory.Label(panel, "txt_update", DefaultMessage, 0, 36, W - 80, 100, UiFactory.BodySize + 2, false, GamePalette.TextDark);
        UiFactory.Button(panel, "btn_later", "Later", -120, -110, 190, 70, () =>
        {
            GameSound.Of(prompt.World).PlayButtonClick();
            prompt.Hide();
        }, null, teal: true);
        UiFactory.Button(panel, "btn_update", "Update", 120, -110, 200, 70, prompt.OpenUpdate, "icon/next");
        prompt.World.AddPart(prompt);
        return prompt;
    }
}
