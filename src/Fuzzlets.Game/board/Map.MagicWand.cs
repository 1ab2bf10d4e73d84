using System.Numerics;
using Fuzzlets.Game.economy;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>The magic wand button of the top bar.</summary>
    public Button? btn_MagicWand;

    /// <summary>
    /// The magic wand button: spends a wand, then the next two taps on tiles of one kind remove
    /// them without a path. With a tile already selected, its kind lights up at once; otherwise
    /// the button glows until the first tap.
    /// </summary>
    public void ItemMagicWandMap()
    {
        if (mapState == MapState.eating) return;
        if (!ItemController.useMagicWandItem()) return;
        Sound.play_sound_shuffle();
        isMagicWandMap = true;
        var selected = POS1 != null ? getFuzzlet(POS1.R, POS1.C) : null;
        if (selected != null)
        {
            HighlightKind(selected);
            return;
        }
        if (btn_MagicWand == null) return;
        var t = Resources.LoadTemplate("Prefab/Select");
        if (t == null) return;
        if (selectPaticle.IsAlive()) GameObject.Destroy(selectPaticle);
        selectPaticle = GameObject.Instantiate(t, btn_MagicWand.transform);
        selectPaticle.transform.localPosition = Vector3.Zero;
        selectPaticle.name = "Select";
    }

    /// <summary>A second wand cannot be started while one is active.</summary>
    public void updateMagicWandButton()
    {
        if (btn_MagicWand.IsAlive()) btn_MagicWand!.interactable = !isMagicWandMap;
    }
}
