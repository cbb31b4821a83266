// Asks an X window to close the way a window manager does for its close button or Alt+F4: a WM_PROTOCOLS
// client message carrying WM_DELETE_WINDOW. Under Xvfb there is no window manager to send it.
// Usage: dotnet run wm_close.cs -- WINDOW_ID
using System.Runtime.InteropServices;

if (args.Length != 1 || !ulong.TryParse(args[0], out ulong window)) { Console.Error.WriteLine("usage: wm_close WINDOW_ID"); return 2; }
IntPtr display = X.XOpenDisplay(IntPtr.Zero);
if (display == IntPtr.Zero) { Console.Error.WriteLine("cannot open the display"); return 1; }
// XClientMessageEvent on 64-bit: type at 0, window at 32, message_type at 40, format at 48, data.l at 56; XEvent is 192 bytes.
IntPtr ev = Marshal.AllocHGlobal(192);
for (int i = 0; i < 192; i += 8) Marshal.WriteInt64(ev, i, 0);
Marshal.WriteInt32(ev, 0, 33); // ClientMessage
Marshal.WriteInt64(ev, 32, (long)window);
Marshal.WriteInt64(ev, 40, (long)X.XInternAtom(display, "WM_PROTOCOLS", false));
Marshal.WriteInt32(ev, 48, 32);
Marshal.WriteInt64(ev, 56, (long)X.XInternAtom(display, "WM_DELETE_WINDOW", false));
int sent = X.XSendEvent(display, (UIntPtr)window, false, IntPtr.Zero, ev);
X.XFlush(display);
X.XCloseDisplay(display);
Marshal.FreeHGlobal(ev);
return sent != 0 ? 0 : 1;

static class X
{
    [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] public static extern UIntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] public static extern int XSendEvent(IntPtr display, UIntPtr window, bool propagate, IntPtr mask, IntPtr ev);
    [DllImport("libX11.so.6")] public static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr display);
}
