namespace LingQi.Tests;

public class SnapshotTests
{
    internal static readonly string[] SixFiles =
    {
        SaveLoadManager.PLAYER_SAVE, SaveLoadManager.GRID_SAVE, SaveLoadManager.ELIXIR_SAVE,
        SaveLoadManager.EQUIP_SAVE, SaveLoadManager.GLOBAL_TIME_SAVE, SaveLoadManager.AUCTION_SAVE,
    };

    internal static void CopySnapshot(string from, string to)
    {
        foreach (var f in SixFiles)
            if (File.Exists(Path.Combine(from, f))) File.Copy(Path.Combine(from, f), Path.Combine(to, f));
    }

    /// <summary>A game in which every saved field differs from what a new game starts with.</summary>
    private static TestHost RichGame()
    {
        var host = TestHost.NewGame();
        var p = TestHost.Player;
        p.lv = 12; p.UpdateRealmAttr();
        p.extraAtk = 7; p.extraDef = 3; p.extra_BreakThroughRate = 0.05f; p.coin = 321; p.hp = 77;
        p.currentAge = 63.5f; p.extraAge = 2f; p.talentAge = 4f; p.current_lingqi = 250;
        var g = TestHost.Game;
        g.lastAuctionRefreshAge = 60; g.lastRestoreHpAge = 61; g.lastMonsterAtkAge = 62; g.lastFarMergeAge = 59;
        g.lastLingqiDoubleAge = 58; g.lastRejuvenAge = 57; g.lastHerbDoubleAge = 56; g.lastAge_20 = 55; g.lastSaveTotalSteps = 60;
        TestHost.Board.ExpandToYuanYingGrid();
        host.SetBoard("2 h4 o8 m16", "_ _ _ 4", "m512 _ _ _", "_ _ _ _", "8 _ _ m2");
        TestHost.Board.grid[3, 0].monsterHp = 5;
        TestHost.Board.grid[0, 2].monsterHp = 300;
        return host;
    }

    private static string State()
    {
        var p = TestHost.Player;
        var g = TestHost.Game;
        var b = TestHost.Board;
        var cells = string.Join(",", Enumerable.Range(0, b.width).SelectMany(x => Enumerable.Range(0, b.currentHeight)
            .Select(y => $"{TestHost.CellText(b.grid[x, y])}:{(b.grid[x, y].type == GridType.Monster ? b.grid[x, y].monsterHp : 0)}")));
        return string.Join("|",
            $"{p.lv} {p.lv_Name} {p.atk} {p.extraAtk} {p.extraDef} {p.breakThroughRate} {p.extra_BreakThroughRate} {p.coin} {p.hp} {p.maxHp}",
            $"{p.currentAge} {p.extraAge} {p.maxAge} {p.talentAge} {p.current_lingqi} {p.need_lingqi}",
            $"{g.lastAuctionRefreshAge} {g.lastRestoreHpAge} {g.lastMonsterAtkAge} {g.lastFarMergeAge} {g.lastLingqiDoubleAge} {g.lastRejuvenAge} {g.lastHerbDoubleAge} {g.lastAge_20} {g.lastSaveTotalSteps}",
            $"{b.width}x{b.currentHeight} {cells}");
    }

    [Fact]
    public void A_saved_game_continued_from_the_title_comes_back_whole()
    {
        string saved;
        using (var host = RichGame())
        {
            SaveLoadManager.instance.SaveAllData();
            saved = State();
            Assert.True(SaveLoadManager.instance.is_saved);
            Assert.Contains("保存游戏成功！", host.Toasts());
            Assert.Contains("✅ 全部游戏数据 保存成功！", host.Lines(LogLevel.Info));
            Assert.All(SixFiles, f => Assert.True(host.FileExists(f), f));
            var grid = host.ReadFile(SaveLoadManager.GRID_SAVE);
            Assert.StartsWith("{\"width\":4,\"currentHeight\":5,\"canExpand\":false,\"allGrids\":[", grid);
            // element 7 is column 1, row 2
            Assert.Equal(20, grid.Split("\"value\"").Length - 1);

            // continue on the same data folder
            var again = new TestHost(gameType: LoginManager.LoadGame);
            CopySnapshot(host.DataDir, again.DataDir);
            host.Dispose();
            using (again)
            {
                again.OpenGame();
                Assert.Equal(saved, State());
                Assert.Contains("读取游戏成功！", again.Toasts());
                Assert.Contains("✅ 全部游戏数据 读取完成！", again.Lines(LogLevel.Info));
                Assert.False(SaveLoadManager.instance.is_saved);
                // the board keeps its own growth flag; a restored five-row board never grows again
                Assert.True(TestHost.Board.canExpand);
                TestHost.Board.ExpandToYuanYingGrid();
                Assert.Equal(5, TestHost.Board.currentHeight);
                Assert.Equal(0, again.Random.Remaining);
            }
        }
    }

    [Theory]
    [InlineData(SaveLoadManager.PLAYER_SAVE, "missing")]
    [InlineData(SaveLoadManager.PLAYER_SAVE, "damaged")]
    [InlineData(SaveLoadManager.GRID_SAVE, "missing")]
    [InlineData(SaveLoadManager.GRID_SAVE, "damaged")]
    [InlineData(SaveLoadManager.GLOBAL_TIME_SAVE, "missing")]
    [InlineData(SaveLoadManager.GLOBAL_TIME_SAVE, "damaged")]
    public void One_lost_file_leaves_its_area_as_the_start_left_it_and_the_rest_is_restored(string file, string how)
    {
        string[] saved;
        string dir;
        using (var host = RichGame())
        {
            SaveLoadManager.instance.SaveAllData();
            saved = State().Split('|');
            dir = Path.Combine(Path.GetTempPath(), "lingqi-snap-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            CopySnapshot(host.DataDir, dir);
        }
        string[] fresh;
        using (TestHost.NewGame()) fresh = State().Split('|');

        using var again = new TestHost(gameType: LoginManager.LoadGame);
        CopySnapshot(dir, again.DataDir);
        Directory.Delete(dir, true);
        if (how == "missing") File.Delete(Path.Combine(again.DataDir, file));
        else again.WriteFile(file, "{\"lv\":3,\"width\":4,");
        // a board left as the start made it is an empty one, since a continued game spawns nothing
        again.OpenGame();

        var now = State().Split('|');
        int area = file == SaveLoadManager.PLAYER_SAVE ? -1 : file == SaveLoadManager.GLOBAL_TIME_SAVE ? 2 : 3;
        for (int i = 0; i < now.Length; i++)
        {
            bool lost = area == -1 ? i < 2 : i == area;
            if (!lost) Assert.Equal(saved[i], now[i]);
            else if (area == 3) Assert.Equal("4x4 " + string.Join(",", Enumerable.Repeat("_:0", 16)), now[i]);
            else Assert.Equal(fresh[i], now[i]);
        }
        var error = Assert.Single(again.Lines(LogLevel.Error));
        Assert.StartsWith("读档可能存在错误 +" + Path.Combine(again.DataDir, file), error);
        Assert.Contains("读取游戏成功！", again.Toasts());
    }

    public static TheoryData<string, string> HostileFiles() => new()
    {
        { SaveLoadManager.GRID_SAVE, """{"width":1000000,"currentHeight":1000000,"allGrids":[]}""" },
        { SaveLoadManager.GRID_SAVE, """{"width":4,"currentHeight":6,"allGrids":[]}""" },
        { SaveLoadManager.GRID_SAVE, """{"width":4,"currentHeight":3,"allGrids":[]}""" },
        { SaveLoadManager.GRID_SAVE, """{"width":-4,"currentHeight":4,"allGrids":[]}""" },
        { SaveLoadManager.GRID_SAVE, """{"width":4,"currentHeight":4,"allGrids":[{"value":2,"monsterHp":0,"type":0}]}""" },
        { SaveLoadManager.GRID_SAVE, Grid("""{"value":-2,"monsterHp":0,"type":0}""") },
        { SaveLoadManager.GRID_SAVE, Grid("""{"value":6,"monsterHp":0,"type":0}""") },
        { SaveLoadManager.GRID_SAVE, Grid("""{"value":1,"monsterHp":0,"type":0}""") },
        { SaveLoadManager.GRID_SAVE, Grid("""{"value":4,"monsterHp":0,"type":7}""") },
        { SaveLoadManager.GRID_SAVE, Grid("""{"value":4,"monsterHp":9,"type":3}""") },
        { SaveLoadManager.GRID_SAVE, Grid("""{"value":4,"monsterHp":-1,"type":3}""") },
        { SaveLoadManager.GRID_SAVE, """{"width":4,"currentHeight":4,"allGrids":[null]}""" },
        { SaveLoadManager.PLAYER_SAVE, """{"lv":0,"maxHp":100,"hp":100,"need_lingqi":60}""" },
        { SaveLoadManager.PLAYER_SAVE, """{"lv":36,"maxHp":100,"hp":100,"need_lingqi":60}""" },
        { SaveLoadManager.PLAYER_SAVE, """{"lv":3,"coin":-5,"maxHp":100,"hp":100,"need_lingqi":60}""" },
        { SaveLoadManager.PLAYER_SAVE, """{"lv":3,"maxHp":100,"hp":100,"need_lingqi":60,"currentAge":1e39}""" },
        { SaveLoadManager.PLAYER_SAVE, """{"lv":3,"maxHp":100,"hp":100,"need_lingqi":60,"maxAge":"NaN"}""" },
        { SaveLoadManager.GLOBAL_TIME_SAVE, """{"lastRestoreHpAge":1e39}""" },
    };

    private static string Grid(string oneCell) =>
        "{\"width\":4,\"currentHeight\":4,\"allGrids\":[" + oneCell + string.Concat(Enumerable.Repeat(",{\"value\":0,\"monsterHp\":0,\"type\":0}", 15)) + "]}";

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_refused_whole_with_its_load_error_and_changes_nothing(string file, string json)
    {
        using var host = TestHost.NewGame();
        SaveLoadManager.instance.SaveAllData();
        host.WriteFile(file, json);
        string before = State();

        SaveLoadManager.instance.LoadAllData();

        Assert.Equal(before, State());
        var error = Assert.Single(host.Lines(LogLevel.Error));
        Assert.StartsWith("读档可能存在错误 +" + Path.Combine(host.DataDir, file) + ".\n ", error);
        Assert.Equal(4, TestHost.Board.width);
        Assert.Equal(4, TestHost.Board.currentHeight);
    }

    [Fact]
    public void The_save_and_load_controls_ask_first_and_cancelling_changes_nothing()
    {
        using var host = TestHost.NewGame();
        var save = host.Find("saveButton");
        var load = host.Find("loadButton");
        var dialog = ConfirmationDialog.instance;
        host.Click(host.Find("gear"));

        // no snapshot yet: the load control only says so
        host.Click(load);
        Assert.Equal(new[] { "当前没有存档文件!" }, host.Toasts());
        Assert.False(dialog.Dialog_Content.Active);

        host.Click(save);
        Assert.Equal("确定要保存当前游戏进度吗？", dialog.messageText.Text);
        host.Click(dialog.cancelButton);
        Assert.False(host.FileExists(SaveLoadManager.PLAYER_SAVE));
        Assert.False(SaveLoadManager.instance.is_saved);

        host.Click(save).Click(dialog.confirmButton);
        Assert.True(host.FileExists(SaveLoadManager.PLAYER_SAVE));
        Assert.True(SaveLoadManager.instance.is_saved);

        TestHost.Player.coin = 999;
        host.Click(load);
        Assert.Contains("存档文件存在", host.Lines(LogLevel.Info));
        Assert.Equal("确定要读取存档吗？\n当前未保存的进度将会丢失。", dialog.messageText.Text);
        host.Click(dialog.cancelButton);
        Assert.Equal(999, TestHost.Player.coin);
        host.Click(load).Click(dialog.confirmButton);
        Assert.Equal(0, TestHost.Player.coin);
    }

    [Fact]
    public void Back_to_the_title_is_refused_until_a_save_completes_on_this_visit()
    {
        using var host = TestHost.NewGame();
        var gm = TestHost.Game;
        gm.返回首页();
        host.Frames(40);
        Assert.Equal(GameApp.GameScreen, host.Screen.Index);
        Assert.Contains("没有保存完整禁止首页", host.Lines(LogLevel.Info));

        SaveLoadManager.instance.SaveAllData();
        gm.返回首页();
        host.Frames(40);
        Assert.Equal(GameApp.TitleScreen, host.Screen.Index);
    }
}
