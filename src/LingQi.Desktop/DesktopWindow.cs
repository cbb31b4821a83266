using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace LingQi.Desktop;

/// <summary>
/// The window's own conduct: its size and place remembered between runs, F11 and Alt+Enter for borderless
/// fullscreen, and the close button routed through the game so a changed life can ask first.
/// </summary>
public sealed class DesktopWindow
{
    /// <summary>The settings key that holds the windowed geometry, "x,y,w,h".</summary>
    public const string SettingsKey = "窗口";

    private readonly Game game;
    private readonly GraphicsDeviceManager graphics;
    private readonly GameLog log;
    private SdlWindow? closer;
    private ISettingsStore? settings;
    /// <summary>The geometry to go back to when fullscreen ends, and to remember.</summary>
    private WindowGeometry windowed;
    private readonly List<PosixSignalRegistration> signals = new();
    private volatile bool signalled;

    public DesktopWindow(Game game, GraphicsDeviceManager graphics, GameLog log)
    {
        this.game = game;
        this.graphics = graphics;
        this.log = log;
    }

    /// <summary>Once the window exists: the close button is held back and F11 / Alt+Enter are listened for.</summary>
    public void Attach()
    {
        closer = SdlWindow.InterceptClose(log);
        // A signal (Ctrl+C, a service stop, a logout) ends the game at once, through the usual exit, so the
        // settings and the window's place are still stored.
        foreach (var sig in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                signals.Add(PosixSignalRegistration.Create(sig, ctx =>
                {
                    ctx.Cancel = true;
                    signalled = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        game.Window.KeyDown += (_, e) =>
        {
            if (WindowModes.IsToggle(e.Key)) ToggleFullscreen();
        };
        if (SdlWindow.AllowsHighDpi(game.Window.Handle) is bool hi)
            log.Info(hi ? "窗口支持高分辨率显示" : "窗口按系统缩放显示");
    }

    /// <summary>Puts the window back where the player left it, fitted to the displays there are now.</summary>
    public void Restore(ISettingsStore store)
    {
        settings = store;
        windowed = Current();
        string text = store.GetString(SettingsKey);
        if (text.Length == 0) return;
        if (!WindowGeometry.TryParse(text, out var saved))
        {
            log.Warning("窗口位置无效，已忽略：" + text);
            return;
        }
        var g = saved.ClampTo(SdlWindow.Displays());
        try
        {
            Place(g);
            windowed = g;
        }
        catch (Exception e) { log.Warning("无法恢复窗口位置：" + e.Message); }
    }

    /// <summary>The player asked to close the window: the game decides (it may ask first).</summary>
    public void Frame(ScreenSwitcher switcher)
    {
        if (signalled)
        {
            signalled = false;
            log.Info("收到退出信号");
            switcher.Quit();
        }
        if (closer?.TakeCloseRequest() == true) switcher.RequestClose();
    }

    /// <summary>Whether the window covers its display, borderless.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>
    /// Borderless fullscreen: the window loses its frame and covers its display, then gets both back. Done by
    /// hand rather than through the display mode, so it needs no mode switch and works under any window manager.
    /// </summary>
    public void ToggleFullscreen()
    {
        try
        {
            if (!Fullscreen)
            {
                if (SdlWindow.DisplayOf(game.Window.Handle) is not { } d) return;
                windowed = Current();
                Fullscreen = true;
                game.Window.IsBorderless = true;
                Place(d);
                log.Info("全屏：开");
            }
            else
            {
                Fullscreen = false;
                game.Window.IsBorderless = false;
                Place(windowed);
                log.Info("全屏：关");
            }
        }
        catch (Exception e) { log.Warning("无法切换全屏：" + e.Message); }
    }

    private void Place(WindowGeometry g)
    {
        graphics.PreferredBackBufferWidth = g.Width;
        graphics.PreferredBackBufferHeight = g.Height;
        graphics.ApplyChanges();
        game.Window.Position = new Point(g.X, g.Y);
    }

    /// <summary>Stores the windowed geometry (the one before fullscreen, when fullscreen) for the next run.</summary>
    public void Remember()
    {
        if (settings == null) return;
        var g = Fullscreen ? windowed : Current();
        if (g.Width > 0 && g.Height > 0) settings.SetString(SettingsKey, g.Format());
    }

    private WindowGeometry Current()
    {
        var b = game.Window.ClientBounds;
        return new WindowGeometry(b.X, b.Y, b.Width, b.Height);
    }
}
