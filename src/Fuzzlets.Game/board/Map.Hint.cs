/*
 * Spends a hint item and marks both tiles of a removable pair through PickHintPair, which leaves
 * its choice in HintFirst and HintSecond; RemoveHint later reads the same two cells to clear the
 * marks.
 */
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
        if (!ItemController.UseHintItem()) return;
        if (HintButton != null)
        {
            HintButton.Interactable = false;
            StartCoroutine(EnableButtonHint());
        }
        if (ListFuzzletCanEat1.Count == 0) return;
        PickHintPair(GameRandom.Range);
        if (GameConfig.DebugKeys && !IsTutorial)
        {
            // Setting First directly makes the following Select act as the second pick of the
            // pair.
            First = HintFirst;
            Select(HintSecond!);
            return;
        }
        GetFuzzlet(HintFirst!.R, HintFirst.C)?.Hint();
        GetFuzzlet(HintSecond!.R, HintSecond.C)?.Hint();
    }

    public void RemoveHint()
    {
        if (HintFirst != null) GetFuzzlet(HintFirst.R, HintFirst.C)?.RemoveHint();
        if (HintSecond != null) GetFuzzlet(HintSecond.R, HintSecond.C)?.RemoveHint();
    }

    public IEnumerator EnableButtonHint()
    {
        yield return new WaitForSeconds(0.2f);
        // The button may have been destroyed during the wait, so it is checked again.
        if (HintButton.IsAlive()) HintButton!.Interactable = true;
    }
}
