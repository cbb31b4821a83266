using System.Runtime.InteropServices;

namespace LingQi.Desktop;

/// <summary>
/// Keeps the C heap small on Linux. glibc gives every thread that allocates its own arena (up to eight per
/// core), and the software GL driver renders on a thread per core: each arena keeps its freed pages, which
/// came to about 18 MB of resident memory on the game screen. Two arenas hold the same work at the same frame
/// time. Asked before the window exists, so the driver's threads start under the limit; where the C library
/// has no such setting (not glibc), nothing changes.
/// </summary>
public static class NativeHeap
{
    private const int ArenaMaxOption = -8; // M_ARENA_MAX
    private const int Arenas = 2;

    [DllImport("libc", EntryPoint = "mallopt")] private static extern int MallOpt(int option, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")] private static extern int MallocTrim(nuint pad);

    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A player's own MALLOC_ARENA_MAX is theirs to keep.
        if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") != null) return;
        try { MallOpt(ArenaMaxOption, Arenas); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Hands back what loading a screen left behind: the managed heap is collected and compacted (building the
    /// screen's tree and texts), and the C heap returns its free pages (the driver's copies of the last screen's
    /// textures and the decoded pictures, freed in the middle of the heap, stay resident otherwise). Called once
    /// a screen's pictures have all been made; a few milliseconds, once per screen.
    /// </summary>
    public static void Trim()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
