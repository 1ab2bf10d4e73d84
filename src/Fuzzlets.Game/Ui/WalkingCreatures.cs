using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The title's strollers: from the moment the title opens, one creature every two seconds sets
/// off from the left end of a lane, walks to its right end in thirty seconds (slow at either
/// end, quicker between) with a little hop in its step, and goes when it arrives: the creature
/// that set off after i seconds lives 30 + i seconds, so the last of the thirty leaves 88 seconds
/// in. Each shows one of the menu creatures, drawn at random. One behaviour moves them all: a
/// position, a hop and a fade per creature and frame, and a creature exists only while it walks.
/// </summary>
public sealed class WalkingCreatures : Behaviour
{
    public const int Count = 30;

    /// <summary>Seconds between two departures, and the seconds each walk takes.</summary>
    public const float SpawnEvery = 2, WalkTime = 30;

    /// <summary>World size of one creature; the step's hop height.</summary>
    public const float Size = 34, Hop = 3;

    /// <summary>Seconds a creature takes to fade in as it sets off and out as it arrives.</summary>
    public const float FadeTime = 1.2f;

    /// <summary>The lane's height and half width (world units); set by the title's layout.</summary>
    public float LaneY { get; set; }
    public float HalfWidth { get; set; } = 200;

    /// <summary>Seconds since the title opened, in game time.</summary>
    public float Elapsed { get; private set; }

    /// <summary>How many creatures have set off so far.</summary>
    public int Started { get; private set; }

    private readonly List<Walker> _walkers = new();

    /// <summary>The creatures walking now, oldest first.</summary>
    public IReadOnlyList<Walker> Walkers => _walkers;

    public sealed class Walker
    {
        public required SpriteRenderer Picture { get; init; }

        /// <summary>Its place in the line of thirty: it set off <see cref="SpawnEvery"/> × Index seconds in.</summary>
        public required int Index { get; init; }

        /// <summary>Seconds it lives from the title's opening: <see cref="WalkTime"/> + its delay.</summary>
        public float TimeLive => WalkTime + Delay;

        public float Delay => Index * SpawnEvery;

        /// <summary>Where it is along the lane: −1 its left end, +1 its right end.</summary>
        public float X { get; set; }
    }

    /// <summary>Seconds a creature lives, from the title's opening, by its place in the line.</summary>
    public static float TimeLiveOf(int index) => WalkTime + index * SpawnEvery;

    public static WalkingCreatures Create(World world, Transform? parent = null)
    {
        var go = new GameObject(world, "walking_creatures", parent);
        return go.AddComponent<WalkingCreatures>();
    }

    protected override void Start() => Step(0);

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>Moves time on by <paramref name="seconds"/>: the next creatures set off, the walkers move, the arrived go.</summary>
    public void Step(float seconds)
    {
        Elapsed += seconds;
        while (Started < Count && Elapsed >= Started * SpawnEvery) SetOff(Started++);
        var half = Math.Max(1, HalfWidth);
        for (var i = _walkers.Count - 1; i >= 0; i--)
        {
            var w = _walkers[i];
            if (Elapsed >= w.TimeLive)
            {
                GameObject.Destroy(w.Picture.GameObject);
                _walkers.RemoveAt(i);
                continue;
            }
            var walked = Math.Clamp(Elapsed - w.Delay, 0, WalkTime);
            w.X = -1 + 2 * Easing.Evaluate(Ease.SineInOut, walked / WalkTime);
            var hop = Hop * MathF.Abs(MathF.Sin(w.X * half / 9));
            w.Picture.Transform.LocalPosition = new Vector3(w.X * half, LaneY + hop, 0);
            w.Picture.Alpha = Math.Clamp(Math.Min(walked, WalkTime - walked) / FadeTime, 0, 1);
        }
    }

    private void SetOff(int index)
    {
        var picture = "Images/item/item" + GameRandom.Range(0, PicturePack.MenuCreatureSlots);
        // The earlier creatures, further on, walk in front of the ones behind them.
        var sr = UiFactory.WorldSprite(World, "walker_" + index, picture, Vector3.Zero, Transform, order: 50 + Count - index);
        sr.Size = new Vector2(Size, Size);
        sr.Alpha = 0;
        sr.Transform.LocalPosition = new Vector3(-Math.Max(1, HalfWidth), LaneY, 0);
        _walkers.Add(new Walker { Picture = sr, Index = index, X = -1 });
    }
}
