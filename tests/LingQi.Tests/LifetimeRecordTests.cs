/*
 * Checks what survives between games: the best realm reached, the running total of years, and the
 * stored auto-breakthrough switch. The record is read from and written to the file named by
 * SaveLoadManager.MAXLV_DATA, while the switch sits in a settings store that reaches settings.json
 * when flushed. Starting a game is what loads both, so a test that needs earlier state must put it
 * in place before calling NewGame on that host.
 */
using System.Text.Json;

namespace LingQi.Tests;

public class LifetimeRecordTests
{
    private const string SettingsFile = "settings.json";

    /// <summary>
    /// Reads the file on disk instead of host.Settings, so a value that was set but not flushed
    /// stays invisible here. Null means that either the file or the key is missing.
    /// </summary>
    private static string? StoredAutoBreak(TestHost host)
    {
        if (!host.FileExists(SettingsFile)) return null;
        using var doc = JsonDocument.Parse(host.ReadFile(SettingsFile));
        return doc.RootElement.TryGetProperty(SaveLoadManager.KeyAutoBreak, out var v) ? v.GetString() : null;
    }

    [Fact]
    public void A_first_run_has_no_record_and_no_start_bonus()
    {
        using var host = TestHost.NewGame();
        var save = SaveLoadManager.instance;
        Assert.Contains("存档文件不存在", host.Lines(LogLevel.Info));
        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.Equal((0, 0), (save._maxLv, save._toatlSteps));
        Assert.Equal((0f, 0, 80f), (TestHost.Player.talentAge, TestHost.Player.coin, TestHost.Player.totalAge));
        Assert.False(host.FileExists(SaveLoadManager.MAXLV_DATA));
    }

    [Fact]
    public void A_stored_record_is_loaded_and_turned_into_the_new_game_bonus()
    {
        using var host = new TestHost();
        host.WriteFile(SaveLoadManager.MAXLV_DATA, "{\"maxLv\":1,\"toatlSteps\":250}");
        TestHost.NewGame(host);
        var save = SaveLoadManager.instance;
        Assert.Contains("存档文件存在", host.Lines(LogLevel.Info));
        Assert.Equal((1, 250), (save._maxLv, save._toatlSteps));
        // Against a first run's 0, 0 and 80, a best realm of 1 with 250 steps adds 3 to talent
        // age, coins and total age.
        Assert.Equal((3f, 3, 83f), (TestHost.Player.talentAge, TestHost.Player.coin, TestHost.Player.totalAge));
    }

    [Theory]
    // stored value: switch, yesBtn shown, noBtn shown, value stored afterwards
    [InlineData(null, true, true, false, "true")]
    [InlineData("true", true, true, false, "true")]
    [InlineData("false", false, false, true, "false")]
    [InlineData("yes", false, true, false, "yes")] // unknown text: switch and buttons as they were
    public void The_auto_breakthrough_switch_follows_the_stored_setting(string? stored, bool on, bool yesShown, bool noShown, string after)
    {
        using var host = new TestHost();
        // A null case leaves the key unset, which exercises the default: the switch starts on and
        // "true" is put into the store.
        if (stored != null) host.Settings.SetString(SaveLoadManager.KeyAutoBreak, stored);
        TestHost.NewGame(host);
        var save = SaveLoadManager.instance;
        Assert.Equal((on, yesShown, noShown), (save.is_AutoBreake, save.yesBtn!.Active, save.noBtn!.Active));
        Assert.Equal(after, host.Settings.GetString(SaveLoadManager.KeyAutoBreak));
        Assert.False(host.FileExists(SettingsFile)); // starting the screen never flushes the store
    }

    [Fact]
    public void Toggling_twice_returns_to_on_and_flushes_the_store_each_time()
    {
        using var host = TestHost.NewGame();
        var save = SaveLoadManager.instance;
        TestHost.Game.OpenCloseSettingPanel();

        // yesBtn is the button shown while the switch is on, so clicking it turns the switch off
        // and hides it. The way back is therefore through noBtn.
        host.Click(save.yesBtn!);
        Assert.Equal((false, false, true), (save.is_AutoBreake, save.yesBtn!.Active, save.noBtn!.Active));
        Assert.Equal("false", StoredAutoBreak(host));

        host.Click(save.noBtn!);
        Assert.Equal((true, true, false), (save.is_AutoBreake, save.yesBtn.Active, save.noBtn.Active));
        Assert.Equal("true", StoredAutoBreak(host));
    }

    [Fact]
    public void The_record_outlives_the_game_screen_and_game_over()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        p.current_lingqi = 60;
        host.Random.Floats(0f);
        p.CheckLevelUp();
        for (int i = 0; i < 10; i++) host.Age();
        SaveLoadManager.instance.is_AutoBreake = false;
        p.GameOver(1);
        Assert.Equal("{\"maxLv\":2,\"toatlSteps\":10}", host.ReadFile(SaveLoadManager.MAXLV_DATA));

        host.Screen.End();
        // Reusing the host keeps its data directory, so this second game loads the record that the
        // first one left behind.
        TestHost.NewGame(host);
        var save = SaveLoadManager.instance;
        Assert.Equal((2, 10), (save._maxLv, save._toatlSteps));
        Assert.Equal((1, 8f, false), (TestHost.Player.lv, TestHost.Player.currentAge, TestHost.Game.is_over));
        Assert.Equal("炼气中期", TestHost.Player.GetLvNameByLv());

        // reaching realm 2 again writes nothing; the years keep adding up across games
        File.Delete(Path.Combine(host.DataDir, SaveLoadManager.MAXLV_DATA));
        TestHost.Player.current_lingqi = 60;
        host.Random.Floats(0f);
        TestHost.Player.CheckLevelUp();
        // The file was deleted above so that a write would bring it back. Its absence shows that
        // equalling the stored best of 2 does not save.
        Assert.False(host.FileExists(SaveLoadManager.MAXLV_DATA));
        for (int i = 0; i < 10; i++) host.Age();
        // The second game loaded 10 steps and lived 10 more years, hence 20.
        Assert.Equal("{\"maxLv\":2,\"toatlSteps\":20}", host.ReadFile(SaveLoadManager.MAXLV_DATA));
    }
}
