using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// A one-line text field typed from the keyboard while it shows: letters, digits and spaces,
/// Shift for capitals, Backspace to take one back; a caret blinks at the end.
/// </summary>
public sealed class TextField : Behaviour
{
    public const int DefaultMaxLength = 16;

    public Text? Label { get; set; }
    public int MaxLength { get; set; } = DefaultMaxLength;
    public string Placeholder { get; set; } = "";

    /// <summary>Enter in the field.</summary>
    public Action? Submitted { get; set; }

    public string Value { get; set; } = "";

    private float _blink;

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        for (var k = KeyCode.A; k <= KeyCode.Z; k++)
            if (Take(k)) Type((char)((Input.ShiftHeld ? 'A' : 'a') + (k - KeyCode.A)));
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
            if (Take(k)) Type((char)('0' + (k - KeyCode.Alpha0)));
        // A name starts with something other than a space.
        if (Take(KeyCode.Space) && Value.Length > 0) Type(' ');
        if (Take(KeyCode.Backspace) && Value.Length > 0) Value = Value[..^1];
        if (Take(KeyCode.Return)) Submitted?.Invoke();
        _blink += Time.UnscaledDeltaTime;
        Show();
    }

    private bool Take(KeyCode key)
    {
        if (!Input.GetKeyDown(key)) return false;
        Input.Use(key);
        return true;
    }

    private void Type(char c)
    {
        if (Value.Length < MaxLength) Value += c;
    }

    private void Show()
    {
        if (Label == null) return;
        var caret = _blink % 1f < 0.5f ? "|" : " ";
        Label.Value = Value.Length == 0 ? caret + Placeholder : Value + caret;
        Label.Color = Value.Length == 0 ? GamePalette.TextDark.WithAlpha(0.5f) : GamePalette.TextDark;
    }
}

/// <summary>
/// The name entry panel: OK closes it when a name was typed and otherwise says something went
/// wrong. The name goes to the screen that asked (<see cref="Entered"/>), which keeps it.
/// </summary>
public sealed class InputName : Popup
{
    public const float ErrorSeconds = 2.5f;

    public TextField? UserName { get; set; }

    /// <summary>The name taken by OK.</summary>
    public Action<string>? Entered { get; set; }

    public void Show() => ShowPopup();

    public void Hide() => HideParent();

    public void UpdateName()
    {
        var name = UserName?.Value.Trim() ?? "";
        if (name.Length == 0)
        {
            ToastManager.Of(World).ShowToast(Messages.Error, false, ErrorSeconds);
            return;
        }
        GameSound.Of(World).PlayButtonClick();
        Hide();
        Entered?.Invoke(name);
    }

    public static InputName Create(Transform canvas)
    {
        const float W = 560, H = 330;
        var (root, panel) = UiFactory.Modal(canvas, "pn_input_name", "Your name", W, H);
        var input = root.AddComponent<InputName>();
        var box = UiFactory.Pill(panel, "img_field", 0, 30, W - 100, 70);
        box.RaycastTarget = false;
        var label = UiFactory.Label(box.Transform, "txt_name", "", 0, 2, W - 140, 50, UiFactory.ButtonSize, true, GamePalette.TextDark);
        var field = box.GameObject.AddComponent<TextField>();
        field.Label = label;
        field.Placeholder = "type a name";
        field.Submitted = input.UpdateName;
        input.UserName = field;
        UiFactory.Label(panel, "txt_hint", "Letters, digits and spaces, up to " + TextField.DefaultMaxLength + ". Enter to confirm.",
            0, -26, W - 80, 30, UiFactory.SmallSize + 2, false, GamePalette.TextDark);
        UiFactory.Button(panel, "btn_cancel", "Cancel", -120, -96, 190, 70, input.HidePopup, null, teal: true);
        UiFactory.Button(panel, "btn_ok", "OK", 120, -96, 190, 70, input.UpdateName, "icon/next");
        return input;
    }
}
