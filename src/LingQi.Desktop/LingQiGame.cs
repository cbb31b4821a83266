using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LingQi.Desktop;

/// <summary>The MonoGame host: one window, the frame loop, and the renderer, input and audio adapters.</summary>
public sealed class LingQiGame : Game
{
    private const float MaxFrameSeconds = 0.1f;
    private const int ProbeWarmupFrames = 120;
    private const int ProbeFrames = 300;
    private const int FallbackRefreshRate = 60;

    private readonly GraphicsDeviceManager graphics;
    private readonly GameLog log;
    private readonly Func<IAudio> makeAudio;
    private readonly IResources resources;
    private readonly DateTime startedUtc;
    private readonly InputAdapter input = new();
    private readonly bool allocationProbe;
    /// <summary>The loop runs no faster than the display refreshes, even where the driver ignores vsync.</summary>
    private long minFrameTicks = System.Diagnostics.Stopwatch.Frequency / FallbackRefreshRate;
    private SdlEventWatch? events;
    private readonly DesktopWindow desktopWindow;
    private bool drawNeeded = true;
    private Screen? drawnScreen;
    private int drawnChanges;
    private Services? services;
    private ScreenSwitcher? switcher;
    private MonoGameAudio? audio;
    private SpriteStore? sprites;
    private Fonts? fonts;
    private Renderer? renderer;
    private bool firstFrameLogged;
    private bool resizing;
    private long frames;
    private long lastFrameTick;
    private long probeFrame;
    private long probeStartBytes;
    private string? lastError;
    private int repeatedErrors;
    private readonly Benchmark? benchmark;
    private readonly StartupTimes startup;
    /// <summary>The window icon is set after the first frame: nothing on it waits for the icon.</summary>
    private bool iconPending;

    public LingQiGame(GameLog log, IResources resources, Func<IAudio> makeAudio, DateTime startedUtc, Benchmark? benchmark = null)
    {
        this.benchmark = benchmark;
        startup = new StartupTimes(startedUtc);
        // Made before the window, so the title's pictures decode while the GL context is created.
        sprites = new SpriteStore(Path.Combine(resources.Root, "Sprites"), log);
        this.log = log;
        this.resources = resources;
        this.makeAudio = makeAudio;
        this.startedUtc = startedUtc;
        allocationProbe = Environment.GetEnvironmentVariable("LINGQI_ALLOC_PROBE") == "1";

        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            // The benchmark runs unpaced at a fixed step, so frame times are the game's own.
            SynchronizeWithVerticalRetrace = benchmark == null,
            PreferMultiSampling = false,
            // Nothing is depth- or stencil-tested (pictures and text are drawn in order, clipping is the scissor),
            // so the window gets no depth buffer: under software GL it was a window-sized buffer, 2 MB at the
            // usual size and 8 MB in full screen, cleared every frame.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = GameApp.WindowTitle;
        Window.ClientSizeChanged += OnClientSizeChanged;
        desktopWindow = new DesktopWindow(this, graphics, log);
        startup.Mark("窗口");
    }

    /// <summary>The screen opened at start: the title, or the showcase board for screenshots.</summary>
    public int FirstScreen { get; init; } = GameApp.TitleScreen;
    /// <summary>Where each life on the game screen is recorded (--record FILE); none records nothing.</summary>
    public string? RecordPath { get; init; }
    private LifeRecordingHost? recording;

    public IAudio? Audio => (IAudio?)audio ?? services?.Audio;

    protected override void Initialize()
    {
        startup.Mark("图形设备");
        base.Initialize();
        Window.Title = GameApp.WindowTitle;
        events = SdlEventWatch.TryInstall(log);
        input.Attach(Window, events);
        desktopWindow.Attach();
        int hz = SdlEventWatch.DisplayRefreshRate();
        if (hz < 30 || hz > 360) hz = FallbackRefreshRate;
        minFrameTicks = System.Diagnostics.Stopwatch.Frequency / hz;
        log.Info("帧率上限 " + hz.ToString(CultureInfo.InvariantCulture) + " Hz");
    }

    protected override void LoadContent()
    {
        var root = resources.Root;
        startup.Mark("初始化");
        sprites!.Attach(GraphicsDevice);
        fonts = new Fonts(Path.Combine(root, "Fonts"), log);
        renderer = new Renderer(GraphicsDevice, sprites, fonts);
        startup.Mark("字体");

        var sound = makeAudio();
        startup.Mark("音频");
        audio = sound as MonoGameAudio;
        var files = new DiskFileSystem(benchmark?.DataDir ?? DiskFileSystem.DefaultDataDirectory());
        services = new Services(log, files, new JsonSettingsStore(files, log), resources, sound, benchmark?.Random ?? new SeededRandom());
        switcher = new ScreenSwitcher(services, GameApp.CreateScreen);
        benchmark?.Attach(services, switcher);
        if (RecordPath != null)
        {
            recording = new LifeRecordingHost(RecordPath, switcher, services);
            Exiting += (_, _) => recording.Finish();
        }
        desktopWindow.Restore(services.Settings);
        Exiting += (_, _) => desktopWindow.Remember();
        // Settings set without a flush (the auto-breakthrough default) are kept when the player leaves.
        Exiting += (_, _) => services?.Settings.Save();
        switcher.ScreenChanged += _ =>
        {
            renderer.ForgetLayouts();
            sprites.ForgetTextures();
            probeFrame = 0; // each screen is measured once it has settled
            trimQuietFrames = 0;
        };
        try { switcher.Open(FirstScreen); }
        catch (Exception e) { Report(e); }
        startup.Mark("首屏");
        log.Info("图片 " + sprites.Count.ToString(CultureInfo.InvariantCulture) + " 张，首次绘制时加载");
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (graphics.PreferredBackBufferWidth == b.Width && graphics.PreferredBackBufferHeight == b.Height) return;
        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        }
        finally { resizing = false; }
        drawNeeded = true;
        probeFrame = 0; // a new size rebuilds text layouts: measure again once they settle
    }

    private Letterbox CurrentBox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        if (switcher == null) return;
        if (iconPending)
        {
            iconPending = false;
            WindowIcon.TrySet(Window.Handle, GraphicsDevice, Path.Combine(resources.Root, "Sprites", "Icon", "icon64.png"), log);
        }
        if (benchmark != null) { BenchmarkUpdate(gameTime); return; }
        ThrottleSpin();
        float dt = MathF.Min((float)gameTime.ElapsedGameTime.TotalSeconds, MaxFrameSeconds);
        if (dt < 0f || !float.IsFinite(dt)) dt = 0f;
        desktopWindow.Frame(switcher);
        var state = input.Read(IsActive, CurrentBox());
        if (recording != null) dt = recording.Frame(dt, state);
        // A fault in game code is logged and the game goes on: a player must not lose the window to it.
        try { switcher.Frame(dt, state); }
        catch (Exception e) { Report(e); }
        audio?.Update();
        TrimWhenSettled();
        if (switcher.QuitRequested) Exit();
        base.Update(gameTime);
        // A picture that would come out the same is not drawn again: an idle screen costs next to nothing.
        if (!NeedsDraw(switcher.Current)) SuppressDraw();
        if (allocationProbe) Probe();
    }

    /// <summary>A benchmark frame: the scripted input at a fixed step, unpaced, always drawn.</summary>
    private void BenchmarkUpdate(GameTime gameTime)
    {
        var state = benchmark!.BeginFrame();
        if (benchmark.Finished) { Exit(); return; }
        try { switcher!.Frame(Benchmark.Dt, state); }
        catch (Exception e) { Report(e); }
        audio?.Update();
        TrimWhenSettled();
        base.Update(gameTime);
    }

    /// <summary>
    /// Something on screen may have changed since the last picture: input arrived, a node's visible state
    /// changed, routines or delayed calls are under way, the window was resized or uncovered, or the screen changed.
    /// </summary>
    private bool NeedsDraw(Screen? screen)
    {
        bool exposed = events?.TakeExposed() ?? false;
        // The allocation probe measures the drawing path too, so under it every frame is drawn.
        if (screen == null || allocationProbe) return true;
        return drawNeeded || exposed || input.HadInput || screen != drawnScreen || screen.Changes != drawnChanges
            || screen.HasPendingWork;
    }

    /// <summary>Sleeps out the rest of the frame where vsync does not pace the loop.</summary>
    private void ThrottleSpin()
    {
        var freq = System.Diagnostics.Stopwatch.Frequency;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastFrameTick != 0)
        {
            long target = lastFrameTick + minFrameTicks;
            long ms = (target - now) * 1000 / freq;
            if (ms > 1) Thread.Sleep((int)ms - 1);
            while ((now = System.Diagnostics.Stopwatch.GetTimestamp()) < target) Thread.Sleep(1);
        }
        lastFrameTick = now;
    }

    protected override void Draw(GameTime gameTime)
    {
        var screen = switcher?.Current;
        if (screen != null && renderer != null)
        {
            try { renderer.Draw(screen, CurrentBox()); }
            catch (Exception e) { Report(e); }
            drawnScreen = screen;
            drawnChanges = screen.Changes;
            drawNeeded = false;
        }
        else GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        base.Draw(gameTime);

        frames++;
        benchmark?.EndFrame();
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            startup.Mark("首帧");
            log.Info(startup.Describe());
            iconPending = true;
            log.Info("启动完成，首帧用时 " + (DateTime.UtcNow - startedUtc).TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms");
        }
    }

    private const int TrimAfterQuietFrames = 30;
    private int trimQuietFrames;
    private int trimLoaded = -1;

    /// <summary>Once a new screen has run for a while without making another picture, its load is over: trim once.</summary>
    private void TrimWhenSettled()
    {
        if (trimQuietFrames < 0 || sprites == null) return;
        if (sprites.Loaded != trimLoaded)
        {
            trimLoaded = sprites.Loaded;
            trimQuietFrames = 0;
            return;
        }
        if (++trimQuietFrames < TrimAfterQuietFrames) return;
        trimQuietFrames = -1;
        NativeHeap.Trim();
    }

    /// <summary>
    /// With LINGQI_ALLOC_PROBE=1: once a screen has settled, logs the bytes this thread allocated over each
    /// following window of 300 frames, drawn or not (the measurement itself allocates only when it logs).
    /// </summary>
    private void Probe()
    {
        probeFrame++;
        if (probeFrame < ProbeWarmupFrames) return;
        if (probeFrame == ProbeWarmupFrames) { probeStartBytes = GC.GetAllocatedBytesForCurrentThread(); return; }
        if ((probeFrame - ProbeWarmupFrames) % ProbeFrames != 0) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - probeStartBytes;
        int screen = switcher?.Current?.Index ?? -1;
        log.Info("稳定运行分配（场景 " + screen.ToString(CultureInfo.InvariantCulture) + "）："
            + ProbeFrames.ToString(CultureInfo.InvariantCulture) + " 帧共 "
            + bytes.ToString(CultureInfo.InvariantCulture) + " 字节，每帧 "
            + (bytes / (double)ProbeFrames).ToString("F1", CultureInfo.InvariantCulture) + " 字节");
        probeStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>A fault is logged and the game keeps running; the same fault every frame is logged sparingly.</summary>
    private void Report(Exception e)
    {
        string text = e.ToString();
        if (text == lastError)
        {
            repeatedErrors++;
            if (repeatedErrors % 600 != 0) return;
            log.Error("同一异常又出现 " + repeatedErrors.ToString(CultureInfo.InvariantCulture) + " 次：" + e.Message);
            return;
        }
        lastError = text;
        repeatedErrors = 0;
        log.Error("帧内异常：" + text);
    }

    protected override void UnloadContent()
    {
        events?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        sprites?.Dispose();
        audio?.Dispose();
        base.UnloadContent();
    }
}
