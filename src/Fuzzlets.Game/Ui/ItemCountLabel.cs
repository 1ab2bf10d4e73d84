using Fuzzlets.Game.Economy;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>A label showing an item count; refreshes when the item change counter has moved.</summary>
public sealed class ItemCountLabel : Behaviour
{
    public ItemType Type { get; set; }
    public Text? Text { get; set; }
    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (_shown == ItemCounts.Of(World).Version || Text == null) return;
        _shown = ItemCounts.Of(World).Version;
        Text.Value = ItemCounts.Of(World).Get(Type).ToString();
    }
}
