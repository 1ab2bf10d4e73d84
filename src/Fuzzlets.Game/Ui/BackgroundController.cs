using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// A scene's background picture. On a board (<see cref="IsGame"/>) it shows one of the fourteen
/// scenes at random; elsewhere it keeps the picture it was given. Either way it covers the whole
/// view at its own proportions (the longer side overflows), and fits itself again when the
/// window changes shape.
/// </summary>
public sealed class BackgroundController : Behaviour
{
    public const int Count = 14;

    /// <summary>World units added to the view on each side, so no hairline of the clear colour shows at an edge.</summary>
    public const float Bleed = 1f;

    public bool IsGame { get; set; } = true;
    public SpriteRenderer? Picture { get; set; }

    private float _viewHeight;
    private Vector2 _viewCentre;
    private (int W, int H) _fittedScreen;

    public static string PictureName(int number) => "Bg/" + number;

    /// <summary>A background number from 1 to 14, all equally likely; repeatable under a seed.</summary>
    public int PickNumber() => BackgroundPicker.Of(World).PickNumber();

    /// <summary>The uniform scale at which a picture covers a view, keeping its proportions.</summary>
    public static float CoverScale(float viewWidth, float viewHeight, float pictureWidth, float pictureHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0) return 1f;
        return MathF.Max(viewWidth / pictureWidth, viewHeight / pictureHeight);
    }

    protected override void Awake() => Picture ??= GetComponent<SpriteRenderer>();

    protected override void Start()
    {
        if (IsGame && Picture != null && Resources.LoadSprite(PictureName(PickNumber())) is { } chosen) Picture.Sprite = chosen;
        // The view as the scene opens: a later zoom only ever shows part of it.
        if (World.MainCamera is { } cam)
        {
            _viewHeight = 2 * cam.OrthographicSize;
            var p = cam.Transform.Position;
            _viewCentre = new Vector2(p.X, p.Y);
        }
        Fit();
    }

    protected override void LateUpdate()
    {
        if (_fittedScreen != (Screen.Width, Screen.Height)) Fit();
    }

    private void Fit()
    {
        _fittedScreen = (Screen.Width, Screen.Height);
        var sprite = Picture?.Sprite;
        if (sprite == null || _viewHeight <= 0) return;
        float h = _viewHeight, w = h * Screen.Width / Screen.Height;
        float s = CoverScale(w + 2 * Bleed, h + 2 * Bleed, sprite.Width, sprite.Height);
        Picture!.Size = null;
        Transform.LocalScale = new Vector3(s, s, 1);
        Transform.Position = new Vector3(_viewCentre.X, _viewCentre.Y, Transform.Position.Z);
    }
}

/// <summary>
/// The board backgrounds' choice of one world. It has its own stream, restarted with each
/// seeding: drawing from the game's would shift every seeded deal.
/// </summary>
public sealed class BackgroundPicker
{
    private readonly GameRandom _random;
    private Random? _picker;
    private int _pickerGeneration = -1;

    public BackgroundPicker(GameRandom random) { _random = random; }

    public static BackgroundPicker Of(World world) => world.EnsurePart(w => new BackgroundPicker(w.Random));

    /// <summary>A background number from 1 to 14, all equally likely; repeatable under a seed.</summary>
    public int PickNumber()
    {
        if (_picker == null || _pickerGeneration != _random.Generation)
        {
            _pickerGeneration = _random.Generation;
            _picker = _random.Seed is { } seed ? new Random(unchecked(seed * 31 + 14)) : new Random();
        }
        return _picker.Next(1, BackgroundController.Count + 1);
    }
}
