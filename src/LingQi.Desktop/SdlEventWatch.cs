using System.Runtime.InteropServices;

namespace LingQi.Desktop;

/// <summary>
/// Sees every mouse-button event and window exposure as SDL queues it, through an event watch on the SDL
/// library MonoGame already loaded. Polling the button state once a frame misses a press and release that
/// both fall between two frames (a touchpad tap); the watch does not.
/// </summary>
public sealed class SdlEventWatch : IDisposable
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402, WindowEvent = 0x200;
    private const byte ButtonLeft = 1;
    private const byte WindowShown = 1, WindowExposed = 3, WindowSizeChanged = 6, WindowRestored = 9, WindowFocusGained = 12;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userdata);

    public readonly record struct ButtonEvent(bool Down, int X, int Y);

    private readonly EventFilter filter; // held so the collector never frees what SDL calls
    private readonly IntPtr filterPointer;
    private readonly object gate = new();
    private WatchCall? remove;
    private readonly Queue<ButtonEvent> events = new();
    private bool exposed;
    private bool installed;

    private SdlEventWatch()
    {
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
    }

    /// <summary>The watch, or null (and one log line) where the SDL library cannot be reached.</summary>
    public static SdlEventWatch? TryInstall(GameLog log)
    {
        try
        {
            if (!WindowIcon.TryLoadSdl(out var lib)) { log.Warning("无法监听鼠标事件，改为逐帧读取：找不到 SDL2"); return null; }
            var add = Marshal.GetDelegateForFunctionPointer<WatchCall>(NativeLibrary.GetExport(lib, "SDL_AddEventWatch"));
            var w = new SdlEventWatch { remove = Marshal.GetDelegateForFunctionPointer<WatchCall>(NativeLibrary.GetExport(lib, "SDL_DelEventWatch")) };
            add(w.filterPointer, IntPtr.Zero);
            w.installed = true;
            return w;
        }
        catch (Exception e)
        {
            log.Warning("无法监听鼠标事件，改为逐帧读取：" + e.Message);
            return null;
        }
    }

    private int OnEvent(IntPtr userdata, IntPtr ev)
    {
        // SDL_Event: a 32-bit type first; button events carry the button at 16 and x, y at 20 and 24,
        // window events their kind at 12.
        // Nothing may escape into native code: an exception here would end the process.
        try
        {
            uint type = (uint)Marshal.ReadInt32(ev, 0);
            if (type == MouseButtonDown || type == MouseButtonUp)
            {
                if (Marshal.ReadByte(ev, 16) != ButtonLeft) return 1;
                var e = new ButtonEvent(type == MouseButtonDown, Marshal.ReadInt32(ev, 20), Marshal.ReadInt32(ev, 24));
                lock (gate) events.Enqueue(e);
            }
            else if (type == WindowEvent)
            {
                byte kind = Marshal.ReadByte(ev, 12);
                if (kind is WindowShown or WindowExposed or WindowSizeChanged or WindowRestored or WindowFocusGained)
                    lock (gate) exposed = true;
            }
        }
        catch (Exception) { }
        return 1;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayMode(int display, IntPtr mode);

    /// <summary>The refresh rate of the desktop's first display in Hz, or 0 where SDL does not tell.</summary>
    public static int DisplayRefreshRate()
    {
        try
        {
            if (!WindowIcon.TryLoadSdl(out var lib)) return 0;
            var get = Marshal.GetDelegateForFunctionPointer<GetDisplayMode>(NativeLibrary.GetExport(lib, "SDL_GetDesktopDisplayMode"));
            // SDL_DisplayMode: format, w, h, refresh_rate (32-bit each), then a pointer.
            var mode = Marshal.AllocHGlobal(32);
            try { return get(0, mode) == 0 ? Marshal.ReadInt32(mode, 12) : 0; }
            finally { Marshal.FreeHGlobal(mode); }
        }
        catch (Exception) { return 0; }
    }

    /// <summary>Moves the button events seen since the last call into a list, oldest first.</summary>
    public void Drain(List<ButtonEvent> into)
    {
        lock (gate)
        {
            while (events.Count > 0) into.Add(events.Dequeue());
        }
    }

    /// <summary>Whether the window was uncovered or restored since the last call (its picture must be drawn again).</summary>
    public bool TakeExposed()
    {
        lock (gate)
        {
            bool e = exposed;
            exposed = false;
            return e;
        }
    }

    public void Dispose()
    {
        if (!installed) return;
        installed = false;
        try { remove?.Invoke(filterPointer, IntPtr.Zero); }
        catch (Exception) { /* the library is going away with the process */ }
    }
}
