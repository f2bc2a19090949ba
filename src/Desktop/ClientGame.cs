using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Platform.Drawing;
using Platform.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop;

/// <summary>The window host: each update steps the runtime with the window's input, each draw renders its drawables.</summary>
public sealed class ClientGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly FontSystem _fonts;
    private MonoCanvas? _canvas;
    private MouseState _lastMouse;
    private readonly WindowKeys _keys;
    private int _lastTargetRate = int.MinValue;
    private int _drawnFrames;
    private volatile string? _stopRequest;
    private static readonly XnaColor BackgroundColor = new(24, 26, 32);
    private bool _surfaceFetched;
    private readonly FramePhases? _frameTimes;
    private int _waitedForPictures;

    // A shot waits at most this many frames past --frames for the pictures asked for to be up.
    private const int PictureWaitFrames = 250;

    public ClientGame(Runtime runtime, DesktopOptions options, FontSystem fonts)
    {
        Runtime = runtime;
        _keys = new WindowKeys(runtime.Input);
        _options = options;
        _fonts = fonts;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = false,
        };
        // Drawing into a game texture and back must not wipe what the frame already holds.
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        _frameTimes = options.FrameTimes ? new FramePhases() : null;
        IsMouseVisible = true;
        Window.Title = "ZidOvuz";
        Window.AllowUserResizing = true;
    }

    public Runtime Runtime { get; }

    /// <summary>The window's canvas once the graphics device exists; text measurement and pictures go through it.</summary>
    public MonoCanvas? Canvas => _canvas;

    /// <summary>Raised once the canvas exists, so the UI layer can measure with the real font.</summary>
    public event Action<MonoCanvas>? CanvasReady;

    /// <summary>The frame rate the loop keeps while the game has not asked for one of its own.</summary>
    public const int DefaultFrameRate = 25;

    /// <summary>The SDL video driver in use, or null when SDL can't tell.</summary>
    public static string? VideoDriver => Sdl.CurrentVideoDriver();

    /// <summary>Asks the loop to end at its next frame; safe from any thread (a signal handler calls it).</summary>
    public void RequestStop(string why) => _stopRequest = why;

    protected override void Initialize()
    {
        // Key presses and text are taken as the window reports them, each repeat of a held key included.
        Window.KeyDown += OnKeyDown;
        Window.TextInput += (_, e) => _keys.Typed(e.Character);
        Activated += (_, _) => Runtime.SetPaused(false);
        Deactivated += (_, _) => Runtime.SetPaused(true);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _canvas = new MonoCanvas(GraphicsDevice, _fonts);
        MainCamera.Set(Runtime, new WindowCamera(GraphicsDevice, _canvas, Runtime, BackgroundColor));
        CanvasReady?.Invoke(_canvas);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_stopRequest is { } why)
        {
            _stopRequest = null;
            Log.Info($"stopping: {why}");
            Exit();
            return;
        }

        _frameTimes?.Begin();
        ApplyFrameRate();
        if (IsActive)
        {
            ReadPointer();
        }

        Runtime.Step(gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    /// <summary>Nothing is drawn or presented until the back buffer and the viewport have the window's size
    /// (the first frames after the window opens can still have the device's default size).</summary>
    protected override bool BeginDraw()
    {
        var bounds = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return false;
        }

        if (pp.BackBufferWidth != bounds.Width || pp.BackBufferHeight != bounds.Height)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
            return false;
        }

        var viewport = GraphicsDevice.Viewport;
        if (viewport.X != 0 || viewport.Y != 0 || viewport.Width != pp.BackBufferWidth || viewport.Height != pp.BackBufferHeight)
        {
            GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
            return false;
        }

        if (!_surfaceFetched)
        {
            // The GL driver fetches the window's surface size only at a swap: the first frame after the window grew to
            // its size would still go to the surface at the toolkit's default size, leaving most of the window blank.
            // One cleared swap with the window hidden lets the driver catch up before anything is shown.
            _surfaceFetched = true;
            Sdl.HideWindow(Window.Handle);
            GraphicsDevice.Clear(BackgroundColor);
            GraphicsDevice.Present();
            Sdl.ShowWindow(Window.Handle);
            return false;
        }

        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        _frameTimes?.DrawStarts();
        GraphicsDevice.Clear(BackgroundColor);
        if (_canvas is not null)
        {
            _canvas.Begin();
            DrawPass.DrawAll(Runtime, _canvas);
            _canvas.Brighten(ScreenBrightness.Of(Runtime).Gain);
            _canvas.End();
        }

        base.Draw(gameTime);
        _frameTimes?.End(FramePhases.Current(Runtime));
        _drawnFrames++;
        if (_options.Frames > 0 && _drawnFrames >= _options.Frames)
        {
            // Pictures come up a few frames after they are first asked for: the shot shows them once they are.
            if (_options.Screenshot is not null && _canvas is { PendingPictures: > 0 } && _waitedForPictures++ < PictureWaitFrames)
            {
                return;
            }

            if (_options.Screenshot is not null)
            {
                SaveScreenshot(_options.Screenshot);
            }

            Exit();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _frameTimes?.Log();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _canvas?.Dispose();
        base.UnloadContent();
    }

    private void ApplyFrameRate()
    {
        // A game that asks for no rate of its own still gets a steady one: the loop sleeps between frames.
        var rate = Runtime.Clock.TargetFrameRate > 0 ? Runtime.Clock.TargetFrameRate : DefaultFrameRate;
        if (rate == _lastTargetRate)
        {
            return;
        }

        _lastTargetRate = rate;
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / rate);
    }

    private void ReadPointer()
    {
        var m = Mouse.GetState(Window);
        if (m.Position != _lastMouse.Position)
        {
            Runtime.Input.Enqueue(InputEvent.Move(m.X, m.Y));
        }

        if (m.LeftButton != _lastMouse.LeftButton)
        {
            Runtime.Input.Enqueue(m.LeftButton == ButtonState.Pressed ? InputEvent.Down(m.X, m.Y) : InputEvent.Up(m.X, m.Y));
        }

        var wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0)
        {
            Runtime.Input.Enqueue(InputEvent.Scroll(m.X, m.Y, wheel / 120f));
        }

        _lastMouse = m;
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var k = Keyboard.GetState();
        _keys.KeyDown(e.Key, k.IsKeyDown(Keys.LeftShift) || k.IsKeyDown(Keys.RightShift), k.IsKeyDown(Keys.LeftControl) || k.IsKeyDown(Keys.RightControl));
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            var data = new XnaColor[pp.BackBufferWidth * pp.BackBufferHeight];
            GraphicsDevice.GetBackBufferData(data);
            using var texture = new Texture2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
            texture.SetData(data);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using var file = File.Create(path);
            texture.SaveAsPng(file, pp.BackBufferWidth, pp.BackBufferHeight);
            Log.Info($"screenshot saved to {path} ({pp.BackBufferWidth}x{pp.BackBufferHeight})");
        }
        catch (Exception e)
        {
            Log.Error($"screenshot {path} failed: {e.Message}");
        }
    }
}
