/*
 * Plays the title screen through a TestHost, which opens it, advances frames and clicks nodes by
 * name. The tests read the results from the LoginManager singleton, the static game type, the log
 * and the screen index. They cover the opening panel's timed close, continuing with and without a
 * save, and the music settings. Saves and settings have to be in place before the step that reads
 * them.
 */
namespace LingQi.Tests;

public class TitleTests
{
    private static LoginManager Login => LoginManager.instance;

    [Fact]
    public void The_opening_panel_closes_once_one_second_after_the_title_starts()
    {
        using var host = new TestHost();
        host.OpenTitle();
        Assert.True(Login.LoginPanel!.Active);

        // the player presses continue (no save) while the veil is up; the veil's timing is unaffected
        Login.读取游戏();
        // Nine 0.1 s frames reach 0.9 s and two more reach 1.1 s, so rounding in the sum near 1 s
        // cannot decide the result.
        host.Frames(9, 0.1f);
        Assert.True(Login.LoginPanel.Active);
        host.Frames(2, 0.1f);
        Assert.False(Login.LoginPanel.Active);

        // the close was a single delayed call: a panel shown again stays shown
        Login.LoginPanel.Show();
        host.Frames(30, 0.1f);
        Assert.True(Login.LoginPanel.Active);
    }

    [Fact]
    public void Continue_without_a_save_shows_the_notice_and_keeps_the_title()
    {
        using var host = new TestHost(gameType: LoginManager.LoadGame);
        host.OpenTitle().Frames(70);
        var notice = Login.无存档记录!;
        Assert.False(notice.Active);

        host.Click(host.Screen.Root.Find("读取游戏")!);
        Assert.True(notice.Active);
        Assert.Contains("存档文件不存在", host.Lines(LogLevel.Info));
        Assert.False(Login.加载场景面板!.Active);
        Assert.Equal(LoginManager.LoadGame, LoginManager.gameType);
        // Half a second of frames gives a scene switch started by mistake time to show itself.
        host.Frames(30);
        Assert.Equal(GameApp.TitleScreen, host.Screen.Index);

        host.Click(notice.Find("notice_close")!);
        Assert.False(notice.Active);

        // a new game after an earlier continue records the new choice
        host.Random.Ints(1).Floats(0.9f, 0.1f);
        host.Click(host.Screen.Root.Find("开始游戏")!).Frames(6, 0.1f);
        Assert.Equal(LoginManager.StartGame, LoginManager.gameType);
        Assert.Equal(GameApp.GameScreen, host.Screen.Index);
    }

    [Fact]
    public void Continue_needs_only_the_player_file_to_switch()
    {
        using var host = new TestHost();
        // An empty JSON object in this one file is enough, so the switch cannot depend on the
        // player's fields or on the other saves.
        host.WriteFile(SaveLoadManager.PLAYER_SAVE, "{}");
        host.OpenTitle().Frames(70);
        host.Click(host.Screen.Root.Find("读取游戏")!);
        Assert.Equal(LoginManager.LoadGame, LoginManager.gameType);
        Assert.True(Login.加载场景面板!.Active);
        Assert.False(Login.无存档记录!.Active);
        host.Frames(6, 0.1f);
        Assert.Equal(GameApp.GameScreen, host.Screen.Index);
    }

    [Fact]
    public void The_title_plays_the_music_at_the_stored_volume()
    {
        using var host = new TestHost();
        // The volume is stored before the title opens, so the check below shows that opening reads
        // it.
        host.Settings.SetFloat(AudioManager.VolumeKey, 0.3f);
        host.OpenTitle();
        var source = AudioManager.instance.bgmSource;
        Assert.True(source.IsPlaying);
        Assert.Equal("Sounds/BGM/bgm", source.Clip!.Path);
        Assert.True(source.Loop);
        Assert.Equal(0.3f, source.Volume);
    }
}
