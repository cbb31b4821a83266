/*
 * Runs the save, settings and log code against a real temporary folder holding things it did not
 * expect: pipes, devices, links, damaged JSON, or another running game. A test plants the obstacle
 * first, then builds the store or sink over it, and checks both the files left behind and the
 * lines reported. Stores report to a `GameLog`, while the file log sink reports to a given stderr
 * writer because its own file may be what failed. Special files are created with Unix tools and
 * device paths, so these tests need such a system.
 */
using System.Diagnostics;
using System.Text;

namespace LingQi.Tests;

/// <summary>The data folder against hostile files, special files, a planted link, a damaged record, two copies of the game.</summary>
public class DataFolderTests
{
    private static readonly UTF8Encoding Utf8 = new(false);
    private const string Record = SaveLoadManager.MAXLV_DATA;
    private const string SettingsFile = "settings.json";
    private const string LogFile = "LingQi.log";

    /// <summary>
    /// The random name keeps tests apart from each other and from earlier runs. The caller deletes
    /// the folder.
    /// </summary>
    private static string NewDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lingqi-folder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static (GameLog, MemoryLogSink) NewLog()
    {
        var sink = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(sink);
        return (log, sink);
    }

    private static IEnumerable<string> Errors(MemoryLogSink sink) => sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    private static void Run(string file, params string[] args) => ProcessKit.Run(file, args);

    /// <summary>Runs <paramref name="work"/> on its own thread: a hang fails the test instead of stalling the run.</summary>
    private static (TimeSpan Took, long Allocated) Bounded(Action work)
    {
        long allocated = 0;
        var clock = Stopwatch.StartNew();
        // `LongRunning` asks for a thread outside the pool, so an open that blocks forever does
        // not use up a pool thread.
        var task = Task.Factory.StartNew(() =>
        {
            // The counter belongs to the current thread, so both readings have to be taken inside
            // the task; read by the caller, they would miss what `work` allocates.
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }, TaskCreationOptions.LongRunning);
        // `Wait` also rethrows an assertion that failed inside `work`, wrapped in an
        // `AggregateException`. After a timeout the blocked thread is simply left behind.
        Assert.True(task.Wait(TimeSpan.FromSeconds(5)), "hung");
        return (clock.Elapsed, allocated);
    }

    private static void MakeSpecial(string path, string kind)
    {
        // Opening a FIFO for reading normally blocks until a writer appears, /dev/zero and
        // /dev/urandom never end, and /dev/full fails writes for lack of space. Any kind not named
        // here is taken as the path a link should point to.
        switch (kind)
        {
            case "fifo": Run("mkfifo", path); break;
            case "directory": Directory.CreateDirectory(path); break;
            default: File.CreateSymbolicLink(path, kind); break; // a device
        }
    }

    [Theory]
    [InlineData(Record, "fifo")]
    [InlineData(Record, "/dev/zero")]
    [InlineData(Record, "/dev/urandom")]
    [InlineData(Record, "directory")]
    [InlineData(SettingsFile, "fifo")]
    [InlineData(SettingsFile, "/dev/zero")]
    [InlineData(SettingsFile, "/dev/full")]
    [InlineData(SettingsFile, "directory")]
    [InlineData(LogFile, "fifo")]
    [InlineData(LogFile, "/dev/full")]
    [InlineData(LogFile, "directory")]
    public void A_special_file_in_the_data_folder_is_refused_at_once_with_a_line(string file, string kind)
    {
        string dir = NewDir();
        string path = Path.Combine(dir, file);
        MakeSpecial(path, kind);
        var (log, sink) = NewLog();
        var stderr = new StringWriter();
        var files = new DiskFileSystem(dir);

        // The stores and the sink are built inside the bounded call because building them may
        // already open the file, and that is where a hang would happen.
        var (took, allocated) = Bounded(() =>
        {
            switch (file)
            {
                case Record:
                    Assert.Null(new SaveFileStore(files, log).LoadFromJson<SettingData>(Record));
                    break;
                case SettingsFile:
                    Assert.False(new JsonSettingsStore(files, log).HasKey(SaveLoadManager.KeyGuide));
                    break;
                default:
                    using (var s = new FileLogSink(path, stderr: stderr))
                    {
                        Assert.False(s.IsOpen);
                        // Writing to a sink that could not open must drop the line without
                        // throwing.
                        s.Write(DateTime.Now, LogLevel.Info, "dropped");
                    }
                    break;
            }
        });

        Assert.True(took < TimeSpan.FromSeconds(1), "took " + took);
        // The limit on memory catches a reader that swallows an endless device until something
        // stops it, even if it did so quickly.
        Assert.True(allocated < 8 * 1024 * 1024, "allocated " + allocated);
        // One line is expected even for the log file, where both the opening and the later write
        // fail.
        if (file == LogFile) Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        else Assert.Single(Errors(sink));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_game_starts_and_plays_with_a_fifo_for_its_record_and_a_device_for_its_settings()
    {
        string dir = NewDir();
        MakeSpecial(Path.Combine(dir, Record), "fifo");
        MakeSpecial(Path.Combine(dir, SettingsFile), "/dev/zero");
        TestHost? host = null;
        // The host is created in the bounded call too, since starting the game reads both planted
        // files.
        var (took, _) = Bounded(() => host = TestHost.NewGame(new TestHost(files: new DiskFileSystem(dir))));
        using (host)
        {
            Assert.True(took < TimeSpan.FromSeconds(1), "took " + took);
            // An unreadable record counts as no record, so the game begins with zeros.
            Assert.Equal((0, 0), (SaveLoadManager.instance._maxLv, SaveLoadManager.instance._toatlSteps));
            Assert.Contains(host!.Lines(LogLevel.Error), l => l.StartsWith("读档可能存在错误 +" + Path.Combine(dir, Record)));
            for (int i = 0; i < 10; i++) host!.Age();
            // the record is written over the FIFO's name; the FIFO itself held nothing to keep
            Assert.Equal("{\"maxLv\":0,\"toatlSteps\":10}", File.ReadAllText(Path.Combine(dir, Record)));
        }
        Directory.Delete(dir, true);
    }

    // ------------------------------------------------------------------ the lifetime record's count

    [Fact]
    public void A_years_lived_count_no_life_can_reach_is_refused_and_the_count_stops_instead_of_wrapping()
    {
        // 2147483640 is 7 below the largest int and above `MaxSteps`. The whole record is refused,
        // not just the bad count: `maxLv` comes back as 0 although 35 by itself is accepted
        // further down.
        using var host = new TestHost();
        host.WriteFile(Record, "{\"maxLv\":35,\"toatlSteps\":2147483640}");
        TestHost.NewGame(host);
        var save = SaveLoadManager.instance;
        Assert.Equal((0, 0), (save._maxLv, save._toatlSteps));
        Assert.Equal((0f, 0), (TestHost.Player.talentAge, TestHost.Player.coin));
        Assert.Contains("toatlSteps", Assert.Single(host.Lines(LogLevel.Error)));

        save._maxLv = 35;
        // Five steps below the limit, twenty years must stop the count after the fifth and leave
        // it there for the other fifteen.
        save._toatlSteps = SettingData.MaxSteps - 5;
        for (int i = 0; i < 20; i++) host.Age();
        Assert.Equal(SettingData.MaxSteps, save._toatlSteps);
        // Reading the file back shows that the limit itself is still a valid count, so a record
        // that has reached it is not refused at the next start.
        var back = host.Store.LoadFromJson<SettingData>(Record);
        Assert.Equal((35, SettingData.MaxSteps), (back!.maxLv, back.toatlSteps));
    }

    // ------------------------------------------------------------------ settings

    [Theory]
    [InlineData("{\"x\":1e39,\"gudie\":\"gudie\"}", true)]
    [InlineData("{\"gudie\":\"gudie\",\"y\":-1e39}", true)]
    [InlineData("[]", false)]
    [InlineData("7", false)]
    [InlineData("null", false)]
    [InlineData("{\"gudie\":\"gudie\"} trailing", true)]
    [InlineData("{\"gudie\":\"gudie\"}{}", true)]
    [InlineData("{\"gudie\":\"gudie\",\"gudie\":\"again\"}", true)]
    [InlineData("{\"d\":{\"e\":[1,2]},\"gudie\":\"gudie\",\"t\":true}", true)]
    [InlineData("DEEP", true)]
    public void A_bad_settings_value_is_logged_and_costs_only_its_own_key_and_later_saves_still_work(string content, bool guideKept)
    {
        // "DEEP" stands for 100,000 nested arrays, built here to keep them out of the attribute. A
        // good key comes before the nesting, and that one must survive.
        if (content == "DEEP") content = "{\"gudie\":\"gudie\",\"d\":" + new string('[', 100_000) + new string(']', 100_000) + ",\"is_AutoBreake\":\"false\"}";
        using var host = new TestHost(guided: false);
        host.WriteFile(SettingsFile, content);
        var files = new DiskFileSystem(host.DataDir);
        var store = new JsonSettingsStore(files, host.Log);
        // "[]", "7" and "null" are valid JSON but not objects, so they hold no key to keep. In the
        // other rows the damage lies beside the guide key; 1e39, for instance, is beyond the float
        // range of about 3.4e38.
        Assert.Equal(guideKept, store.HasKey(SaveLoadManager.KeyGuide));
        // For the row with the key given twice this also settles which one counts: the first,
        // "gudie", not "again".
        if (guideKept) Assert.Equal("gudie", store.GetString(SaveLoadManager.KeyGuide));
        Assert.NotEmpty(host.Lines(LogLevel.Error));

        // The count is taken before saving, so that errors from the first read are not mixed with
        // errors from reading the saved file.
        int errors = host.Lines(LogLevel.Error).Count();
        store.SetString(SaveLoadManager.KeyAutoBreak, "true");
        store.Save();
        var back = new JsonSettingsStore(files, host.Log);
        Assert.Equal(errors, host.Lines(LogLevel.Error).Count()); // the save went through and reads back clean
        Assert.Equal(("true", guideKept), (back.GetString(SaveLoadManager.KeyAutoBreak), back.HasKey(SaveLoadManager.KeyGuide)));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(35f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void A_stored_volume_outside_the_slider_is_brought_into_range(float stored, float used)
    {
        using var host = new TestHost();
        // The value has to be stored before the game is created, because the audio manager reads
        // it while starting.
        host.Settings.SetFloat(AudioManager.VolumeKey, stored);
        TestHost.NewGame(host);
        var audio = AudioManager.instance;
        Assert.Equal((used, used), (audio.游戏音效大小, audio.bgmSource.Volume));
        // A warning is due just when the value had to be changed: −1 becomes 0 and 35 becomes 1,
        // while 0.5 passes without one.
        Assert.Equal(stored != used, host.Lines(LogLevel.Warning).Any(l => l.StartsWith("音量超出范围")));
    }

    // ------------------------------------------------------------------ the log

    [Fact]
    public void The_log_rotates_during_the_session_and_keeps_writing_when_the_old_name_is_taken_by_a_folder()
    {
        string dir = NewDir();
        string path = Path.Combine(dir, LogFile);
        var stderr = new StringWriter();
        // A line takes about 100 bytes with its time stamp, so 100 lines come to nearly 10,000 and
        // force several rotations at 2000. The upper bound of 2200 leaves room for a line or two
        // past the limit.
        using (var sink = new FileLogSink(path, rotateBytes: 2000, stderr: stderr))
            for (int i = 0; i < 100; i++) sink.Write(DateTime.Now, LogLevel.Info, "first " + i + new string('x', 60));
        Assert.InRange(new FileInfo(path).Length, 1, 2200);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 2200);
        Assert.Contains("first 99", File.ReadAllText(path));

        File.Delete(path + ".1");
        // A folder under the old log's name blocks the rename. The current file must stay within
        // its bound all the same and still end with the newest lines.
        Directory.CreateDirectory(path + ".1");
        using (var sink = new FileLogSink(path, rotateBytes: 2000, stderr: stderr))
            for (int i = 0; i < 100; i++) sink.Write(DateTime.Now, LogLevel.Info, "second " + i + new string('x', 60));
        Assert.InRange(new FileInfo(path).Length, 1, 2200);
        Assert.Contains("second 99", File.ReadAllText(path));
        // Covers both halves: neither the normal rotation nor the blocked one counts as a failure
        // worth reporting.
        Assert.Equal("", stderr.ToString());
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Polls for something another thread brings about. The condition is tested before the clock,
    /// so it gets at least one try, and one that comes true during the last sleep still counts.
    /// </summary>
    private static bool Eventually(Func<bool> test, int ms = 3000)
    {
        var clock = Stopwatch.StartNew();
        while (!test())
        {
            if (clock.ElapsedMilliseconds > ms) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    [Fact]
    public void The_log_writer_thread_keeps_order_escapes_breaks_and_lands_lines_without_being_asked()
    {
        string dir = NewDir();
        string path = Path.Combine(dir, LogFile);
        var log = new GameLog();
        var sink = new BackgroundLogSink(new FileLogSink(path));
        log.AddSink(sink);
        for (int i = 0; i < 500; i++) log.Info($"年龄+1 | 当前寿元：{i}/60");
        // The breaks must be written as the two-character forms \n and \r, because a raw one would
        // split the entry and shift the lines counted below.
        log.Warning("two\nlines\r");
        // nobody flushes: the writer lands the batch on its own, the warning at once
        Assert.True(Eventually(() => File.Exists(path) && File.ReadAllText(path).Contains("WARN two")), "the lines never reached the file");
        log.Info("last");
        // Disposing writes out what is still waiting, so "last" reaches the file without a flush.
        // The line logged afterwards must not: 500 + 1 + 1 makes 502.
        sink.Dispose();
        log.Info("after the end");

        var lines = File.ReadAllLines(path, Encoding.UTF8);
        Assert.Equal(502, lines.Length);
        for (int i = 0; i < 500; i++) Assert.EndsWith(" INFO 年龄+1 | 当前寿元：" + i + "/60", lines[i]);
        Assert.EndsWith(" WARN two\\nlines\\r", lines[500]);
        Assert.EndsWith(" INFO last", lines[501]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO ", lines[0]);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_line_handed_to_the_log_writer_allocates_nothing_and_never_waits_for_the_disk()
    {
        string dir = NewDir();
        var log = new GameLog();
        using var sink = new BackgroundLogSink(new FileLogSink(Path.Combine(dir, LogFile)));
        log.AddSink(sink);
        int age = 0;
        // These lines warm things up, so that buffers have grown and the code has been compiled
        // before measuring starts. The flush then empties the backlog.
        for (int i = 0; i < 2000; i++) log.Info($"年龄+1 | 当前寿元：{age++ + 0.5f}/{60f}");
        sink.Flush();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) log.Info($"年龄+1 | 当前寿元：{age++ + 0.5f}/{60f}");
        // A line first built as a string would allocate on this thread, so zero means the
        // interpolated text goes straight into memory that is reused. The writer's own thread is
        // not measured.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        sink.Flush();
        // 2000 + 1000 lines must all be there, so the zero above was not reached by dropping
        // lines.
        Assert.Equal(3000, File.ReadAllLines(Path.Combine(dir, LogFile)).Length);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_log_writer_counts_what_it_could_not_keep_or_write_and_says_so_in_the_next_block()
    {
        string dir = NewDir();
        string path = Path.Combine(dir, LogFile);
        // A folder at the log's path makes opening the file fail until it is deleted.
        Directory.CreateDirectory(path);
        var stderr = new StringWriter();
        var log = new GameLog();
        var sink = new BackgroundLogSink(new FileLogSink(path, stderr: stderr), maxPendingBytes: 4096);
        log.AddSink(sink);
        // the file cannot be opened: two lines lost there
        log.Info("lost 1");
        log.Info("lost 2");
        // Forces the two lines to be tried, and lost, while the folder still stands in the way.
        sink.Flush();
        Directory.Delete(path);
        // Lets more than a second pass before the next write, so that the sink tries to open the
        // file again.
        Thread.Sleep(1100);
        // a line too long for the writer's buffer: lost before it reaches the file
        log.Info(new string('x', 5000));
        log.Info("back");
        // Disposing writes the remaining block, so the file can be read without waiting for the
        // writer.
        sink.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.True(lines.Length == 2, string.Join("\n", lines));
        // Two lines lost at the file and one of 5000 characters, over the 4096 bytes allowed, are
        // reported as one total of 3, ahead of the first line that got through.
        Assert.Contains("丢失了 3 行", lines[0]);
        Assert.EndsWith(" INFO back", lines[1]);
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_log_that_cannot_be_written_says_so_once_on_stderr_and_picks_up_again()
    {
        string dir = NewDir();
        string path = Path.Combine(dir, LogFile);
        Directory.CreateDirectory(path);
        var stderr = new StringWriter();
        using var sink = new FileLogSink(path, stderr: stderr);
        // The sink is used directly here, without the writer thread, so each call meets the
        // blocked path at once.
        for (int i = 0; i < 3; i++) sink.Write(DateTime.Now, LogLevel.Info, "lost " + i);
        Assert.False(sink.IsOpen);

        Directory.Delete(path);
        Thread.Sleep(1100);
        // The write itself reopens the file, with no call to ask for it, and puts the count of
        // lost lines before its own.
        sink.Write(DateTime.Now, LogLevel.Info, "back");
        Assert.True(sink.IsOpen);
        var lines = File.ReadAllLines(path);
        Assert.Contains("丢失了 3 行", lines[0]);
        Assert.EndsWith(" INFO back", lines[1]);
        // Three failed writes in one outage make a single complaint.
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Directory.Delete(dir, true);
    }

    // ------------------------------------------------------------------ temporaries

    [Theory]
    [InlineData(Record)]
    [InlineData(SettingsFile)]
    public void A_link_planted_at_the_temporary_is_never_followed(string file)
    {
        string dir = NewDir();
        // The victim lives in a folder of its own, so it does not appear in the listing checked at
        // the end.
        string victim = Path.Combine(NewDir(), "victim.txt");
        File.WriteAllText(victim, "keep me");
        // Saving goes through a file with ".tmp" added to the name. Opening that name as it stands
        // would follow the link and overwrite the victim.
        File.CreateSymbolicLink(Path.Combine(dir, file + ".tmp"), victim);
        var (log, sink) = NewLog();
        var files = new DiskFileSystem(dir);

        if (file == Record) new SaveFileStore(files, log).SaveJson(Record, new SettingData { maxLv = 2, toatlSteps = 10 });
        else
        {
            var st = new JsonSettingsStore(files, log);
            st.SetString(SaveLoadManager.KeyGuide, "gudie");
            st.Save();
        }

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Empty(Errors(sink));
        // Had the link itself been renamed into place, the saved file would now be a link to the
        // victim.
        Assert.False(new FileInfo(Path.Combine(dir, file)).LinkTarget != null);
        // Nothing but the saved file may be left, so the planted link has to be gone as well.
        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void The_folder_owner_clears_temporaries_a_killed_write_left_and_a_second_copy_clears_nothing()
    {
        string dir = NewDir();
        string victim = Path.Combine(NewDir(), "victim.txt");
        File.WriteAllText(victim, "keep me");
        // Three things end in ".tmp": a record cut off in the middle, a link and a folder. The
        // first two are to be removed, the folder is to stay.
        File.WriteAllText(Path.Combine(dir, Record + ".tmp"), "{\"maxLv\":");
        File.CreateSymbolicLink(Path.Combine(dir, SettingsFile + ".tmp"), victim);
        Directory.CreateDirectory(Path.Combine(dir, "folder.tmp"));
        var (log, _) = NewLog();

        using (var owner = DataFolderLock.Acquire(dir))
        {
            using var second = DataFolderLock.Acquire(dir);
            // A copy that did not get the lock must remove nothing, because the temporary could
            // belong to a write the owner is making at that moment.
            Assert.Equal(0, second.RemoveStaleTemporaries(dir, log));
            Assert.True(File.Exists(Path.Combine(dir, Record + ".tmp")));
            Assert.Equal(2, owner.RemoveStaleTemporaries(dir, log));
        }
        // The lock file stays in the folder after its owner has let go, so its presence alone does
        // not mean that the folder is in use.
        Assert.Equal(new[] { DataFolderLock.LockFileName, "folder.tmp" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
        // Removing the link must not touch the file it points to.
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    // ------------------------------------------------------------------ damaged files are kept aside

    [Fact]
    public void A_damaged_lifetime_record_is_moved_aside_once_before_the_first_write_over_it()
    {
        using var host = new TestHost();
        // An older copy already has the name, so moving the damaged record aside has to replace
        // it.
        host.WriteFile(Record + ".damaged", "an older damaged copy");
        byte[] damaged = "{\"maxLv\":2\u0007,\"toatlSteps\":990}"u8.ToArray();
        File.WriteAllBytes(Path.Combine(host.DataDir, Record), damaged);
        TestHost.NewGame(host);
        // Ten years are enough for the record to be written, and that first write is what moves
        // the damaged file away.
        for (int i = 0; i < 10; i++) host.Age();

        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(host.DataDir, Record + ".damaged")));
        Assert.Equal("{\"maxLv\":0,\"toatlSteps\":10}", host.ReadFile(Record));
        Assert.Single(host.Lines(LogLevel.Warning), l => l.StartsWith("损坏的文件已移到一旁"));

        // The next write finds a good record. Moving that one aside as well would destroy the
        // damaged copy, so the copy is compared once more.
        for (int i = 0; i < 10; i++) host.Age();
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(host.DataDir, Record + ".damaged")));
        Assert.Equal("{\"maxLv\":0,\"toatlSteps\":20}", host.ReadFile(Record));
    }

    [Fact]
    public void A_damaged_settings_file_is_moved_aside_before_the_store_is_written()
    {
        using var host = new TestHost(guided: false);
        // The text breaks off in the middle of a number: the guide key before it can be read, the
        // volume can not.
        host.WriteFile(SettingsFile, "{\"gudie\":\"gudie\",\"游戏音效大小\":0.");
        var files = new DiskFileSystem(host.DataDir);
        var store = new JsonSettingsStore(files, host.Log);
        // Saves without changing anything, so the new file holds just what could be read, and the
        // cut-off text must be moved away unchanged first.
        store.Save();
        Assert.Equal("{\"gudie\":\"gudie\",\"游戏音效大小\":0.", host.ReadFile(SettingsFile + ".damaged"));
        Assert.Equal("{\"gudie\":\"gudie\"}", host.ReadFile(SettingsFile));
    }

    // ------------------------------------------------------------------ one game per folder

    [Fact]
    public void A_second_copy_of_the_game_finds_the_folder_in_use_until_the_first_ends()
    {
        string dir = NewDir();
        // The lock excludes a second holder even within one process, which lets the test play both
        // copies. Leaving this block disposes the first and frees the folder.
        using (var first = DataFolderLock.Acquire(dir))
        {
            Assert.Equal(DataFolderLockState.Held, first.State);
            using var second = DataFolderLock.Acquire(dir);
            Assert.Equal(DataFolderLockState.InUse, second.State);
        }
        using var again = DataFolderLock.Acquire(dir);
        Assert.Equal(DataFolderLockState.Held, again.State);
    }

    [Fact]
    public void The_desktop_game_started_on_a_folder_in_use_tells_the_player_and_leaves_without_writing()
    {
        // the desktop build sits beside this one: bin/<configuration>/net10.0 of its own project
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // The configuration is normally the folder above the framework folder. If that folder's
        // own name starts with "net", the build sits one level deeper and the configuration is one
        // further up.
        string config = here.Parent!.Name is var c && c.StartsWith("net") ? here.Parent.Parent!.Name : here.Parent!.Name;
        // Five levels up from tests/LingQi.Tests/bin/<configuration>/net10.0 is the root of the
        // repository.
        string repo = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
        string desktop = Path.Combine(repo, "src", "LingQi.Desktop", "bin", config, "net10.0", "LingQi.Desktop.dll");
        Assert.True(File.Exists(desktop), "no desktop build at " + desktop);

        string home = NewDir();
        string dir = Path.Combine(home, "LingQi");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Record), "{\"maxLv\":4,\"toatlSteps\":30}");
        // This process holds the lock while the game runs as a real second process.
        using var running = DataFolderLock.Acquire(dir);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(desktop);
        // .NET on Linux takes its local data folder from this variable, which leads the game to
        // the prepared LingQi folder and away from the user's own.
        psi.Environment["XDG_DATA_HOME"] = home;
        // Without a display the game cannot open an X window, so the message has to arrive on
        // stderr.
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(20_000));

        Assert.Equal(DataFolderLock.InUseExitCode, p.ExitCode);
        Assert.Contains(DataFolderLock.InUseMessage, err);
        // The log is the one file the second copy may add. A settings file or a leftover temporary
        // would show up in this list.
        Assert.Equal(new[] { DataFolderLock.LockFileName, LogFile, Record }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
        Assert.Contains("数据目录已被另一个正在运行的游戏使用", File.ReadAllText(Path.Combine(dir, LogFile)));
        // The record must read exactly as it was written before the start, so the refused copy has
        // neither loaded and saved it nor moved it aside.
        Assert.Equal("{\"maxLv\":4,\"toatlSteps\":30}", File.ReadAllText(Path.Combine(dir, Record)));
    }
}
