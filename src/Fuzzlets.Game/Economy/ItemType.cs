namespace Fuzzlets.Game.Economy;

/// <summary>The items the player holds. The value is part of the storage key.</summary>
public enum ItemType
{
    Hint = 0,
    Shuffle = 1,
    Energy = 2,
    MagicWand = 3,
}

/// <summary>The two sets of counts: the event run keeps its own four.</summary>
public enum ItemSet { Regular, Event }
