using System.Globalization;
using System.Text;

namespace LingQi.Tests;

/// <summary>
/// The stalls and the artifact row are made the first time their tab shows them, a row's slots out of view the
/// first time it is scrolled to them. A life that opens them late must see what it would have seen had they been
/// made from the start, and play the same.
/// </summary>
public class FirstUseTests
{
    private const int Seed = 20261231;

    [Theory]
    [InlineData("法宝按钮", "equip_row")]
    [InlineData("珍宝阁按钮", GameScreenLayout.MaterialStallName)]
    [InlineData("降妖按钮", GameScreenLayout.MonsterStallName)]
    public void A_panel_made_when_its_tab_is_first_tapped_shows_what_one_made_at_the_start_shows(string tab, string panel)
    {
        var (early, earlyLines) = Play(tab, panel, openEarly: true);
        var (late, lateLines) = Play(tab, panel, openEarly: false);

        Assert.Equal(early, late);
        Assert.Equal(earlyLines, lateLines);
    }

    /// <summary>
    /// Restocks, a sold-out slot, a slot of a type without an icon of its own, counts and names of artifacts,
    /// and a save and load, all while the panel is hidden; then the panel as its tab shows it.
    /// </summary>
    private static (string drawn, List<string> lines) Play(string tab, string panel, bool openEarly)
    {
        var log = new MemoryLogSink();
        var random = new SeededRandom { PlannedSeed = Seed };
        using var host = new HeadlessGame(random, log, files: new MemoryFileSystem());
        host.OpenGame().Frames(2, 0.6f);
        var root = host.Screen.Root.Find(panel)!;
        if (openEarly)
        {
            host.Click(host.Find(tab)).Frame();
            host.Click(host.Find("丹药按钮")).Frame();
        }

        var market = HeadlessGame.Market;
        for (int i = 0; i < 3; i++) HeadlessGame.Player.ReduceAge(5f);
        var soldOut = market.auctionItemDrags[1];
        soldOut.itemCount = 0;
        soldOut.RefreshUI();
        var odd = market.auctionItemDrags_Monster[2];
        odd.itemType = GridType.Normal;
        market.ShowImg(odd);
        odd.RefreshUI();
        var equips = EquipManager.instance.equipBases;
        equips[3].equipCount = 2;
        host.Frame();
        equips[7].equipCount = 1;
        SaveLoadManager.instance.SaveAllData();
        market.auctionItemDrags[0].itemCount = 0;
        SaveLoadManager.instance.LoadAllData();
        host.Frame();
        // none of it made the hidden panel
        Assert.Equal(openEarly, Made(root, panel));

        host.Click(host.Find(tab)).Frame();
        Assert.True(root.ActiveInHierarchy);
        var sb = new StringBuilder();
        Drawn(sb, root, 0);
        return (sb.ToString(), log.Lines.Select(l => l.Text).ToList());
    }

    /// <summary>
    /// The elixir row makes only the slots in view with the screen; the rest are made as a drag brings them in.
    /// Counts set, a make, and a save and load before then must show on them as on slots made at the start.
    /// </summary>
    [Fact]
    public void A_slot_scrolled_into_view_shows_what_one_made_at_the_start_shows()
    {
        (string drawn, List<string> lines) Play(bool madeEarly)
        {
            var log = new MemoryLogSink();
            using var host = new HeadlessGame(new SeededRandom { PlannedSeed = Seed }, log, files: new MemoryFileSystem());
            host.OpenGame().Frames(2, 0.6f);
            var slots = ElixirManager.instance.elixirBases;
            var last = host.Screen.Root.Find("elixir_row_10")!;
            Assert.Equal(0, last.ChildCount);
            if (madeEarly) foreach (var s in slots) _ = s.count_text;
            Assert.Equal(madeEarly, last.ChildCount > 0);

            slots[6].elixirCount = 4;
            host.Frame();
            slots[9].elixirCount = 2;
            slots[10].elixirCount = 1;
            SaveLoadManager.instance.SaveAllData();
            slots[9].elixirCount = 0;
            SaveLoadManager.instance.LoadAllData();
            host.Frame();
            Assert.Equal(madeEarly, last.ChildCount > 0);

            float y = host.Screen.Root.Find("elixir_row_0")!.WorldCenter.Y;
            // two drags: the first brings in all but the last slot, the second the last
            for (int drag = 0; drag < 2; drag++)
            {
                host.MouseDown(new Vector2(600, y)).Frame();
                host.MouseHeld(new Vector2(20, y)).Frame();
                host.MouseUp(new Vector2(20, y)).Frame();
                Assert.Equal(drag == 1, last.Active);
            }
            var sb = new StringBuilder();
            Drawn(sb, host.Screen.Root.Find("elixir_row")!, 0);
            // the slot made late answers a tap as the others do
            host.Click(last.Find("slot_btn")!).Frame();
            Assert.Equal(10, ElixirManager.instance.this_elixirId);
            return (sb.ToString(), log.Lines.Select(l => l.Text).ToList());
        }

        var (early, earlyLines) = Play(madeEarly: true);
        var (late, lateLines) = Play(madeEarly: false);
        Assert.Contains("\"1\"", late);
        Assert.Equal(early, late);
        Assert.Equal(earlyLines, lateLines);
    }

    /// <summary>Whether the panel's slots are made: a stall's under its node, the row's under its content.</summary>
    private static bool Made(Node root, string panel) => (root.Find(panel + "_content") ?? root).ChildCount > 0;

    /// <summary>What the renderer reads of a subtree; a hidden node and all under it draw nothing.</summary>
    private static void Drawn(StringBuilder sb, Node n, int depth)
    {
        if (!n.Active) return;
        var inv = CultureInfo.InvariantCulture;
        sb.Append(' ', depth).Append(n.Name).Append(inv, $" [{n.X:R} {n.Y:R} {n.Width:R} {n.Height:R}] o{n.Opacity:R} s{n.Scale:R}");
        switch (n)
        {
            case Label l:
                sb.Append(inv, $" \"{l.Text}\" {l.Color} {l.FontSize:R}");
                break;
            case Picture p:
                sb.Append(inv, $" {p.Sprite} {p.Tint} {(p is FillPicture fp ? fp.FillAmount : 1f):R}");
                if (p is Button b) sb.Append(inv, $" {b.Enabled} {b.CurrentSprite}");
                break;
        }
        sb.Append('\n');
        foreach (var c in n.Children) Drawn(sb, c, depth + 1);
    }
}
