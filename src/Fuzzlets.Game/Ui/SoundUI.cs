using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The sound and music buttons of a settings panel: bind their clicks to <see cref="OnClick"/> and
/// <see cref="OnClickMusic"/>; each button's "off" mark shows exactly while its switch is off.
/// </summary>
public sealed class SoundUI : Behaviour
{
    public GameObject? OffSound;
    public GameObject? OffMusic;

    protected override void Start()
    {
        SoundSystem.Instance.Turn(Save.GetSound());
        Refresh();
    }

    public void OnClick()
    {
        SoundSystem.Instance.OnClick();
        Refresh();
    }

    public void OnClickMusic()
    {
        SoundSystem.Instance.OnClickMusic();
        Refresh();
    }

    public void Refresh()
    {
        OffSound?.SetActive(!SoundSystem.Instance.IsPlaySound);
        OffMusic?.SetActive(!Save.GetMusic());
    }
}
