using System.Collections.Immutable;
using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// A few creatures strolling along a lane of the title, each at its own pace, turning round at
/// the edges of the lane with a little hop in their step. One behaviour moves them all: a
/// position and a flip per creature and frame.
/// </summary>
public sealed class WalkingCreatures : Behaviour
{
    public const int Count = 5;

    /// <summary>World size of one creature; the step's hop height.</summary>
    public const float Size = 34, Hop = 3;

    /// <summary>The lane's height and half width (world units); set by the title's layout.</summary>
    public float LaneY { get; set; }
    public float HalfWidth { get; set; } = 200;

    /// <summary>World units per second, slow to quick.</summary>
    private static readonly ImmutableArray<float> _speeds = [ 22, 30, 26, 35, 19 ];

    private readonly List<Walker> _walkers = new();

    public IReadOnlyList<Walker> Walkers => _walkers;

    public sealed class Walker
    {
        public required SpriteRenderer Picture { get; init; }
        public float X { get; set; }
        public float Speed { get; set; }
        public float Phase { get; set; }

        /// <summary>+1 walking right, −1 walking left.</summary>
        public int Direction { get; set; } = 1;
    }

    public static WalkingCreatures Create(World world, Transform? parent = null)
    {
        var go = new GameObject(world, "walking_creatures", parent);
        var walking = go.AddComponent<WalkingCreatures>();
        for (var i = 0; i < Count; i++)
        {
            // Spread out along the lane, alternately facing either way.
            var sr = UiFactory.WorldSprite(world, "walker_" + i, "Images/item/item" + (i * 3 % PicturePack.MenuCreatureSlots), Vector3.Zero, go.Transform, order: 50 + i);
            sr.Size = new Vector2(Size, Size);
            walking._walkers.Add(new Walker
            {
                Picture = sr,
                X = -1 + 2f * (i + 0.5f) / Count,
                Speed = _speeds[i % _speeds.Length],
                Phase = i * 1.3f,
                Direction = i % 2 == 0 ? 1 : -1,
            });
        }
        return walking;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>Moves every creature on by <paramref name="seconds"/>; X is kept as a share of the half width.</summary>
    public void Step(float seconds)
    {
        var half = Math.Max(1, HalfWidth);
        foreach (var w in _walkers)
        {
            w.X += w.Direction * w.Speed * seconds / half;
            if (w.X > 1) { w.X = 2 - w.X; w.Direction = -1; }
            if (w.X < -1) { w.X = -2 - w.X; w.Direction = 1; }
            w.X = Math.Clamp(w.X, -1, 1);
            w.Phase += seconds * w.Speed / 6;
            var hop = Hop * MathF.Abs(MathF.Sin(w.Phase));
            w.Picture.Transform.LocalPosition = new Vector3(w.X * half, LaneY + hop, 0);
            w.Picture.FlipX = w.Direction < 0;
        }
    }
}
