using System.Numerics;
using Fuzzlets.Game.economy;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>The magic wand button of the top bar.</summary>
    public Button? MagicWandButton;

    /// <summary>
    /// The magic wand button: spends a wand, then the next two taps on tiles of one kind remove
    /// them without a path. With a tile already selected, its kind lights up at once; otherwise
    /// the button glows until the first tap.
    /// </summary>
    public void ItemMagicWandMap()
    {
        if (State == MapState.Eating) return;
        if (!ItemController.UseMagicWandItem()) return;
        Sound.PlaySoundShuffle();
        IsMagicWandMap = true;
        var selected = First != null ? GetFuzzlet(First.R, First.C) : null;
        if (selected != null)
        {
            HighlightKind(selected);
            return;
        }
        if (MagicWandButton == null) return;
        var t = Resources.LoadTemplate("Prefab/Select");
        if (t == null) return;
        if (SelectionParticle.IsAlive()) GameObject.Destroy(SelectionParticle);
        SelectionParticle = GameObject.Instantiate(t, MagicWandButton.Transform);
        SelectionParticle.Transform.LocalPosition = Vector3.Zero;
        SelectionParticle.Name = "Select";
    }

    /// <summary>A second wand cannot be started while one is active.</summary>
    public void UpdateMagicWandButton()
    {
        if (MagicWandButton.IsAlive()) MagicWandButton!.Interactable = !IsMagicWandMap;
    }
}
