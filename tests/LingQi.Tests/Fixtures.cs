namespace LingQi.Tests;

// The fixtures the suites share, in one place.

/// <summary>Shared set-up for the board tests: a guided new game whose start tile is planned, then a chosen board.</summary>
internal static class BoardGame
{
    /// <summary>A new game (start tile: qi 2 on the first empty cell), then the board replaced by these rows.</summary>
    public static TestHost Open(params string[] rows)
    {
        var host = new TestHost();
        host.Random.Ints(0).Floats(0.9f, 0.1f);
        host.OpenGame();
        host.SetBoard(rows);
        return host;
    }

    /// <summary>Plans the random tile of one move: the i-th empty cell in scan order, qi 2.</summary>
    public static TestHost PlanQi2(this TestHost host, int emptyIndex)
    {
        host.Random.Ints(emptyIndex).Floats(0.9f, 0.1f);
        return host;
    }

    public static string[] AllRows() => Enumerable.Range(0, TestHost.Board.currentHeight).Select(TestHost.Row).ToArray();

    /// <summary>The amounts of every "获得灵气 +n" line so far, in order.</summary>
    public static int[] QiGains(this TestHost host) => host.Lines(LogLevel.Info)
        .Where(l => l.StartsWith("获得灵气 +", StringComparison.Ordinal))
        .Select(l => int.Parse(l["获得灵气 +".Length..l.IndexOf(' ', "获得灵气 +".Length)]))
        .ToArray();

    public static int Count(this TestHost host, string prefix, LogLevel level = LogLevel.Info) =>
        host.Lines(level).Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
}

/// <summary>Small helpers for the cultivator and record tests: the coin draws and setting a realm.</summary>
internal static class CultivatorKit
{
    /// <summary>Plans the draws of the coins that fly for a reward of n spirit stones (two offsets per coin).</summary>
    public static void PlanCoins(TestHost host, int n)
    {
        for (int i = 0; i < 2 * CoinPool.CoinsFor(n); i++) host.Random.Floats(0.5f);
    }

    /// <summary>Sets a realm the way a breakthrough does: number first, then the table row.</summary>
    public static void SetRealm(int lv)
    {
        TestHost.Player.lv = lv;
        TestHost.Player.UpdateRealmAttr();
    }
}

/// <summary>Helpers shared by the feedback and display tests: the screen's parts.</summary>
internal static class FeedbackKit
{
    public const float Dt = 1f / 60f;

    public static List<MessgaePrefab> Toasts(TestHost host, string text) =>
        host.ToastViews.Where(m => m.text.Text == text).ToList();

    public static CellPrefab Cell(TestHost host, int x, int y) =>
        host.Screen.Behaviours.OfType<CellPrefab>().Single(c => c.gx == x && c.gy == y);

    public static T Find<T>(TestHost host, string name) where T : Node =>
        Assert.IsAssignableFrom<T>(host.Screen.Root.Find(name));

    /// <summary>The first frame at which time, summed in single precision frame by frame from start, reaches the limit.</summary>
    public static int FramesUntil(float start, float limit, float dt)
    {
        float t = start;
        int k = 0;
        while (t < limit) { t += dt; k++; }
        return k;
    }
}

internal static class ScreenFrames
{
    public static void Frames(this Screen s, int n, float dt)
    {
        for (int i = 0; i < n; i++) s.Frame(dt, default);
    }
}

internal static class ProcessKit
{
    /// <summary>Runs a command (mkfifo, ln, mount …) to lay out a fixture; it must succeed.</summary>
    public static void Run(string file, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
