/*
 * Checks that the six snapshot files bring a game back exactly, and that a lost or invalid file
 * affects only its own area. RichGame builds a game full of unusual values, and State turns the
 * running game into text whose parts, split at '|', stand for the saved areas. Most round trips
 * save, take State, copy the files to a second host with CopySnapshot, open it as a continued game
 * and compare. The last tests drive the save and load dialogs and the way back to the title, which
 * depends on is_saved.
 */
namespace LingQi.Tests;

public class SnapshotTests
{
    /// <summary>
    /// CopySnapshot and the check that a save wrote its files both go by this list, so a file
    /// missing from it would be neither copied nor checked.
    /// </summary>
    internal static readonly string[] SixFiles =
    {
        SaveLoadManager.PLAYER_SAVE, SaveLoadManager.GRID_SAVE, SaveLoadManager.ELIXIR_SAVE,
        SaveLoadManager.EQUIP_SAVE, SaveLoadManager.GLOBAL_TIME_SAVE, SaveLoadManager.AUCTION_SAVE,
    };

    /// <summary>
    /// Files absent from the source are skipped. The target folder must exist and must not hold
    /// these files yet, since File.Copy without the overwrite flag throws on an existing one.
    /// </summary>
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
        // The attributes are updated right after the level is set, so the values assigned below
        // have the last word.
        p.lv = 12; p.UpdateRealmAttr();
        p.extraAtk = 7; p.extraDef = 3; p.extra_BreakThroughRate = 0.05f; p.coin = 321; p.hp = 77;
        p.currentAge = 63.5f; p.extraAge = 2f; p.talentAge = 4f; p.current_lingqi = 250;
        var g = TestHost.Game;
        g.lastAuctionRefreshAge = 60; g.lastRestoreHpAge = 61; g.lastMonsterAtkAge = 62; g.lastFarMergeAge = 59;
        g.lastLingqiDoubleAge = 58; g.lastRejuvenAge = 57; g.lastHerbDoubleAge = 56; g.lastAge_20 = 55; g.lastSaveTotalSteps = 60;
        // Must come before SetBoard, which is given five rows.
        TestHost.Board.ExpandToYuanYingGrid();
        host.SetBoard("2 h4 o8 m16", "_ _ _ 4", "m512 _ _ _", "_ _ _ _", "8 _ _ m2");
        // Cells are addressed column first: [3, 0] is the m16 at the end of the top row and [0, 2]
        // the m512 in the third row. Both get a health that differs from their value, so the two
        // fields cannot be confused unnoticed.
        TestHost.Board.grid[3, 0].monsterHp = 5;
        TestHost.Board.grid[0, 2].monsterHp = 300;
        var e = ElixirManager.instance;
        e.elixirBases[0].elixirCount = 3; e.elixirBases[5].elixirCount = 1;
        e.atkBuffRemainYear = 4; e.defBuffRemainYear = 2; e.breakBuffRemainYear = 3;
        e.tempAtkAdd = 5; e.tempDefAdd = 6; e.tempBreakRateAdd = 0.1f; e.currentBreakBuffID = 5;
        EquipManager.instance.equipBases[2].equipCount = 2;
        // Deliberately not in ascending order, so a load that sorted the worn artifacts would be
        // caught by the comparison.
        g.activeEquipIDs.AddRange(new[] { 20, 2, 7 });
        var m = AuctionManager.instance;
        for (int i = 0; i < m.auctionItemDrags.Count; i++)
        {
            // Gives each stall its own value and count: the first becomes Herb 8 x 1, the second
            // Ore 16 x 2, the third Herb 32 x 3.
            var st = m.auctionItemDrags[i];
            (st.itemType, st.itemValue, st.itemCount) = (i % 2 == 0 ? GridType.Herb : GridType.Ore, 8 << i, i + 1);
        }
        var mon = m.auctionItemDrags_Monster[1];
        (mon.itemType, mon.itemValue, mon.itemCount) = (GridType.Monster, 64, 2);
        // The fields were set directly, so icon and price text have to be brought up to date by
        // hand. State includes both, and stale ones would differ from what a load shows.
        foreach (var st in m.auctionItemDrags.Concat(m.auctionItemDrags_Monster)) { m.ShowImg(st); st.RefreshUI(); }
        return host;
    }

    /// <summary>
    /// The order of the parts is a contract with the lost-file test, which addresses them by index:
    /// 0 and 1 cultivator, 2 timers, 3 board, 4 elixirs, 5 artifacts, 6 stalls. No part may contain
    /// '|' itself, or the indexes would shift.
    /// </summary>
    private static string State()
    {
        var p = TestHost.Player;
        var g = TestHost.Game;
        var b = TestHost.Board;
        // Walks the board column by column. Health is shown only for monsters and as 0 for other
        // cells, so an empty cell reads _:0 whatever its health field holds.
        var cells = string.Join(",", Enumerable.Range(0, b.width).SelectMany(x => Enumerable.Range(0, b.currentHeight)
            .Select(y => $"{TestHost.CellText(b.grid[x, y])}:{(b.grid[x, y].type == GridType.Monster ? b.grid[x, y].monsterHp : 0)}")));
        return string.Join("|",
            $"{p.lv} {p.lv_Name} {p.atk} {p.extraAtk} {p.extraDef} {p.breakThroughRate} {p.extra_BreakThroughRate} {p.coin} {p.hp} {p.maxHp}",
            $"{p.currentAge} {p.extraAge} {p.maxAge} {p.talentAge} {p.current_lingqi} {p.need_lingqi}",
            $"{g.lastAuctionRefreshAge} {g.lastRestoreHpAge} {g.lastMonsterAtkAge} {g.lastFarMergeAge} {g.lastLingqiDoubleAge} {g.lastRejuvenAge} {g.lastHerbDoubleAge} {g.lastAge_20} {g.lastSaveTotalSteps}",
            $"{b.width}x{b.currentHeight} {cells}",
            Elixirs(), Equips(), Stalls());
    }

    /// <summary>
    /// Negative zero is printed as -0, so this text can tell the sign of a zero bonus apart, which
    /// one case of the repeated-save test relies on.
    /// </summary>
    private static string Elixirs()
    {
        var e = ElixirManager.instance;
        return string.Join(" ", e.elixirBases.Select(x => $"{x.elixirID}:{x.elixirCount}"))
            + $" {e.atkBuffRemainYear} {e.defBuffRemainYear} {e.breakBuffRemainYear} {e.tempAtkAdd} {e.tempDefAdd} {e.tempBreakRateAdd} {e.currentBreakBuffID}";
    }

    /// <summary>
    /// Worn artifacts appear in list order, so a changed order counts as a difference just like a
    /// changed count.
    /// </summary>
    private static string Equips() =>
        string.Join(" ", EquipManager.instance.equipBases.Select(x => $"{x.equipID}:{x.equipCount}"))
        + " worn " + string.Join(",", TestHost.Game.activeEquipIDs);

    /// <summary>
    /// Adds the displayed icon and price to the stored fields, so a load that restored the data
    /// without refreshing the stall would be noticed.
    /// </summary>
    private static string Stalls()
    {
        var m = AuctionManager.instance;
        return string.Join(" ", m.auctionItemDrags.Concat(m.auctionItemDrags_Monster)
            .Select(x => $"{x.itemType}{x.itemValue}x{x.itemCount}:{x.itemIcon.Sprite}:{x.priceText.Text}"));
    }

    /// <summary>
    /// Compares the complete state text before saving and after continuing. The second host gets
    /// the files while the first is still open but reads them only in OpenGame, after the first has
    /// been disposed.
    /// </summary>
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
            // Pins the start of the record literally, including field names and order. A 4 by 5
            // board means twenty cells, and the count of "value" keys below confirms it.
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
                // Loading does not count as saving: the flag tells whether a save was completed
                // since this game was opened.
                Assert.False(SaveLoadManager.instance.is_saved);
                // the board keeps its own growth flag; a restored five-row board never grows again
                Assert.True(TestHost.Board.canExpand);
                // Called although the flag still allows growth; the height must stay 5 and not
                // become 6.
                TestHost.Board.ExpandToYuanYingGrid();
                Assert.Equal(5, TestHost.Board.currentHeight);
                Assert.Equal(0, again.Random.Remaining);
            }
        }
    }

    /// <summary>
    /// A save that finds a record as the last one left it does not walk it again: a change after such a save,
    /// in any area, is in the next one, and a file altered on disk in between is written again.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("elixir count")]
    [InlineData("bonus zero's sign")]
    [InlineData("artifact count")]
    [InlineData("artifact taken off")]
    [InlineData("timer")]
    [InlineData("stall")]
    [InlineData("cell")]
    [InlineData("coin")]
    public void A_change_after_a_save_that_found_nothing_changed_is_in_the_next_save(string change)
    {
        string saved;
        TestHost again;
        using (var host = RichGame())
        {
            var save = SaveLoadManager.instance;
            var e = ElixirManager.instance;
            var m = AuctionManager.instance;
            // Stores a positive zero first, so that the later change to -0f alters nothing but the
            // sign. The two compare equal with ==, so a check for changes by plain comparison
            // would overlook it.
            if (change == "bonus zero's sign")
            {
                e.tempBreakRateAdd = 0f;
                save.SaveAllData();
            }
            // The first save writes the rich state; the second finds it unchanged, which is the
            // situation under test.
            save.SaveAllData();
            save.SaveAllData();
            // Alters a file behind the game's back. In the "nothing" case this is the only
            // difference, so the next save has to notice the file on disk and not merely the
            // unchanged record.
            host.WriteFile(SaveLoadManager.EQUIP_SAVE, "{}");
            // "nothing" matches no case on purpose.
            switch (change)
            {
                case "elixir count": e.elixirBases[3].elixirCount = 9; break;
                case "bonus zero's sign": e.tempBreakRateAdd = -0f; break;
                case "artifact count": EquipManager.instance.equipBases[0].equipCount = 4; break;
                // Takes out the middle entry, turning 20, 2, 7 into 20, 7.
                case "artifact taken off": TestHost.Game.activeEquipIDs.RemoveAt(1); break;
                // A small step, from 62 to 62.1, so a comparison that rounded to whole years would
                // miss it.
                case "timer": TestHost.Game.lastMonsterAtkAge += 0.1f; break;
                case "stall":
                    var st = m.auctionItemDrags[1];
                    // The count goes from 2 to 4. Icon and price are refreshed as well, because
                    // State reads them and the loaded game will show the new ones.
                    st.itemCount += 2;
                    m.ShowImg(st);
                    st.RefreshUI();
                    break;
                case "cell": host.SetBoard("_ _ _ _", "_ 4 _ _", "_ _ _ _", "_ _ _ _", "_ _ _ _"); break;
                case "coin": TestHost.Player.coin++; break;
            }
            save.SaveAllData();
            // Taken after the last save and while the host is open, then compared with a second
            // game that knows only the copied files.
            saved = State();
            again = new TestHost(gameType: LoginManager.LoadGame);
            CopySnapshot(host.DataDir, again.DataDir);
        }
        using (again)
        {
            again.OpenGame();
            Assert.Equal(saved, State());
        }
    }

    /// <summary>
    /// Each case removes or damages one file and expects exactly one area to fall back to its
    /// starting state, with a single error line even when the file is simply missing.
    /// </summary>
    [Theory]
    [InlineData(SaveLoadManager.PLAYER_SAVE, "missing")]
    [InlineData(SaveLoadManager.PLAYER_SAVE, "damaged")]
    [InlineData(SaveLoadManager.GRID_SAVE, "missing")]
    [InlineData(SaveLoadManager.GRID_SAVE, "damaged")]
    [InlineData(SaveLoadManager.GLOBAL_TIME_SAVE, "missing")]
    [InlineData(SaveLoadManager.GLOBAL_TIME_SAVE, "damaged")]
    [InlineData(SaveLoadManager.ELIXIR_SAVE, "missing")]
    [InlineData(SaveLoadManager.EQUIP_SAVE, "damaged")]
    [InlineData(SaveLoadManager.AUCTION_SAVE, "missing")]
    public void One_lost_file_leaves_its_area_as_the_start_left_it_and_the_rest_is_restored(string file, string how)
    {
        string[] saved;
        string dir;
        using (var host = RichGame())
        {
            SaveLoadManager.instance.SaveAllData();
            saved = State().Split('|');
            // An intermediate folder carries the snapshot past the disposal of the first host,
            // because a fresh game is opened for comparison before the continued one.
            dir = Path.Combine(Path.GetTempPath(), "lingqi-snap-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            CopySnapshot(host.DataDir, dir);
        }
        string[] fresh;
        // The starting values of a lost area come from a real new game, so they need not be
        // repeated here.
        using (TestHost.NewGame()) fresh = State().Split('|');

        using var again = new TestHost(gameType: LoginManager.LoadGame);
        CopySnapshot(dir, again.DataDir);
        Directory.Delete(dir, true);
        // The damaged variant is a record cut off after two well-formed fields. A reader that
        // applied fields as it went would already have set level 3 or width 4 before reaching the
        // end.
        if (how == "missing") File.Delete(Path.Combine(again.DataDir, file));
        else again.WriteFile(file, "{\"lv\":3,\"width\":4,");
        // a board left as the start made it is an empty one, since a continued game spawns nothing
        again.OpenGame();

        var now = State().Split('|');
        // Maps the file to its index in State. The cultivator fills two parts, 0 and 1, so -1
        // marks that case and the loop tests i < 2 for it.
        int area = file switch
        {
            SaveLoadManager.PLAYER_SAVE => -1, SaveLoadManager.GLOBAL_TIME_SAVE => 2, SaveLoadManager.GRID_SAVE => 3,
            SaveLoadManager.ELIXIR_SAVE => 4, SaveLoadManager.EQUIP_SAVE => 5, _ => 6,
        };
        for (int i = 0; i < now.Length; i++)
        {
            // A lost board is compared with sixteen empty cells and not with the fresh game, whose
            // board already has its starting tiles. Other lost areas must equal the fresh game,
            // and parts that are not lost must equal the saved one.
            bool lost = area == -1 ? i < 2 : i == area;
            if (!lost) Assert.Equal(saved[i], now[i]);
            else if (area == 3) Assert.Equal("4x4 " + string.Join(",", Enumerable.Repeat("_:0", 16)), now[i]);
            else Assert.Equal(fresh[i], now[i]);
        }
        // Exactly one error, naming the full path; the success message still appears because the
        // remaining files were loaded.
        var error = Assert.Single(again.Lines(LogLevel.Error));
        Assert.StartsWith("读档可能存在错误 +" + Path.Combine(again.DataDir, file), error);
        Assert.Contains("读取游戏成功！", again.Toasts());
    }

    /// <summary>
    /// Each case is meant to break one rule. Boards have impossible sizes, a cell count that does
    /// not fit the size (one cell for 4 x 4), values that are no tile such as 6 or 1, an unknown
    /// type, a health of 9 on a monster of 4, or a null cell. Cultivators have level 0 or 36,
    /// negative coins or numbers that do not fit a float. The others hold negative counts or years,
    /// an unknown item type, a stall value of 12, or a hundred stalls at once.
    /// </summary>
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
        { SaveLoadManager.ELIXIR_SAVE, """{"elixirList":[{"elixirID":0,"elixirCount":-3}]}""" },
        { SaveLoadManager.ELIXIR_SAVE, """{"elixirList":[],"atkBuffRemainYear":-1}""" },
        { SaveLoadManager.EQUIP_SAVE, """{"equipList":[{"equipID":2,"equipCount":-1}],"activeEquipIDs":[]}""" },
        { SaveLoadManager.AUCTION_SAVE, """{"materialList":[{"itemType":9,"itemValue":8,"itemCount":1}],"monsterList":[]}""" },
        { SaveLoadManager.AUCTION_SAVE, """{"materialList":[{"itemType":1,"itemValue":12,"itemCount":1}],"monsterList":[]}""" },
        { SaveLoadManager.AUCTION_SAVE, "{\"materialList\":[" + string.Join(",", Enumerable.Repeat("{\"itemType\":1,\"itemValue\":8,\"itemCount\":1}", 100)) + "],\"monsterList\":[]}" },
    };

    /// <summary>
    /// Puts the given cell first and adds fifteen empty ones, making the sixteen a 4 x 4 board
    /// needs. The cell count is then right, and only the given cell can be the cause of a refusal.
    /// </summary>
    private static string Grid(string oneCell) =>
        "{\"width\":4,\"currentHeight\":4,\"allGrids\":[" + oneCell + string.Concat(Enumerable.Repeat(",{\"value\":0,\"monsterHp\":0,\"type\":0}", 15)) + "]}";

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_refused_whole_with_its_load_error_and_changes_nothing(string file, string json)
    {
        using var host = TestHost.NewGame();
        // Saves the current state first, so loading the five good files changes nothing and any
        // difference in State must come from the hostile one.
        SaveLoadManager.instance.SaveAllData();
        host.WriteFile(file, json);
        string before = State();

        SaveLoadManager.instance.LoadAllData();

        Assert.Equal(before, State());
        var error = Assert.Single(host.Lines(LogLevel.Error));
        // The path is followed by a full stop, a line break and a space, after which the message
        // goes on; the test leaves the rest open.
        Assert.StartsWith("读档可能存在错误 +" + Path.Combine(host.DataDir, file) + ".\n ", error);
        Assert.Equal(4, TestHost.Board.width);
        Assert.Equal(4, TestHost.Board.currentHeight);
    }

    /// <summary>
    /// Follows one visit through its stages in order: load without a file, save cancelled, save
    /// confirmed, load cancelled, load confirmed. Later steps depend on the earlier ones, since the
    /// load dialog opens only once a snapshot exists.
    /// </summary>
    [Fact]
    public void The_save_and_load_controls_ask_first_and_cancelling_changes_nothing()
    {
        using var host = TestHost.NewGame();
        host.Click(host.Find("gear"));
        var save = host.Find("saveButton");
        var load = host.Find("loadButton");
        // Both controls share this one dialog, so the message text is what shows which question is
        // being asked.
        var dialog = ConfirmationDialog.instance;

        // no snapshot yet: the load control only says so
        host.Click(load);
        // Compares the complete list of messages, so nothing else may have been reported up to
        // this point.
        Assert.Equal(new[] { "当前没有存档文件!" }, host.Toasts());
        Assert.False(dialog.Dialog_Content.Active);

        host.Click(save);
        Assert.Equal("确定要保存当前游戏进度吗？", dialog.messageText.Text);
        host.Click(dialog.cancelButton);
        // Cancelling must leave no trace on disk or in the flag; the same two checks are then
        // repeated with the opposite result after confirming.
        Assert.False(host.FileExists(SaveLoadManager.PLAYER_SAVE));
        Assert.False(SaveLoadManager.instance.is_saved);

        host.Click(save).Click(dialog.confirmButton);
        Assert.True(host.FileExists(SaveLoadManager.PLAYER_SAVE));
        Assert.True(SaveLoadManager.instance.is_saved);

        // An unsaved change that makes the outcome visible: the snapshot holds 0 coins, so 999
        // survives a cancelled load and turns into 0 after a confirmed one.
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
        // Gives a screen change time to finish had one begun. The same forty frames are enough to
        // reach the title after the save below, so staying on the game screen here really means a
        // refusal.
        host.Frames(40);
        Assert.Equal(GameApp.GameScreen, host.Screen.Index);
        Assert.Contains("没有保存完整禁止首页", host.Lines(LogLevel.Info));

        // Saves directly, without the dialog; a completed save is all the way back depends on.
        SaveLoadManager.instance.SaveAllData();
        gm.返回首页();
        host.Frames(40);
        Assert.Equal(GameApp.TitleScreen, host.Screen.Index);
    }
}
