using Fuzzlets.Game.Boards;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Flow;

/// <summary>The game's one seeded random source, for the board.</summary>
public sealed class GameRandomSource(GameRandom random) : IRandomSource
{
    public int Range(int min, int maxExclusive) => random.Range(min, maxExclusive);
    public float Value() => random.Value;
}
