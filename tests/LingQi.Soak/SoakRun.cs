using System.Globalization;
using LingQi.Testing;

namespace LingQi.Soak;

/// <summary>What one or more soak runs saw.</summary>
public sealed class SoakCounts
{
    public long Inputs, Lives, GiftedLives, ToursFinished, GameOvers, ScreensOpened, Saves, Loads, Restarts, LogErrors;
    public int MaxRealm;
    public readonly List<string> Failures = new();

    public void Add(SoakCounts o)
    {
        Inputs += o.Inputs; Lives += o.Lives; GiftedLives += o.GiftedLives; ToursFinished += o.ToursFinished; GameOvers += o.GameOvers; ScreensOpened += o.ScreensOpened;
        Saves += o.Saves; Loads += o.Loads; Restarts += o.Restarts; LogErrors += o.LogErrors;
        MaxRealm = Math.Max(MaxRealm, o.MaxRealm);
        Failures.AddRange(o.Failures);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "inputs {0}, lives {1} ({10} gifted, {11} through the first-run tour), game overs {2}, screens opened {3}, saves {4}, loads {5}, restarts {6}, max realm {7}, error lines {8}, failures {9}",
        Inputs, Lives, GameOvers, ScreensOpened, Saves, Loads, Restarts, MaxRealm, LogErrors, Failures.Count, GiftedLives, ToursFinished)
        + (Failures.Count > 0 ? "\n  " + string.Join("\n  ", Failures.Take(20)) : "");
}

/// <summary>Counts the log's lines and the two snapshot lines; keeps the first few error lines.</summary>
public sealed class SoakLogSink : ILogSink
{
    public const string SavedLine = "✅ 全部游戏数据 保存成功！";
    public const string LoadedLine = "✅ 全部游戏数据 读取完成！";
    public long Lines, Errors, Saves, Loads;
    public readonly List<string> FirstErrors = new();

    public void Write(DateTime time, LogLevel level, string text)
    {
        Lines++;
        if (level == LogLevel.Error)
        {
            Errors++;
            if (FirstErrors.Count < 5) FirstErrors.Add(text);
        }
        else if (text == SavedLine) Saves++;
        else if (text == LoadedLine) Loads++;
    }
}

/// <summary>
/// Random play on the headless host: arrow keys, swipes, presses and holds on cells, drags from the stalls to
/// random points, clicks on every shown button of both screens, save and load through the gear menu and the
/// dialog, back to the title, new game and continue, the first-run tour, and restarts of the whole program on
/// the same data folder. The invariants are checked after every input. One seed decides everything, so a
/// failure at step k of seed s replays by running seed s again for k inputs.
/// </summary>
public sealed class SoakRun : IDisposable
{
    private const float CanvasW = 720f, CanvasH = 1280f;

    private readonly int seed;
    private readonly Random pick;
    private readonly string dir;
    private readonly SoakLogSink sink = new();
    private readonly SoakCounts counts = new();
    private readonly List<Button> buttons = new();
    private HeadlessGame game;
    private Screen? lastScreen;
    private bool wasOver;
    private bool gifted;
    private bool touring;
    private long step;
    private string action = "";

    private SoakRun(int seed)
    {
        this.seed = seed;
        pick = new Random(seed ^ 0x5A17);
        // a memory-backed folder where there is one: the soak saves thousands of times, and the durability of
        // each write is the crash test's business, not this one's
        string root = OperatingSystem.IsLinux() && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        dir = Path.Combine(root, "lingqi-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // the first program start has no settings: the first new game plays the tour
        game = Start(seed);
    }

    private HeadlessGame Start(int randomSeed)
    {
        var g = new HeadlessGame(new SystemRandom(randomSeed), sink, guided: false, dataDir: dir);
        g.OpenTitle();
        return g;
    }

    /// <summary>Runs one seed for a number of inputs; stops at the first broken invariant or escaped exception.</summary>
    public static SoakCounts Run(int seed, long inputs)
    {
        using var run = new SoakRun(seed);
        return run.Go(inputs);
    }

    /// <summary>Runs the inputs spread over consecutive seeds, a fixed number per seed.</summary>
    public static SoakCounts RunMany(long inputs, int firstSeed, long perSeed, TextWriter? progress = null)
    {
        var total = new SoakCounts();
        for (int s = firstSeed; total.Inputs < inputs; s++)
        {
            var c = Run(s, Math.Min(perSeed, inputs - total.Inputs));
            total.Add(c);
            progress?.WriteLine("seed " + s.ToString(CultureInfo.InvariantCulture) + ": " + c);
            if (c.Inputs == 0) break;
        }
        return total;
    }

    private SoakCounts Go(long inputs)
    {
        Observe();
        for (step = 1; step <= inputs; step++)
        {
            string? fault;
            try
            {
                OneInput();
                if (game.Switcher.QuitRequested) Restart();
                Observe();
                fault = GameInvariants.Check();
            }
            catch (Exception e)
            {
                fault = "exception: " + e;
            }
            counts.Inputs++;
            if (fault != null)
            {
                counts.Failures.Add(string.Format(CultureInfo.InvariantCulture, "seed {0} step {1} ({2}): {3} [replay: tools/soak.sh {1} {0} {1}]",
                    seed, step, action, fault));
                break;
            }
        }
        counts.Saves = sink.Saves;
        counts.Loads = sink.Loads;
        counts.LogErrors = sink.Errors;
        foreach (var e in sink.FirstErrors) counts.Failures.Add(string.Format(CultureInfo.InvariantCulture, "seed {0}: error line: {1}", seed, e));
        return counts;
    }

    /// <summary>The program ends and starts again on the same data folder.</summary>
    private void Restart()
    {
        game.Dispose();
        counts.Restarts++;
        game = Start(pick.Next());
        lastScreen = null;
    }

    private void Observe()
    {
        var screen = game.Switcher.Current;
        if (screen != lastScreen && screen != null)
        {
            counts.ScreensOpened++;
            lastScreen = screen;
            wasOver = false;
            if (OnGameScreen)
            {
                counts.Lives++;
                touring = !GuideManager.instance.is_finish;
                // random play seldom gets far: some lives get the developer's command and qi now and then, so
                // later realms, the taller board, elixirs and artifacts are played too
                gifted = pick.Next(4) == 0;
                if (gifted)
                {
                    counts.GiftedLives++;
                    GameManager.instance.测试();
                }
            }
        }
        if (OnGameScreen)
        {
            if (touring && GuideManager.instance.is_finish)
            {
                counts.ToursFinished++;
                touring = false;
            }
            bool over = GameManager.instance.is_over;
            if (over && !wasOver) counts.GameOvers++;
            wasOver = over;
            counts.MaxRealm = Math.Max(counts.MaxRealm, PlayerController.instance.lv);
        }
    }

    private static bool OnGameScreen => GridControllerManager.HasInstance;

    // ---------------------------------------------------------------- inputs

    private float Dt() => pick.Next(4) == 0 ? 0.001f + (float)pick.NextDouble() * 0.099f : HeadlessGame.DefaultDt;

    private Vector2 AnyPoint() => new((float)pick.NextDouble() * CanvasW, (float)pick.NextDouble() * CanvasH);

    private void OneInput()
    {
        if (!OnGameScreen)
        {
            if (pick.Next(10) < 7) ClickAnyButton();
            else { action = "title idle"; game.Frames(1 + pick.Next(40), Dt()); }
            return;
        }
        if (gifted && pick.Next(6) == 0)
        {
            action = "qi gift";
            var p = PlayerController.instance;
            p.AddLingQi(Math.Max(1, p.need_lingqi - p.current_lingqi));
            var breakButton = game.Screen.Root.Find("突破");
            if (breakButton != null && breakButton.ActiveInHierarchy && Reaches(breakButton)) game.Click(breakButton);
            return;
        }
        int r = pick.Next(100);
        if (r < 30) { action = "key"; game.Keys((ArrowKeys)(1 << pick.Next(4))).Frame(Dt()); }
        else if (r < 40) { action = "swipe"; Swipe(); }
        else if (r < 50) { action = "hold"; HoldCell(); }
        else if (r < 58) { action = "stall drag"; DragFromStall(); }
        else if (r < 84) ClickAnyButton();
        else if (r < 87) { action = "save"; SaveOrLoad(save: true); }
        else if (r < 89) { action = "load"; SaveOrLoad(save: false); }
        else if (r < 94) { action = "idle"; game.Frames(1 + pick.Next(30), Dt()); }
        else if (r < 96) { action = "back to title"; BackToTitle(); }
        else if (r < 97 && pick.Next(4) == 0) { action = "restart"; Restart(); }
        else { action = "tap"; var p = AnyPoint(); game.MouseDown(p).Frame(Dt()).MouseUp(p).Frame(Dt()); }
        if (pick.Next(3) == 0) game.Frames(1 + pick.Next(3), Dt());
    }

    private void Swipe()
    {
        if (pick.Next(2) == 0)
        {
            var a = AnyPoint();
            var b = AnyPoint();
            game.Swipe(a.X, a.Y, b.X, b.Y);
            return;
        }
        var from = new Vector2(200 + (float)pick.NextDouble() * 320, 500 + (float)pick.NextDouble() * 300);
        float len = 20 + (float)pick.NextDouble() * 300;
        var dir = pick.Next(4) switch { 0 => new Vector2(len, 0), 1 => new Vector2(-len, 0), 2 => new Vector2(0, len), _ => new Vector2(0, -len) };
        var to = from + dir + new Vector2((float)pick.NextDouble() * 40 - 20, (float)pick.NextDouble() * 40 - 20);
        if (pick.Next(2) == 0) game.Swipe(from.X, from.Y, to.X, to.Y);
        else game.Drag(from, to, 1 + pick.Next(4)); // the mouse, read as the first touch
    }

    private Node? AnyCell()
    {
        var b = GridControllerManager.instance;
        var cell = b.grid[pick.Next(b.width), pick.Next(b.currentHeight)];
        return cell.obj?.root;
    }

    private void HoldCell()
    {
        if (AnyCell() is not Node cell) return;
        // a tap, a hold short of a gesture, or a hold long enough for several strikes or a sale
        int frames = pick.Next(3) switch { 0 => 1, 1 => 2 + pick.Next(20), _ => 20 + pick.Next(60) };
        game.Hold(cell, frames, Dt());
    }

    private void DragFromStall()
    {
        var m = AuctionManager.instance;
        var stall = pick.Next(2) == 0 ? m.auctionItemDrags : m.auctionItemDrags_Monster;
        if (stall.Count == 0) return;
        var slot = stall[pick.Next(stall.Count)];
        if (!slot.rect.ActiveInHierarchy)
        {
            // show its stall through a tab, as a player would
            ClickAnyButton();
            return;
        }
        Vector2 to = pick.Next(2) == 0 ? AnyPoint() : AnyCell()?.WorldCenter ?? AnyPoint();
        game.Drag(slot.rect.WorldCenter, to, 1 + pick.Next(8));
    }

    /// <summary>Every shown button of the running screen, found by walking the tree; mostly ones a press would reach.</summary>
    private void ClickAnyButton()
    {
        buttons.Clear();
        Collect(game.Screen.Root);
        if (buttons.Count == 0) { game.Frame(Dt()); return; }
        bool reachable = pick.Next(5) != 0;
        if (reachable)
        {
            for (int i = buttons.Count - 1; i >= 0; i--)
                if (!Reaches(buttons[i])) buttons.RemoveAt(i);
            if (buttons.Count == 0) { game.Frame(Dt()); return; }
        }
        var button = buttons[pick.Next(buttons.Count)];
        // quitting ends the program (the soak starts it again); taken less often, so lives run longer
        if (button.Name is "退出游戏" or "menu_quit" && pick.Next(5) != 0) button = buttons[pick.Next(buttons.Count)];
        action = "click " + button.Name;
        game.Click(button);
    }

    private void Collect(Node n)
    {
        if (!n.Active) return;
        if (n is Button b) buttons.Add(b);
        foreach (var c in n.Children) Collect(c);
    }

    private bool Reaches(Node n)
    {
        for (var hit = game.Screen.HitTest(n.WorldCenter); hit != null; hit = hit.Parent)
            if (hit == n) return true;
        return false;
    }

    /// <summary>The gear menu, its save or load row, then the dialog's confirm (or now and then its cancel).</summary>
    private void SaveOrLoad(bool save)
    {
        var gm = GameManager.instance;
        var sl = SaveLoadManager.instance;
        var button = save ? sl.saveButton : sl.loadButton;
        var dialog = ConfirmationDialog.instance;
        if (!button.ActiveInHierarchy) game.Click(gm.settingBtn);
        if (!OnGameScreen) return;
        if (button.ActiveInHierarchy) game.Click(button);
        if (!OnGameScreen) return;
        if (dialog.root.ActiveInHierarchy) game.Click(pick.Next(6) == 0 ? dialog.cancelButton : dialog.confirmButton);
    }

    private void BackToTitle()
    {
        buttons.Clear();
        Collect(game.Screen.Root);
        foreach (var b in buttons)
            if (b.Name is "gotoLoginBtn" or "返回首页" && Reaches(b)) { game.Click(b); return; }
        game.Click(GameManager.instance.settingBtn);
    }

    public void Dispose()
    {
        try { game.Dispose(); } catch (Exception) { }
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>What must hold on the game screen after any input, any load and any restart.</summary>
public static class GameInvariants
{
    public static bool IsTile(int v) => v >= 2 && (v & (v - 1)) == 0;

    /// <summary>The first broken invariant of the running game screen, or null (also on the title screen).</summary>
    public static string? Check()
    {
        if (!GridControllerManager.HasInstance) return null;
        var b = GridControllerManager.instance;
        if (b.width != 4 || (b.currentHeight != 4 && b.currentHeight != 5)) return $"board {b.width}x{b.currentHeight}";
        if (b.grid.GetLength(0) < b.width || b.grid.GetLength(1) < b.currentHeight) return "grid smaller than the board";
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.currentHeight; y++)
            {
                var c = b.grid[x, y];
                if (c.value != 0 && !IsTile(c.value)) return $"cell ({x},{y}) value {c.value}";
                if (c.value != 0 && c.type == GridType.Monster && (c.monsterHp < 0 || c.monsterHp > c.value))
                    return $"cell ({x},{y}) monster hp {c.monsterHp} of {c.value}";
                if (c.type < GridType.Normal || c.type > GridType.Monster) return $"cell ({x},{y}) type {(int)c.type}";
            }

        var p = PlayerController.instance;
        // 0 at the end of a life in battle; a continued life may also start at 0, from the snapshot a failed
        // rescue breakthrough saved while the cultivator was dying
        if (p.hp < 0 || p.hp > p.maxHp) return $"hp {p.hp} of {p.maxHp}";
        if (p.lv < 1 || p.lv > PlayerController.MaxRealm) return $"lv {p.lv}";
        if (p.coin < 0) return $"coin {p.coin}";
        if (p.current_lingqi < 0) return $"qi {p.current_lingqi}";
        if (!Finite(p.breakThroughRate, p.extra_BreakThroughRate, p.currentAge, p.extraAge, p.maxAge, p.talentAge))
            return "cultivator float not finite";

        var gm = GameManager.instance;
        if (!Finite(gm.lastAuctionRefreshAge, gm.lastRestoreHpAge, gm.lastMonsterAtkAge, gm.lastFarMergeAge, gm.lastLingqiDoubleAge,
                gm.lastRejuvenAge, gm.lastHerbDoubleAge, gm.lastAge_20, gm.lastSaveTotalSteps))
            return "timestamp not finite";

        var e = ElixirManager.instance;
        if (!Finite(e.atkBuffRemainYear, e.defBuffRemainYear, e.breakBuffRemainYear, e.tempBreakRateAdd)) return "elixir buff not finite";
        if (e.atkBuffRemainYear < 0 || e.defBuffRemainYear < 0 || e.breakBuffRemainYear < 0) return "elixir buff years below 0";
        foreach (var s in e.elixirBases)
            if (s.elixirCount < 0) return $"elixir {s.elixirID} count {s.elixirCount}";
        foreach (var s in EquipManager.instance.equipBases)
            if (s.equipCount < 0) return $"artifact {s.equipID} count {s.equipCount}";
        var m = AuctionManager.instance;
        foreach (var s in m.auctionItemDrags)
            if (s.itemCount < 0 || s.itemValue < 0) return $"stall count {s.itemCount} value {s.itemValue}";
        foreach (var s in m.auctionItemDrags_Monster)
            if (s.itemCount < 0 || s.itemValue < 0) return $"monster stall count {s.itemCount} value {s.itemValue}";
        return null;
    }

    private static bool Finite(params float[] values)
    {
        foreach (var v in values)
            if (!float.IsFinite(v)) return false;
        return true;
    }
}
