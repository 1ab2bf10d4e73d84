/*
 * Measures the time and memory of one frame on a headless host that Setup fills once and each
 * Frame call then advances further.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Bench.Runtime;

/// <summary>One headless frame of a scene of 300 active sprites, each with a running tween.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var texture = new Texture("page", 64, 64);
        var sprite = new Sprite("dot", texture, 0, 0, 64, 64);
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject(_host.World, "sprite_" + i);
            // Integer division lays out 20 columns by 15 rows, 10 units apart: i = 45 lands at
            // (50, 20).
            go.Transform.Position = new Vector3(i % 20 * 10, i / 20 * 10, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.SortingOrder = i;
            // Looping without end keeps the tweens at work however many frames the benchmark runs.
            Tweens.Value(go, 0, 1, 2f, v => go.Transform.LocalScale = new Vector3(1 + v * 0.1f, 1 + v * 0.1f, 1))
                .SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true);
        }
        _host.Frames(2);
    }

    [Benchmark]
    public void Frame() => _host.Frame();
}
