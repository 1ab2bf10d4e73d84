using Fuzzlets.Desktop.Platform;
using Fuzzlets.Desktop.Rendering;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Color = Microsoft.Xna.Framework.Color;

namespace Fuzzlets.Desktop.Window;

/// <summary>What the window is asked to do at start.</summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen, int? Frames, string? Screenshot, string Title = "Fuzzlets")
{
    /// <summary>Frames per second the loop is paced at; 0 runs unpaced (and without waiting for the display).</summary>
    public int Fps { get; init; } = 60;

    /// <summary>A frame rate the game asks for (<c>_host.World.Application.TargetFrameRate</c>) replaces <see cref="Fps"/>.</summary>
    public bool FollowsGameFrameRate { get; init; }

    /// <summary>Times the frames for <c>--frame-report</c>.</summary>
    public bool FrameReport { get; init; }

    /// <summary>Checks every partly drawn frame against a whole drawing (slow; for tests).</summary>
    public bool RedrawCheck { get; init; }

    /// <summary>The virtual screen is the window's own size and never changes (a small fixed window such as a message).</summary>
    public bool FixedScreen { get; init; }
}

/// <summary>
/// The MonoGame window. Paces the loop (<see cref="FramePacer"/>), steps the game's host from
/// Update with the real time since the last step, and draws the scene, again only where it
/// changed, and not at all (nor shows it again) when nothing did (<see cref="FramePresenter"/>).
/// The virtual screen (the game's layout size) follows the window's shape
/// (<see cref="VirtualScreen"/>) at start and on every resize.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowSettings _settings;
    private readonly Host _host;
    private readonly Action<DesktopGame>? _onDeviceReady;
    private FramePresenter? _presenter;
    private SceneRenderer? _renderer;
    private TextureStore? _textures;
    private readonly WindowInput _input;
    private ViewMapping _view;
    private FramePacer _pacer;
    private readonly bool _followsGameFrameRate;
    private int _frames, _shownFrames;
    private readonly YoungCollections _collections = new();
    private bool _stepped;
    private long _lastStep;

    /// <param name="onDeviceReady">Runs once the graphics device exists, before the first frame
    /// (the program finishes its start there, so the window opens while the content is made).</param>
    public DesktopGame(WindowSettings settings, Host host, Action<DesktopGame>? onDeviceReady = null)
    {
        _settings = settings;
        _host = host;
        _onDeviceReady = onDeviceReady;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = settings.Width,
            PreferredBackBufferHeight = settings.Height,
            IsFullScreen = settings.Fullscreen,
            HardwareModeSwitch = false,
            // Unpaced means unpaced: no waiting for the display either.
            SynchronizeWithVerticalRetrace = settings.Fps > 0,
            PreferMultiSampling = false,
            // Nothing is drawn with depth: a depth buffer would only be cleared every frame.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // The back buffer keeps its pixels when a target is set and unset (MonoGame would clear it),
        // so frames drawn straight into the window can build on the last one.
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // Our own pacer holds the rate (a virtual display does not synchronise) and the host gets
        // the real time between steps, so the game clock stays true at any rate.
        IsFixedTimeStep = false;
        _pacer = new FramePacer(settings.Fps);
        _followsGameFrameRate = settings.FollowsGameFrameRate;
        Report = settings.FrameReport ? new FrameReport() : null;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = settings.Title;
        // Scenes are laid out for the window's shape from the first frame on.
        var (vw, vh) = settings.FixedScreen ? (settings.Width, settings.Height) : VirtualScreen.For(settings.Width, settings.Height);
        _host.World.Screen.SetSize(vw, vh);
        _host.World.Screen.FullScreen = settings.Fullscreen;
        // MonoGame has set SDL up by now, so its event queue can be watched.
        _input = new WindowInput(Window, watchEvents: true);
    }

    /// <summary>The frame timings, when asked for.</summary>
    public FrameReport? Report { get; }

    /// <summary>Set when the last screenshot could not be written.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>The window's GPU pictures (there once the device is).</summary>
    public TextureStore? Textures => _textures;

    protected override void LoadContent()
    {
        _textures = new TextureStore(GraphicsDevice);
        // A screenshot is taken from the off-screen target, so such a run keeps to it.
        _presenter = new FramePresenter(GraphicsDevice, _textures.Pixel, keepTarget: _settings.Screenshot != null, _settings.RedrawCheck,
            () => DrawableSize.Of(Window.Handle));
        _renderer = new SceneRenderer(_host.World, GraphicsDevice, _textures, new TextRenderer(TextRenderer.DefaultFontFolder));
        // The content uploads its pages and frees their pixels in there, before the first frame.
        _onDeviceReady?.Invoke(this);
    }

    protected override void UnloadContent()
    {
        // How much of the window the drawn frames painted again, on average: what the software renderer pays for.
        var area = _renderer is { Bounds: { Width: > 0, Height: > 0 } b } && _shownFrames > 0
            ? _renderer.RedrawnPixels * 100.0 / ((double)b.Width * b.Height * _shownFrames) : 0;
        Debug.Log($"frames: {_frames} stepped, {_shownFrames} drawn and shown, {area:0.#}% of the area redrawn per drawn frame");
        _presenter?.Dispose();
        base.UnloadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        var asked = _host.World.Application.TargetFrameRate;
        if (_followsGameFrameRate && asked > 0 && asked != _pacer.FramesPerSecond) _pacer = new FramePacer(Math.Min(asked, CommandLine.MaxFps));
        _pacer.WaitForNextFrame();
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var dt = _lastStep == 0 ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(_lastStep, now).TotalSeconds;
        _lastStep = now;
        Report?.BeginFrame();
        _host.World.Application.SetFocused(IsActive);
        if (_host.World.Screen.FullScreen != _graphics.IsFullScreen) SetFullscreen(_host.World.Screen.FullScreen);
        FitVirtualScreen();
        FeedInput();
        _host.Step((float)dt);
        _stepped = true;
        if (_host.QuitRequested) Exit();
        base.Update(gameTime);
    }

    private void SetFullscreen(bool on)
    {
        if (on)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _settings.Width;
            _graphics.PreferredBackBufferHeight = _settings.Height;
        }
        _graphics.IsFullScreen = on;
        _graphics.ApplyChanges();
        _host.World.Screen.FullScreen = on;
    }

    /// <summary>The virtual screen takes the window's shape; scenes lay themselves out again when it changes.</summary>
    private void FitVirtualScreen()
    {
        if (_settings.FixedScreen) return;
        var pp = GraphicsDevice.PresentationParameters;
        var (vw, vh) = VirtualScreen.For(pp.BackBufferWidth, pp.BackBufferHeight);
        if (vw != _host.World.Screen.Width || vh != _host.World.Screen.Height) _host.World.Screen.SetSize(vw, vh);
    }

    private void FeedInput()
    {
        _view = ViewMapping.Fit(_host.World.Screen.Width, _host.World.Screen.Height, GraphicsDevice.PresentationParameters.BackBufferWidth,
            GraphicsDevice.PresentationParameters.BackBufferHeight);
        _input.Feed(_host.World.Input, Keyboard.GetState(), Mouse.GetState(), _view, IsActive);
        if (_input.FullscreenAsked) _host.World.Screen.FullScreen = !_graphics.IsFullScreen;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _input.Dispose();
        base.Dispose(disposing);
    }

    // The frame is drawn here, before MonoGame's Draw, because only here can a frame in which
    // nothing changed skip its present too: the window keeps showing the last one.
    protected override bool BeginDraw()
    {
        if (!base.BeginDraw()) return false;
        if (!_stepped) return true;
        var pp = GraphicsDevice.PresentationParameters;
        _view = ViewMapping.Fit(_host.World.Screen.Width, _host.World.Screen.Height, pp.BackBufferWidth, pp.BackBufferHeight);
        if (_presenter!.Draw(_renderer!, _view, mustShow: _input.TakeExposed())) return true;
        FrameDone();
        return false;
    }

    /// <summary>Frames whose partial drawing differed from a whole one (with <c>--redraw-check</c>).</summary>
    public int RedrawMismatches => _presenter?.RedrawMismatches ?? 0;

    // The frame is only done once it is presented: a software renderer does its work there.
    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_stepped) return;
        _shownFrames++;
        FrameDone();
    }

    /// <summary>Frames stepped so far, and how many of them were drawn and shown (the others changed nothing).</summary>
    public (int Stepped, int Shown) FrameCounts => (_frames, _shownFrames);

    /// <summary>A frame stepped and, if anything changed, drawn and shown: counted for <c>--frames</c> and timed.</summary>
    private void FrameDone()
    {
        Report?.EndFrame();
        _collections.AfterFrame();
        _frames++;
        if (_settings.Frames is { } n && _frames >= n)
        {
            if (_settings.Screenshot != null) SaveScreenshot(_settings.Screenshot);
            Exit();
        }
    }

    /// <summary>Writes the last drawn frame (the virtual screen at window resolution) as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        var target = _presenter?.Target;
        if (target == null) { ScreenshotError = "nothing drawn yet"; return; }
        try
        {
            ScreenshotPath.Write(path, file => target.SaveAsPng(file, target.Width, target.Height));
            Debug.Log("screenshot written: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            ScreenshotError = e.Message;
            Debug.LogError($"screenshot not written to {path}: {e.Message}");
        }
    }
}
