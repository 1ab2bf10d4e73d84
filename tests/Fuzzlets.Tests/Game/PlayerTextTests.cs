using System.Reflection;
using System.Text.RegularExpressions;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Ui;

namespace Fuzzlets.Tests.Game;

/// <summary>The messages, rewards and lessons a player reads are written as English prose: spelled and punctuated.</summary>
public sealed class PlayerTextTests
{
    /// <summary>The English line of each message (a second line is its translation), and the texts built from parts.</summary>
    public static TheoryData<string> Texts()
    {
        var data = new TheoryData<string>();
        foreach (var f in typeof(Messages).GetFields(BindingFlags.Public | BindingFlags.Static))
            data.Add(((string)f.GetRawConstantValue()!).Split('\n')[0]);
        data.Add(DailyGift.ReceivedText("1 Magic Wand"));
        data.Add(DailyGift.CoinsText(7));
        data.Add(RewardGrants.CoinsMessage(10));
        data.Add(LevelItems.WandFirstText);
        data.Add(LevelItems.WandNextText);
        data.Add(LevelButton.LockedText(12, 3));
        data.Add(StoreLinks.NotOpenedMessage);
        data.Add(FBRewardVideo.NoVideoMessage);
        data.Add(UpdatePrompt.DefaultMessage);
        foreach (var step in Tutorial.Steps) data.Add(step.Text);
        return data;
    }

    // Words these texts were once shipped with, misspelled or wrong for this game.
    private static readonly string[] _misspelt = { "recived", "recieve", "can not", "enough item", "ruby", "go to store" };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Reads_as_a_sentence_spelled_and_punctuated(string text)
    {
        Assert.Matches("^[A-Z.]", text);
        Assert.DoesNotMatch(@"\s[!?.,:;]", text);
        Assert.DoesNotMatch(@"[!?]{2}|(?<!\.)\.\.(?!\.)|\.{4}", text);
        Assert.DoesNotMatch(@"\s{2}", text);
        Assert.Matches(@"[.!?:]$|\.\.\.$", text);
        foreach (var word in _misspelt) Assert.DoesNotContain(word, text, StringComparison.OrdinalIgnoreCase);
    }
}
