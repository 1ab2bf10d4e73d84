using Fuzzlets.Game.Boards;

namespace Fuzzlets.Tests.Board;

/// <summary>A random source whose integer draws a test decides.</summary>
internal sealed class ScriptedRandom(Func<int, int, int> range, Func<float>? value = null) : IRandomSource
{
    public int Range(int min, int maxExclusive) => range(min, maxExclusive);
    public float Value() => value?.Invoke() ?? 0f;
}
