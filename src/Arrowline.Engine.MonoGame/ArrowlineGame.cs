using Arrowline.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// The desktop window. Each tick runs one host frame, which draws into the reference-size render
/// target; the target is then drawn letterboxed to the window. Screenshots read the target once the
/// device has finished it, which also works when there is no real back buffer.
/// </summary>
public sealed class ArrowlineGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowOptions _options;
    private readonly Func<MonoGameBackend, Action<double>> _start;
    private MonoGameBackend? _backend;
    private Action<double>? _frame;
    private SpriteBatch? _present;
    private bool _resizing;
    private bool _finished;
    private readonly FramePacer? _pacer;
    private long _lastPresented;
    private bool _windowChanged;

    /// <param name="start">Builds the host on the backend and answers the per-frame step (frame time in seconds).</param>
    public ArrowlineGame(WindowOptions options, Func<MonoGameBackend, Action<double>> start)
    {
        _options = options;
        _start = start;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
            // A rate the player chose is held by the pacer alone, so it may pass the display's.
            SynchronizeWithVerticalRetrace = options.FixedFrameSeconds is null && options.FramesPerSecond is null,
        };
        // One host frame per tick: the pacer waits, MonoGame's fixed step would instead run extra frames when late.
        IsFixedTimeStep = false;
        if (options.FixedFrameSeconds is null || options.FramesPerSecond is not null)
        {
            _pacer = new FramePacer(PacedRate(options.FramesPerSecond, Arrowline.Engine.Time.TargetFrameRate));
        }
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
    }

    /// <summary>Host frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>0 when the run ended well; 1 when the screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    public string? Failure { get; private set; }

    public MonoGameBackend Backend => _backend ?? throw new InvalidOperationException("The window has not started yet.");

    public Letterbox CurrentLetterbox
    {
        get
        {
            PresentationParameters pp = GraphicsDevice.PresentationParameters;
            return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight,
                new System.Numerics.Vector2(SpriteBatchRenderer.ReferenceWidth, SpriteBatchRenderer.ReferenceHeight));
        }
    }

    protected override void Initialize()
    {
        Window.ClientSizeChanged += OnClientSizeChanged;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        FontLibrary fonts = FontLibrary.LoadShipped(_options.FontFolder);
        var renderer = new SpriteBatchRenderer(GraphicsDevice, fonts);
        var input = new MonoGameInputSource(Window, () => CurrentLetterbox, () => IsActive);
        _backend = new MonoGameBackend(renderer, new MonoGameTextureFactory(GraphicsDevice), new FontStashTextMeasurer(fonts),
            new MonoGameAudioDevice(), input, new MonoGamePlatformServices(Exit), fonts);
        _present = new SpriteBatch(GraphicsDevice);
        _frame = _start(_backend);
    }

    // Minimising the window takes its focus too, so the two focus events carry both.
    protected override void OnActivated(object sender, EventArgs args)
    {
        _backend?.RaiseApplicationPause(false);
        base.OnActivated(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        _backend?.RaiseApplicationPause(true);
        base.OnDeactivated(sender, args);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_finished)
        {
            return;
        }
        if (_options.FrameLimit is { } limit && FramesRun >= limit)
        {
            Finish();
            return;
        }
        double measured = _pacer?.Wait() ?? gameTime.ElapsedGameTime.TotalSeconds;
        if (_backend is not null && DrawsAtWindowSize)
        {
            _backend.Renderer.SkipRepeatedFrames = true;
            PresentationParameters pp = GraphicsDevice.PresentationParameters;
            _backend.Renderer.DrawToWindow(CurrentLetterbox.Picture, pp.BackBufferWidth, pp.BackBufferHeight);
            // A still picture is not shown again, but now and then it is drawn afresh, in case the window lost it.
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (_windowChanged || now - _lastPresented >= System.Diagnostics.Stopwatch.Frequency / 2)
            {
                _backend.Renderer.ForgetLastFrame();
                _windowChanged = false;
            }
        }
        _frame?.Invoke(_options.FixedFrameSeconds ?? measured);
        FramesRun++;
        if (_backend is not null && _backend.Renderer.FrameRepeated)
        {
            SuppressDraw();
        }
        else
        {
            _lastPresented = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        if (_pacer is not null)
        {
            _pacer.FramesPerSecond = PacedRate(_options.FramesPerSecond, Arrowline.Engine.Time.TargetFrameRate);
        }
        base.Update(gameTime);
    }

    /// <summary>
    /// A window draws its frames at the size it shows them (software rendering pays for every pixel);
    /// a run that captures frames keeps the reference size, so its pictures are the same on every machine.
    /// </summary>
    private bool DrawsAtWindowSize => _options.FixedFrameSeconds is null && _options.ScreenshotPath is null;

    /// <summary>
    /// The rate the loop is held to: the player's choice when there is one (0 for none), else the rate the
    /// game asks for, else <see cref="WindowOptions.DefaultFramesPerSecond"/>.
    /// </summary>
    public static int PacedRate(int? chosen, int gameTarget) =>
        chosen ?? (gameTarget > 0 ? gameTarget : WindowOptions.DefaultFramesPerSecond);

    protected override void Draw(GameTime gameTime)
    {
        if (_backend is { Renderer.DrawsToWindow: true })
        {
            // The frame was drawn into the back buffer already.
            base.Draw(gameTime);
            return;
        }
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        if (_backend is not null && _present is not null)
        {
            RectI picture = CurrentLetterbox.Picture;
            RenderTarget2D frame = _backend.Renderer.Target;
            bool oneToOne = frame.Width == picture.Width && frame.Height == picture.Height;
            _present.Begin(SpriteSortMode.Deferred, BlendState.Opaque, oneToOne ? SamplerState.PointClamp : SamplerState.LinearClamp,
                DepthStencilState.None, RasterizerState.CullNone);
            _present.Draw(frame,
                new Microsoft.Xna.Framework.Rectangle(picture.X, picture.Y, picture.Width, picture.Height),
                Microsoft.Xna.Framework.Color.White);
            _present.End();
        }
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // A quit before the frame limit (window closed, host quit) still leaves the asked-for picture.
        if (!_finished)
        {
            SaveScreenshot();
            _finished = true;
        }
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        if (_backend is not null)
        {
            _backend.Input.Dispose();
            _backend.Audio.Dispose();
            _backend.Renderer.Dispose();
            _backend.Fonts.Dispose();
        }
        _present?.Dispose();
        base.UnloadContent();
    }

    private void Finish()
    {
        _finished = true;
        SaveScreenshot();
        Exit();
    }

    private void SaveScreenshot()
    {
        if (_options.ScreenshotPath is not { } path || _backend is null)
        {
            return;
        }
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using FileStream file = File.Create(path);
            FrameCapture.SavePng(_backend.Renderer.Target, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ExitCode = 1;
            Failure = $"Could not write the screenshot '{path}': {e.Message}";
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing)
        {
            return;
        }
        Microsoft.Xna.Framework.Rectangle bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight)
        {
            return;
        }
        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
        _windowChanged = true;
    }
}
