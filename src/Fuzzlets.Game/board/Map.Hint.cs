using System.Collections;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>Spends a hint and shows one removable pair (or, with the debug switch, plays it).</summary>
    public void Hint()
    {
        if (!ItemController.useHintItem()) return;
        if (btn_hint != null)
        {
            btn_hint.interactable = false;
            StartCoroutine(enable_button_hint());
        }
        if (list_fuzzlet_can_eat1.Count == 0) return;
        pickHintPair(GameRandom.Range);
        if (GameConfig.DEBUG_KEY && !isTutorial)
        {
            POS1 = HINT_POS1;
            Select(HINT_POS2!);
            return;
        }
        getFuzzlet(HINT_POS1!.R, HINT_POS1.C)?.Hint();
        getFuzzlet(HINT_POS2!.R, HINT_POS2.C)?.Hint();
    }

    public void RemoveHint()
    {
        if (HINT_POS1 != null) getFuzzlet(HINT_POS1.R, HINT_POS1.C)?.RemoveHint();
        if (HINT_POS2 != null) getFuzzlet(HINT_POS2.R, HINT_POS2.C)?.RemoveHint();
    }

    public IEnumerator enable_button_hint()
    {
        yield return new WaitForSeconds(0.2f);
        if (btn_hint.IsAlive()) btn_hint!.interactable = true;
    }
}
