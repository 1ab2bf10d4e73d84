using Fuzzlets.Game.Economy;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>A label showing an item count; refreshes when its supply's change counter has moved.</summary>
public sealed class ItemCountLabel : Behaviour
{
    public ItemType Type { get; set; }
    public Text? Text { get; set; }

    /// <summary>The counts shown; null for the player's stored ones.</summary>
    public IItemSupply? Supply { get; set; }

    private int _shown = int.MinValue;

    protected override void Update()
    {
        var supply = Supply ?? ItemCounts.Of(World);
        if (_shown == supply.Version || Text == null) return;
        _shown = supply.Version;
        Text.Value = supply.Get(Type).ToString();
    }
}
