using System.Runtime.InteropServices;

namespace LingQi.Desktop;

/// <summary>
/// The few SDL calls MonoGame does not offer: holding back the window's close (so the game can ask before it
/// goes), the displays' usable rectangles, and the high-DPI hint. Each call fails softly where SDL cannot be reached.
/// </summary>
public sealed class SdlWindow
{
    private const uint QuitEvent = 0x100, WindowEvent = 0x200;
    private const byte WindowClose = 14;
    private const uint AllowHighDpiFlag = 0x2000;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetFilter(IntPtr filter, IntPtr userdata);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetFilter(out IntPtr filter, out IntPtr userdata);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetCount();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetBounds(int display, IntPtr rect);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlags(IntPtr window);

    private readonly EventFilter filter; // held so the collector never frees what SDL calls
    private IntPtr previousFilter, previousUserdata;
    private volatile bool closeRequested;

    private SdlWindow() { filter = OnEvent; }

    /// <summary>
    /// Before SDL starts: ask for a sharp canvas on scaled displays (Windows' per-monitor awareness; macOS and
    /// Wayland scaling follow the window flag MonoGame sets when it creates the window), and leave SIGINT and
    /// SIGTERM to the host, so a signal ends the game rather than becoming a close the game may ask about.
    /// </summary>
    public static void Prepare()
    {
        try
        {
            if (!WindowIcon.TryLoadSdl(out var lib)) return;
            var set = Marshal.GetDelegateForFunctionPointer<SetHint>(NativeLibrary.GetExport(lib, "SDL_SetHint"));
            set("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
            set("SDL_NO_SIGNAL_HANDLERS", "1");
        }
        catch (Exception) { /* an unsharp canvas, nothing worse */ }
    }

    /// <summary>Whether the window was made able to draw at the display's full pixel density, or null where SDL does not say.</summary>
    public static bool? AllowsHighDpi(IntPtr window)
    {
        try
        {
            if (window == IntPtr.Zero || !WindowIcon.TryLoadSdl(out var lib)) return null;
            var get = Marshal.GetDelegateForFunctionPointer<GetWindowFlags>(NativeLibrary.GetExport(lib, "SDL_GetWindowFlags"));
            return (get(window) & AllowHighDpiFlag) != 0;
        }
        catch (Exception) { return null; }
    }

    /// <summary>
    /// Holds back the window manager's close (and SDL's quit) from MonoGame, which would end the game at once;
    /// the host asks the game instead. Null (and one log line) where SDL cannot be reached: closing then quits as before.
    /// </summary>
    public static SdlWindow? InterceptClose(GameLog log)
    {
        try
        {
            if (!WindowIcon.TryLoadSdl(out var lib)) { log.Warning("无法拦截关闭窗口：找不到 SDL2"); return null; }
            var set = Marshal.GetDelegateForFunctionPointer<SetFilter>(NativeLibrary.GetExport(lib, "SDL_SetEventFilter"));
            var get = Marshal.GetDelegateForFunctionPointer<GetFilter>(NativeLibrary.GetExport(lib, "SDL_GetEventFilter"));
            var w = new SdlWindow();
            // a filter already in place keeps seeing every other event
            if (get(out var prev, out var prevData) == 1) { w.previousFilter = prev; w.previousUserdata = prevData; }
            set(Marshal.GetFunctionPointerForDelegate(w.filter), IntPtr.Zero);
            return w;
        }
        catch (Exception e)
        {
            log.Warning("无法拦截关闭窗口：" + e.Message);
            return null;
        }
    }

    private int OnEvent(IntPtr userdata, IntPtr ev)
    {
        // Nothing may escape into native code. Returning 0 drops the event from SDL's queue.
        try
        {
            uint type = (uint)Marshal.ReadInt32(ev, 0);
            if (type == QuitEvent || (type == WindowEvent && Marshal.ReadByte(ev, 12) == WindowClose))
            {
                closeRequested = true;
                return 0;
            }
            if (previousFilter != IntPtr.Zero)
                return Marshal.GetDelegateForFunctionPointer<EventFilter>(previousFilter)(previousUserdata, ev);
        }
        catch (Exception) { }
        return 1;
    }

    /// <summary>Whether the player asked to close the window since the last call.</summary>
    public bool TakeCloseRequest()
    {
        if (!closeRequested) return false;
        closeRequested = false;
        return true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowDisplay(IntPtr window);

    /// <summary>The whole rectangle of the display the window is on, or null where SDL does not say.</summary>
    public static WindowGeometry? DisplayOf(IntPtr window)
    {
        try
        {
            if (window == IntPtr.Zero || !WindowIcon.TryLoadSdl(out var lib)) return null;
            var which = Marshal.GetDelegateForFunctionPointer<GetWindowDisplay>(NativeLibrary.GetExport(lib, "SDL_GetWindowDisplayIndex"));
            var bounds = Marshal.GetDelegateForFunctionPointer<GetBounds>(NativeLibrary.GetExport(lib, "SDL_GetDisplayBounds"));
            int i = which(window);
            if (i < 0) i = 0;
            var rect = Marshal.AllocHGlobal(16);
            try
            {
                if (bounds(i, rect) != 0) return null;
                return new WindowGeometry(Marshal.ReadInt32(rect, 0), Marshal.ReadInt32(rect, 4), Marshal.ReadInt32(rect, 8), Marshal.ReadInt32(rect, 12));
            }
            finally { Marshal.FreeHGlobal(rect); }
        }
        catch (Exception) { return null; }
    }

    /// <summary>The usable rectangle of every display (the desktop less task bars), the main display first.</summary>
    public static List<WindowGeometry> Displays()
    {
        var list = new List<WindowGeometry>();
        try
        {
            if (!WindowIcon.TryLoadSdl(out var lib)) return list;
            var count = Marshal.GetDelegateForFunctionPointer<GetCount>(NativeLibrary.GetExport(lib, "SDL_GetNumVideoDisplays"));
            var bounds = Marshal.GetDelegateForFunctionPointer<GetBounds>(NativeLibrary.GetExport(lib, "SDL_GetDisplayUsableBounds"));
            var rect = Marshal.AllocHGlobal(16);
            try
            {
                int n = count();
                for (int i = 0; i < n; i++)
                {
                    if (bounds(i, rect) != 0) continue;
                    int w = Marshal.ReadInt32(rect, 8), h = Marshal.ReadInt32(rect, 12);
                    if (w > 0 && h > 0) list.Add(new WindowGeometry(Marshal.ReadInt32(rect, 0), Marshal.ReadInt32(rect, 4), w, h));
                }
            }
            finally { Marshal.FreeHGlobal(rect); }
        }
        catch (Exception) { }
        return list;
    }
}
