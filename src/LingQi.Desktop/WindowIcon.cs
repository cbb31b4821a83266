/*
 * Decodes a PNG into pixels through a short-lived texture and hands them to SDL as the window's
 * icon, calling SDL through delegates bound to its exported functions. TrySet runs the whole job
 * in one call and needs a live graphics device and window handle. TryLoadSdl finds the library for
 * it, and also serves SdlEventWatch and SdlWindow. Nothing is cached between calls, so each one
 * searches again.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace LingQi.Desktop;

/// <summary>
/// Sets the window icon through the SDL2 library that MonoGame ships, as MonoGame has no call for it.
/// Any failure only costs the icon.
/// </summary>
public static class WindowIcon
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateRgbSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint r, uint g, uint b, uint a);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowIcon(IntPtr window, IntPtr surface);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    private static readonly string[] LibraryNames =
    {
        "libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib",
    };

    public static void TrySet(IntPtr sdlWindow, GraphicsDevice device, string pngFile, GameLog log)
    {
        try
        {
            if (sdlWindow == IntPtr.Zero || !File.Exists(pngFile)) return;
            if (!TryLoadSdl(out var lib)) { log.Warning("无法设置窗口图标：找不到 SDL2"); return; }
            // GetExport throws when a name is absent, so binding all three first ends in the catch
            // before any picture is decoded.
            var create = Marshal.GetDelegateForFunctionPointer<CreateRgbSurfaceFrom>(NativeLibrary.GetExport(lib, "SDL_CreateRGBSurfaceFrom"));
            var set = Marshal.GetDelegateForFunctionPointer<SetWindowIcon>(NativeLibrary.GetExport(lib, "SDL_SetWindowIcon"));
            var free = Marshal.GetDelegateForFunctionPointer<FreeSurface>(NativeLibrary.GetExport(lib, "SDL_FreeSurface"));

            Color[] pixels;
            int w, h;
            using (var stream = File.OpenRead(pngFile))
            using (var tex = Texture2D.FromStream(device, stream))
            {
                w = tex.Width; h = tex.Height;
                pixels = new Color[w * h];
                tex.GetData(pixels);
            }
            // Color is laid out R, G, B, A in memory: on a little-endian machine that is these masks.
            bool le = BitConverter.IsLittleEndian;
            // The surface points at this array instead of copying it, so the collector must not
            // move it until the surface is freed.
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                // The pitch is bytes per row: a 32-pixel-wide icon has 32 * 4 = 128.
                var surface = create(handle.AddrOfPinnedObject(), w, h, 32, w * 4,
                    le ? 0x000000FFu : 0xFF000000u, le ? 0x0000FF00u : 0x00FF0000u,
                    le ? 0x00FF0000u : 0x0000FF00u, le ? 0xFF000000u : 0x000000FFu);
                if (surface == IntPtr.Zero) return;
                set(sdlWindow, surface); // SDL copies the pixels
                free(surface);
            }
            finally { handle.Free(); }
        }
        catch (Exception e)
        {
            log.Warning("无法设置窗口图标：" + e.Message);
        }
    }

    /// <summary>The SDL library MonoGame loaded (loading it again returns the same one).</summary>
    internal static bool TryLoadSdl(out IntPtr lib)
    {
        // The runtime identifier may be more specific than the folder's name, so the last entry
        // builds the plain form: "win-x64" for a 64-bit Intel Windows process, "osx" without an
        // architecture on macOS.
        var dirs = new[]
        {
            AppContext.BaseDirectory,
            Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native"),
            Path.Combine(AppContext.BaseDirectory, "runtimes", (OperatingSystem.IsWindows() ? "win-" : OperatingSystem.IsMacOS() ? "osx" : "linux-")
                + (OperatingSystem.IsMacOS() ? "" : RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant()), "native"),
        };
        foreach (var name in LibraryNames)
        {
            // Full paths come before the system's own search, but only within one name: a
            // system-wide "libSDL2-2.0.so.0" is taken before a "libSDL2.so" beside the game.
            foreach (var d in dirs)
                if (NativeLibrary.TryLoad(Path.Combine(d, name), out lib)) return true;
            if (NativeLibrary.TryLoad(name, out lib)) return true;
        }
        lib = IntPtr.Zero;
        return false;
    }
}
