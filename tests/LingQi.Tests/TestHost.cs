global using LingQi.Testing;

namespace LingQi.Tests;

/// <summary>
/// The headless game as the tests use it: scripted draws that fail the test when the game asks for one it
/// was not given, every log line captured, and the fixtures the suites share.
/// </summary>
public sealed class TestHost : HeadlessGame<TestHost>
{
    public readonly MemoryLogSink LogSink;

    public TestHost(bool guided = true, string? gameType = LoginManager.StartGame, IFileSystem? files = null, IResources? resources = null)
        : this(new ScriptedRandom(), new MemoryLogSink(), guided, gameType, files, resources) { }

    private TestHost(ScriptedRandom random, MemoryLogSink sink, bool guided, string? gameType, IFileSystem? files, IResources? resources)
        : base(random, sink, guided, gameType, files, resources: resources)
    {
        Random = random;
        LogSink = sink;
    }

    public new ScriptedRandom Random { get; }

    public IEnumerable<string> AllLines => LogSink.Lines.Select(l => l.Text);
    public IEnumerable<string> Lines(LogLevel level) => LogSink.Lines.Where(l => l.Level == level).Select(l => l.Text);

    /// <summary>A new game: qi 2 at (0,1) and its random tile, a qi 2 on the second empty cell, (0,2).</summary>
    public static TestHost NewGame(TestHost? host = null)
    {
        host ??= new TestHost();
        host.Random.Ints(1).Floats(0.9f, 0.1f);
        host.OpenGame();
        Assert.Equal(0, host.Random.Remaining);
        return host;
    }

    /// <summary>
    /// The first-run board (no "gudie" stored): qi 2 at (0,0) and (2,0), a monster 2 at (1,0); the material
    /// stall's first stock draws one piece per slot.
    /// </summary>
    public static TestHost FirstRun()
    {
        var host = new TestHost(guided: false);
        PlanFirstStock(host);
        return host.OpenGame();
    }

    /// <summary>Plans the first run's stock: one piece in each material slot.</summary>
    public static TestHost PlanFirstStock(TestHost host)
    {
        for (int i = 0; i < GameScreenLayout.StallSlots; i++) host.Random.Ints(1);
        return host;
    }

    /// <summary>Plans one restock of both stalls: every slot takes its band's lowest value, one piece, herbs in the material stall.</summary>
    public TestHost PlanRestock()
    {
        foreach (var _ in Market.auctionItemDrags) Random.Floats(0.9f).Ints(0, 1);
        foreach (var _ in Market.auctionItemDrags_Monster) Random.Ints(0, 1);
        return this;
    }

    /// <summary>One step of time for the cultivator, with the stalls' restock planned when it falls due.</summary>
    public TestHost Age(float years = 1f)
    {
        var p = Player;
        if (p.currentAge + years - Game.lastAuctionRefreshAge >= 5f) PlanRestock();
        p.ReduceAge(years);
        return this;
    }
}
