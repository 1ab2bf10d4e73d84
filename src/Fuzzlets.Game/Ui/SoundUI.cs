using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The sound and music buttons of a settings panel: bind their clicks to <see cref="OnClick"/> and
/// <see cref="OnClickMusic"/>; each button's "off" mark shows exactly while its switch is off.
/// </summary>
public sealed class SoundUI : Behaviour
{
    public GameObject? OffSound { get; set; }
    public GameObject? OffMusic { get; set; }

    protected override void Start()
    {
        GameSound.Of(World).Turn(Save.Of(World).GetSound());
        Refresh();
    }

    public void OnClick()
    {
        GameSound.Of(World).OnClick();
        Refresh();
    }

    public void OnClickMusic()
    {
        GameSound.Of(World).OnClickMusic();
        Refresh();
    }

    public void Refresh()
    {
        OffSound?.SetActive(!GameSound.Of(World).IsPlaySound);
        OffMusic?.SetActive(!Save.Of(World).GetMusic());
    }
}
