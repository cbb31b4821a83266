using System.Runtime.InteropServices;

namespace LingQi.Desktop;

/// <summary>
/// Silences what native libraries print to the process's standard error while a probe runs: without a sound
/// device the audio stack prints a screen of ALSA errors the player can do nothing about, and the game logs
/// the one line that matters itself. Only on Unix; elsewhere it does nothing.
/// </summary>
public sealed class QuietNativeErrors : IDisposable
{
    private const int StdErr = 2;
    private const int WriteOnly = 1;
    private int saved = -1;

    [DllImport("libc", EntryPoint = "dup")] private static extern int Dup(int fd);
    [DllImport("libc", EntryPoint = "dup2")] private static extern int Dup2(int from, int to);
    [DllImport("libc", EntryPoint = "open")] private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", EntryPoint = "close")] private static extern int Close(int fd);
    [DllImport("libc", EntryPoint = "setenv")] private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private QuietNativeErrors() { }

    /// <summary>The audio library's own log level, unless the player set one; call before other threads read the environment.</summary>
    public static void QuietAudioLibrary()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try { SetEnv("ALSOFT_LOGLEVEL", "0", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public static QuietNativeErrors Begin()
    {
        var q = new QuietNativeErrors();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return q;
        try
        {
            // The audio library reads its own log level from the native environment; keep a player's setting.
            SetEnv("ALSOFT_LOGLEVEL", "0", 0);
            Console.Error.Flush();
            int devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0) return q;
            q.saved = Dup(StdErr);
            if (q.saved < 0 || Dup2(devNull, StdErr) < 0)
            {
                if (q.saved >= 0) Close(q.saved);
                q.saved = -1;
            }
            Close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            q.saved = -1;
        }
        return q;
    }

    public void Dispose()
    {
        if (saved < 0) return;
        Dup2(saved, StdErr);
        Close(saved);
        saved = -1;
    }
}
