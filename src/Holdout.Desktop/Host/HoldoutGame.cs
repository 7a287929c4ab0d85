using System.Diagnostics;
using FontStashSharp;
using Holdout.Desktop.Audio;
using Holdout.Desktop.Fonts;
using Holdout.Desktop.Input;
using Holdout.Desktop.Launch;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.UI;
using Holdout.Game.Online.App;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Holdout.Desktop.Host;

/// <summary>
/// The window. Steps the world once per fixed 60 Hz update and draws its draw list straight into the window's
/// letterbox at the window's size; a frame that must be saved as a picture goes through a reference-size
/// off-screen target instead. F11 toggles full screen.
/// </summary>
internal sealed class HoldoutGame : Microsoft.Xna.Framework.Game
{
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;
    // Two frames: a longer step is a blocking call or a build, and catching it up would play a burst of frames at once.
    private const int BlockedFrameMilliseconds = 34;
    // The first second of frames (start-up, the first scene's build) is left out of the presented-frame summary.
    private const int SettlingFrames = 60;

    /// <summary>Development runs: the environment variable naming a file for the last frame as the window shows it
    /// (window pixels, the letterbox bars included).</summary>
    public const string WindowShotVariable = "HOLDOUT_DEV_WINDOW_SHOT";

    private static readonly string? WindowShotPath = Environment.GetEnvironmentVariable(WindowShotVariable);

    private readonly GraphicsDeviceManager _graphics;
    private readonly LaunchOptions _options;
    private readonly FontFiles _fonts;
    private readonly World _world;
    private readonly InputFeeder _input = new();
    private readonly Action<string> _log;
    private readonly Action _prepareWorld;
    private readonly ShutdownSignals _signals;
    private readonly Stopwatch _stepTimer = new();
    private readonly Stopwatch _realClock = Stopwatch.StartNew();
    private readonly Stopwatch _drawTimer = new();
    private readonly Diagnostics.PresentedFrames _presented = new(SettlingFrames);
    private IAudioBackend? _audio;
    private RenderTarget2D? _frame;
    private SpriteBatch? _present;
    private DrawListRenderer? _renderer;
    private int _frames;
    private bool _firstDrawn;
    private bool _compacted;
    private bool _compactPending;
    private bool _shotReady;
    private bool _lastActive;
    private bool _finished;
    private bool _exiting;
    private bool _quitNotified;

    /// <param name="prepareWorld">Runs once the window and device exist: finishes start-up content and loads the
    /// first scene.</param>
    /// <param name="signals">Termination signals, taken as a quit on the next frame.</param>
    public HoldoutGame(LaunchOptions options, FontFiles fonts, World world, Action<string> log, Action prepareWorld, ShutdownSignals signals)
    {
        _options = options;
        _signals = signals;
        _prepareWorld = prepareWorld;
        _fonts = fonts;
        _world = world;
        _log = log;
        _world.Time.RealClock = () => _realClock.Elapsed.TotalSeconds;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = WindowWidth,
            PreferredBackBufferHeight = WindowHeight,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Holdout";
    }

    /// <summary>Runs once, after the first frame is presented: work that must not hold up the opening starts then.</summary>
    public Action? FirstFramePresented { get; init; }

    /// <summary>Whether the start-up work begun after the first frame is done: the one compaction after the first
    /// scene waits for it, so the garbage of that work is given back too.</summary>
    public Func<bool>? StartupWorkDone { get; init; }

    /// <summary>The exception that stopped the game, if one did.</summary>
    public Exception? Failure { get; private set; }

    protected override void Initialize()
    {
        Diagnostics.StartTrace.Mark("initialize");
        Window.TextInput += _input.OnTextInput;
        Window.KeyDown += _input.OnKeyDown;
        Window.KeyUp += _input.OnKeyUp;
        Window.ClientSizeChanged += (_, _) => UpdateDisplay();
        _world.Scenes.SceneLoaded += _ => ResetElapsedTime();
        _world.Scenes.SceneLoaded += _ => _compactPending = !_compacted;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _present = new SpriteBatch(GraphicsDevice);
        Diagnostics.StartTrace.Mark("load content");
        // One read of the font for both: the font systems only read it.
        var font = File.ReadAllBytes(_fonts.Regular);
        _renderer = new DrawListRenderer(GraphicsDevice, font);
        Diagnostics.StartTrace.Mark("renderer");
        // Layout checks measure with the same font and rich-text layout the renderer draws with.
        _world.SetService<Holdout.Engine.UI.ITextMeasurer>(Holdout.Desktop.Text.FontTextMeasurer.FromData(font));
        Diagnostics.StartTrace.Mark("measurer");
        UpdateDisplay();
        _lastActive = IsActive;
        _audio = MonoGameAudioBackend.Open(_options.Mute, _log);
        _world.Audio.Backend = _audio;
        Diagnostics.StartTrace.Mark("audio");
        _world.Device.App.QuitHandler = OnQuit;
        try
        {
            _prepareWorld();
        }
        catch (Exception ex)
        {
            Fail(ex);
            return;
        }

        // Loading took real time; the fixed step must not try to catch it up.
        ResetElapsedTime();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_finished)
        {
            return;
        }

        if (_signals.Requested)
        {
            _finished = true;
            _log($"{_signals.Signal}: quitting");
            Shutdown();
            return;
        }

        // A --frames run ends on exactly that frame: catch-up updates before its last draw must not step past it.
        if (_options.Frames is { } limit && _frames >= limit)
        {
            return;
        }

        try
        {
            _input.Feed(UiSystem.Of(_world).Input, Window.ClientBounds.Location);
            if (_input.FullScreenToggled)
            {
                _graphics.ToggleFullScreen();
                UpdateDisplay();
                _log(_graphics.IsFullScreen ? "full screen" : "windowed");
            }

            if (IsActive != _lastActive)
            {
                _lastActive = IsActive;
                _world.NotifyApplicationPause(!IsActive);
            }

            if (_frames == 0)
            {
                Diagnostics.StartTrace.Mark("first update");
            }

            _stepTimer.Restart();
            _world.Step();
            _frames++;
            if (_firstDrawn)
            {
                (_audio as MonoGameAudioBackend)?.Pump();
            }
            _presented.Updated(_stepTimer.Elapsed.TotalMilliseconds);

            // A frame that blocked (a synchronous request, a scene build) must not be caught up with a burst of
            // updates afterwards.
            if (_stepTimer.ElapsedMilliseconds > BlockedFrameMilliseconds)
            {
                ResetElapsedTime();
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_finished || _renderer is null || _present is null)
        {
            return;
        }

        if (!_firstDrawn)
        {
            Diagnostics.StartTrace.Mark("first draw");
        }

        _drawTimer.Restart();
        try
        {
            _world.GetService<UiSystem>()?.LayoutAll();
            var captures = _world.GetService<FrameCaptures>();
            var lastFrame = _options.Frames is { } frameLimit && _frames >= frameLimit;
            var lb = _world.Display.Letterbox;
            if ((lastFrame && _options.Screenshot is not null) || (captures?.HasPending ?? false))
            {
                // A picture of the frame is wanted at the reference size: this frame goes through the off-screen
                // target and is scaled into the window.
                _frame ??= new RenderTarget2D(GraphicsDevice, Holdout.Engine.Rendering.Display.ReferenceWidth,
                    Holdout.Engine.Rendering.Display.ReferenceHeight, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8,
                    0, RenderTargetUsage.PreserveContents);
                GraphicsDevice.SetRenderTarget(_frame);
                _renderer.Render(_world);
                GraphicsDevice.SetRenderTarget(null);
                while (captures is not null && captures.TryTake(out var path))
                {
                    Screenshot.Save(_frame, path);
                    _log($"capture written to {path}");
                }

                GraphicsDevice.Clear(XColor.Black);
                _present.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp,
                    DepthStencilState.None, RasterizerState.CullNone);
                _present.Draw(_frame, new Rectangle(lb.X, lb.Y, lb.Width, lb.Height), XColor.White);
                _present.End();
                _shotReady = true;
            }
            else
            {
                // Straight into the window at its own size: the reference frame maps onto the letterbox through
                // the viewport, so nothing is drawn at 1920×1080 and scaled down afterwards.
                GraphicsDevice.SetRenderTarget(null);
                var full = GraphicsDevice.Viewport;
                GraphicsDevice.Viewport = new Viewport(lb.X, lb.Y, Math.Max(1, lb.Width), Math.Max(1, lb.Height));
                _renderer.Render(_world, lb.Width / (float)Holdout.Engine.Rendering.Display.ReferenceWidth);
                GraphicsDevice.Viewport = full;
            }

            if (lastFrame && WindowShotPath is { } windowShot)
            {
                Screenshot.SaveWindow(GraphicsDevice, windowShot);
            }

            while (captures is not null && captures.TryTakeWindow(out var windowPath))
            {
                Screenshot.SaveWindow(GraphicsDevice, windowPath);
                _log($"capture written to {windowPath}");
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
            return;
        }

        if (!_firstDrawn)
        {
            Diagnostics.StartTrace.Mark("drawn");
        }

        base.Draw(gameTime);

        // The sound starts once the first frame is up (building and drawing it takes longer than the queue lasts)
        // and is topped up after each draw as well as after each update.
        (_audio as MonoGameAudioBackend)?.Pump();
        _presented.Presented(_renderer.LastDrawCalls, _drawTimer.Elapsed.TotalMilliseconds);
        if (!_firstDrawn)
        {
            _firstDrawn = true;
            _log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"first frame {ShellTimings.SinceGameStart():F0} ms after the game's start, {SinceProcessStart():F0} ms after the process's"));
            Diagnostics.StartTrace.Mark("presented");
            if (Diagnostics.StartTrace.Report() is { } trace)
            {
                _log(trace);
            }

            FirstFramePresented?.Invoke();
        }

        if (_compactPending && (StartupWorkDone?.Invoke() ?? true))
        {
            CompactOnceAfterFirstScene();
        }

        if (_options.Frames is { } limit && _frames >= limit)
        {
            Finish();
        }
    }

    /// <summary>The window's close (and any exit that did not come through the game's quit) takes the same path.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _exiting = true;
        if (Failure is null)
        {
            Shutdown();
        }

        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        (_audio as IDisposable)?.Dispose();
        _frame?.Dispose();
        _present?.Dispose();
        _input.Dispose();
        base.UnloadContent();
    }

    private void Finish()
    {
        _finished = true;
        _log(_presented.Summary());
        _log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"drawing: {_renderer?.LastHidden} sprites of the last frame left out as hidden under opaque ones or off the frame, of {_renderer?.LastCount} items"));
        var gc = GC.GetGCMemoryInfo();
        _log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"memory: {_renderer?.TextureCount} textures for pictures and glyphs; managed heap {gc.HeapSizeBytes / 1048576.0:F1} MB, committed {gc.TotalCommittedBytes / 1048576.0:F1} MB; working set {Environment.WorkingSet / 1048576.0:F1} MB"));
        if (_options.Screenshot is { } path && _frame is not null && _shotReady)
        {
            Screenshot.Save(_frame, path);
            _log($"screenshot written to {path}");
        }

        Shutdown();
    }

    /// <summary>The game's one shutdown path: its before-quit saves and the request queue's worker, then the quit.</summary>
    private void Shutdown() => AppShutdown.Of(_world).Quit();

    /// <summary>The end of the shutdown path: the components hear of the quit once, then the window closes.</summary>
    private void OnQuit()
    {
        if (!_quitNotified)
        {
            _quitNotified = true;
            _world.NotifyApplicationQuit();
        }

        if (!_exiting)
        {
            Exit();
        }
    }

    private void Fail(Exception ex)
    {
        Failure ??= ex;
        _finished = true;
        Exit();
    }

    /// <summary>
    /// Start-up leaves the heap full of painting scratch (the pictures' CPU copies, handed to the GPU on first draw,
    /// the tables' text): one compacting collection after the first scene gives that memory back to the system
    /// before play begins. It runs after the scene's first frame is on screen (its pictures are uploaded by then) and
    /// the pictures painted after it are done;
    /// later scenes allocate little, so once is enough.
    /// </summary>
    private void CompactOnceAfterFirstScene()
    {
        _compactPending = false;
        _compacted = true;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        var started = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Memory.NativeHeap.Trim();
        ResetElapsedTime();
        _log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"heap compacted after the first scene at frame {_presented.Count} in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms"));
    }

    /// <summary>From the process's start (the runtime's own start included), as an empty window measures itself.</summary>
    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private void UpdateDisplay()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _world.Display.SetWindow(pp.BackBufferWidth, pp.BackBufferHeight);
    }
}
