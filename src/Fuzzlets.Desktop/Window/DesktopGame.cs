using Fuzzlets.Desktop.Rendering;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Color = Microsoft.Xna.Framework.Color;

namespace Fuzzlets.Desktop.Window;

/// <summary>What the window is asked to do at start.</summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen, int? Frames, string? Screenshot, string Title = "Fuzzlets");

/// <summary>
/// The MonoGame window. Steps the game's host from Update and draws the scene into an
/// off-screen target the size of the letterboxed area, then puts it in the window.
/// The virtual screen (the game's layout size) is fixed when the window opens.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowSettings _settings;
    private readonly Host _host;
    private readonly Action<GraphicsDevice>? _onDeviceReady;
    private SpriteBatch? _blit;
    private RenderTarget2D? _target;
    private SceneRenderer? _renderer;
    private TextureStore? _textures;
    private readonly WindowInput _input;
    private ViewMapping _view;
    private int _drawnFrames;
    private bool _stepped;

    public DesktopGame(WindowSettings settings, Host host, Action<GraphicsDevice>? onDeviceReady = null)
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
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = settings.Title;
        Screen.SetSize(settings.Width, settings.Height);
        Screen.FullScreen = settings.Fullscreen;
        // MonoGame has set SDL up by now, so its event queue can be watched.
        _input = new WindowInput(Window, watchButtons: true);
    }

    /// <summary>Set when the last screenshot could not be written.</summary>
    public string? ScreenshotError { get; private set; }

    public SceneRenderer? Renderer => _renderer;

    protected override void LoadContent()
    {
        _blit = new SpriteBatch(GraphicsDevice);
        _textures = new TextureStore(GraphicsDevice);
        _renderer = new SceneRenderer(GraphicsDevice, _textures, new TextRenderer(TextRenderer.DefaultFontFolder));
        _onDeviceReady?.Invoke(GraphicsDevice);
    }

    protected override void Update(GameTime gameTime)
    {
        Application.SetFocused(IsActive);
        FeedInput();
        if (Screen.FullScreen != _graphics.IsFullScreen) SetFullscreen(Screen.FullScreen);
        _host.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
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
        Screen.FullScreen = on;
    }

    private void FeedInput()
    {
        _view = ViewMapping.Fit(Screen.Width, Screen.Height, GraphicsDevice.PresentationParameters.BackBufferWidth,
            GraphicsDevice.PresentationParameters.BackBufferHeight);
        _input.Feed(Keyboard.GetState(), Mouse.GetState(), _view, IsActive);
        if (_input.FullscreenAsked) Screen.FullScreen = !_graphics.IsFullScreen;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _input.Dispose();
        base.Dispose(disposing);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!_stepped) { base.Draw(gameTime); return; }
        var pp = GraphicsDevice.PresentationParameters;
        _view = ViewMapping.Fit(Screen.Width, Screen.Height, pp.BackBufferWidth, pp.BackBufferHeight);
        if (_target == null || _target.Width != _view.Width || _target.Height != _view.Height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(GraphicsDevice, _view.Width, _view.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        GraphicsDevice.SetRenderTarget(_target);
        _renderer!.Draw(_view.Scale);
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        _blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
        _blit.Draw(_target, new Rectangle(_view.OffsetX, _view.OffsetY, _view.Width, _view.Height), Color.White);
        _blit.End();
        base.Draw(gameTime);

        _drawnFrames++;
        if (_settings.Frames is { } n && _drawnFrames >= n)
        {
            if (_settings.Screenshot != null) SaveScreenshot(_settings.Screenshot);
            Exit();
        }
    }

    /// <summary>Writes the last drawn frame (the virtual screen at window resolution) as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        if (_target == null) { ScreenshotError = "nothing drawn yet"; return; }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var fs = File.Create(path);
            _target.SaveAsPng(fs, _target.Width, _target.Height);
            Debug.Log("screenshot written: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            ScreenshotError = e.Message;
            Debug.LogError($"screenshot not written to {path}: {e.Message}");
        }
    }
}
