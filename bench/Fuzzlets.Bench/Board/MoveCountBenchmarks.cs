using BenchmarkDotNet.Attributes;
using Fuzzlets.Game.Boards;

namespace Fuzzlets.Bench.Board;

/// <summary>
/// The move count on a full board of 128 tiles (24 kinds). It allocates nothing once it has run:
/// the cells of the pairs it lists are one object per cell, made once.
/// </summary>
[MemoryDiagnoser]
public class MoveCountBenchmarks
{
    private Game.Boards.Board _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        _board = BenchBoards.ToBoard(BenchBoards.Full(new Random(7)));
        int pairs = _board.CountPlayablePairs();
        int candidates = 0;
        var codes = _board.Codes;
        for (int i = 1; i <= 8; i++)
            for (int j = 1; j <= 16; j++)
                for (int k = 1; k <= 8; k++)
                    for (int l = 1; l <= 16; l++)
                        if ((k > i || l > j) && codes[k][l] == codes[i][j])
                            candidates++;
        Console.WriteLine($"// {candidates} candidates examined, {pairs} pairs listed");
    }

    [Benchmark]
    public int CountPlayablePairs() => _board.CountPlayablePairs();
}
