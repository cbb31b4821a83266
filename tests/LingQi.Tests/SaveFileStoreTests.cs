/*
 * Checks how SaveFileStore writes, reads, skips, refuses and deletes save files, against real
 * directories on disk. A test plants or saves a file, calls the store, then compares the bytes on
 * disk, the directory listing and the logged lines. Failures are expected to surface as Error
 * lines with a null or false result, not as exceptions, so the log is checked on good paths too.
 * Where the number of reads or writes matters, CountingFiles stands between the store and the
 * disk. The second class finds the record types by reflection and sends each through save, load
 * and save again.
 */
using System.Diagnostics;
using System.Text;

namespace LingQi.Tests;

public class SaveFileStoreTests
{
    /// <summary>
    /// The name the game itself uses for its lifetime record, so a file planted under it is the one
    /// SaveLoadManager.LoadSettingData reads in the damaged-file test.
    /// </summary>
    private const string Record = SaveLoadManager.MAXLV_DATA;

    private static string PathIn(TestHost host, string name) => Path.Combine(host.DataDir, name);
    /// <summary>
    /// Lists directories as well as files, sorted by name, so comparing it with a single name
    /// proves that no temporary, backup or other leftover stands beside the save.
    /// </summary>
    private static string[] FilesIn(TestHost host) =>
        Directory.GetFileSystemEntries(host.DataDir).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void A_write_creates_compact_utf8_json_in_field_order_and_leaves_no_temporary()
    {
        using var host = new TestHost();
        host.Store.SaveJson(Record, new SettingData { maxLv = 7, toatlSteps = 20 });

        var bytes = File.ReadAllBytes(PathIn(host, Record));
        // Compared as bytes rather than text, because reading as text would hide a byte order mark
        // at the front.
        Assert.Equal("{\"maxLv\":7,\"toatlSteps\":20}"u8.ToArray(), bytes);
        Assert.Equal(new[] { Record }, FilesIn(host));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The lifetime record's own writer makes the bytes the general one makes, and bytes it wrote last are no
    /// reason to skip a write once the file holds something else.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(35, SettingData.MaxSteps)]
    [InlineData(-1, int.MaxValue)]
    [InlineData(int.MinValue, 7)]
    public void The_lifetime_save_writes_the_general_writers_bytes_whatever_the_file_held(int maxLv, int steps)
    {
        using var host = new TestHost();
        var store = host.Store;
        // The general writer sets the reference for these values. They go beyond what a load
        // accepts: a maxLv of -1 is refused on reading, yet both writers must still put it down
        // alike.
        store.SaveJson(Record, new SettingData { maxLv = maxLv, toatlSteps = steps });
        var general = File.ReadAllBytes(PathIn(host, Record));
        // The second round matters: by then SaveLifetime has itself just written these same bytes,
        // so a store that trusted its memory of the last write would skip this one and leave "{}"
        // on disk.
        for (int i = 0; i < 2; i++)
        {
            host.WriteFile(Record, "{}");
            store.SaveLifetime(Record, maxLv, steps);
            Assert.Equal(general, File.ReadAllBytes(PathIn(host, Record)));
        }
        Assert.Equal(new[] { Record }, FilesIn(host));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_write_over_an_old_file_replaces_it_whole_without_backup()
    {
        using var host = new TestHost();
        // The old file is over 500 bytes and the new one 26, so writing over it in place without
        // cutting it off would leave a tail of x characters behind the closing brace.
        host.WriteFile(Record, "{\"maxLv\":3,\"toatlSteps\":990,\"padding\":\"" + new string('x', 500) + "\"}");
        host.Store.SaveJson(Record, new SettingData { maxLv = 4, toatlSteps = 0 });
        Assert.Equal("{\"maxLv\":4,\"toatlSteps\":0}", host.ReadFile(Record));
        Assert.Equal(new[] { Record }, FilesIn(host));
    }

    [Fact]
    public void Reading_a_missing_file_gives_nothing_and_one_error_line_with_the_full_path()
    {
        using var host = new TestHost();
        Assert.Null(host.Store.LoadFromJson<SettingData>(Record));
        var line = Assert.Single(host.Lines(LogLevel.Error));
        // Only the start is compared, since the rest of the line is the error's own text, which
        // may differ between platforms.
        Assert.StartsWith("读档可能存在错误 +" + PathIn(host, Record) + ".\n ", line);
    }

    [Fact]
    public void Reading_an_empty_file_gives_nothing_silently()
    {
        using var host = new TestHost();
        host.WriteFile(Record, "");
        // The result is null as for a missing file, but here no line is logged. A file of only
        // whitespace is a different case: it counts as damaged and is logged.
        Assert.Null(host.Store.LoadFromJson<SettingData>(Record));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("{\"maxLv\":3,\"toatlSteps\":40,\"extra\":[1,{\"a\":\"灵\"}]}", 3, 40)]
    [InlineData("{\"toatlSteps\":40,\"maxLv\":3}", 3, 40)]
    [InlineData("{\"toatlSteps\":40}", 0, 40)]
    [InlineData("{}", 0, 0)]
    [InlineData(" {\n  \"maxLv\" : 35 ,\n  \"toatlSteps\" : 0\n}\n", 35, 0)]
    public void Keys_are_matched_by_name_extra_ones_ignored_and_missing_ones_zero(string json, int maxLv, int steps)
    {
        using var host = new TestHost();
        host.WriteFile(Record, json);
        var d = host.Store.LoadFromJson<SettingData>(Record);
        Assert.NotNull(d);
        // Both values are compared at once. For {"toatlSteps":40} the absent maxLv must come out
        // as 0, giving (0, 40), and the load still counts as good.
        Assert.Equal((maxLv, steps), (d.maxLv, d.toatlSteps));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    // The lifetime record in the form the store writes it is read without the serializer: at that form's
    // borders the reading must come out as the serializer's would (the last column null for a refused file).
    [Theory]
    [InlineData("{\"maxLv\":35,\"toatlSteps\":100000000}", 35, 100000000)]
    [InlineData("{\"maxLv\":0,\"toatlSteps\":0}", 0, 0)]
    [InlineData("{\"maxLv\":-0,\"toatlSteps\":9}", 0, 9)]
    [InlineData("{\"maxLv\":07,\"toatlSteps\":9}", null, null)]
    [InlineData("{\"maxLv\":3,\"toatlSteps\":9.0}", null, null)]
    [InlineData("{\"maxLv\":3,\"toatlSteps\":9e1}", null, null)]
    [InlineData("{\"maxLv\":3,\"toatlSteps\":2147483648}", null, null)]
    [InlineData("{\"maxLv\":3,\"toatlSteps\":12345678901}", null, null)]
    [InlineData("{\"maxLv\":3,\"toatlSteps\":100000001}", null, null)]
    [InlineData("{\"maxLv\":-1,\"toatlSteps\":9}", null, null)]
    [InlineData("{\"maxLv\":36,\"toatlSteps\":9}", null, null)]
    [InlineData("{\"maxLv\":3,\"toatlSteps\":9}}", null, null)]
    [InlineData("{\"maxLv\":3,\"toatlSteps\":-}", null, null)]
    [InlineData("{\"maxLv\":3,\"maxLv\":4,\"toatlSteps\":9}", null, null)]
    public void The_lifetime_record_as_written_reads_as_the_serializer_would(string json, int? maxLv, int? steps)
    {
        using var host = new TestHost();
        host.WriteFile(Record, json);
        var d = host.Store.LoadFromJson<SettingData>(Record);
        // Refused rows carry null in both columns, so testing one is enough. The accepted range
        // shows in neighbouring rows: maxLv 35 loads and 36 does not, 100000000 steps load and
        // 100000001 do not. A value of -0 is valid JSON and reads as 0, while 07 is not valid.
        if (maxLv is null)
        {
            Assert.Null(d);
            Assert.Single(host.Lines(LogLevel.Error));
            return;
        }
        Assert.NotNull(d);
        // The loaded numbers are cast to int? so that both tuples have the same type as the
        // nullable test parameters.
        Assert.Equal((maxLv, steps), ((int?)d.maxLv, (int?)d.toatlSteps));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Deleting_removes_the_file_and_a_missing_file_counts_as_deleted()
    {
        using var host = new TestHost();
        host.WriteFile("PlayerSave.dat", "{}");
        host.Store.deleteSaveFile("PlayerSave.dat");
        Assert.False(host.FileExists("PlayerSave.dat"));
        // The file is already gone at this call, which must still report success; that is why the
        // success line is expected twice below.
        host.Store.deleteSaveFile("PlayerSave.dat");
        // Filtered to the one message, so other Info lines from the host do not disturb the count.
        Assert.Equal(new[] { "删除存档成功", "删除存档成功" }, host.Lines(LogLevel.Info).Where(l => l == "删除存档成功"));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_write_whose_temporary_cannot_be_made_keeps_the_old_file_and_logs_the_target()
    {
        using var host = new TestHost();
        host.WriteFile(Record, "{\"maxLv\":5,\"toatlSteps\":30}");
        // A directory under the temporary's name makes creating that file fail on any platform,
        // without touching permissions. The failure comes before the target is reached, so the old
        // record must survive.
        Directory.CreateDirectory(PathIn(host, Record + ".tmp"));

        host.Store.SaveJson(Record, new SettingData { maxLv = 6, toatlSteps = 40 });

        var line = Assert.Single(host.Lines(LogLevel.Error));
        // The line names the target and not the temporary, though it is the temporary that failed.
        Assert.StartsWith("存档错误 " + PathIn(host, Record) + ".\n ", line);
        Assert.Equal("{\"maxLv\":5,\"toatlSteps\":30}", host.ReadFile(Record));
        Assert.False(File.Exists(PathIn(host, Record + ".tmp")));
    }

    [Fact]
    public void A_write_that_cannot_take_the_target_name_removes_its_temporary()
    {
        using var host = new TestHost();
        // Here the temporary can be written and the failure comes one step later, at the rename,
        // so there is something to clean up.
        Directory.CreateDirectory(PathIn(host, Record)); // the rename over the target must fail

        host.Store.SaveJson(Record, new SettingData { maxLv = 6, toatlSteps = 40 });

        var line = Assert.Single(host.Lines(LogLevel.Error));
        Assert.StartsWith("存档错误 " + PathIn(host, Record) + ".\n ", line);
        // The listing includes directories, so the one entry left is the blocking directory itself
        // and the temporary is gone.
        Assert.Equal(new[] { Record }, FilesIn(host));
        Assert.True(Directory.Exists(PathIn(host, Record)));
    }

    [Theory]
    [InlineData("the same bytes", false)]
    [InlineData("other bytes", true)]
    [InlineData("the same length, one byte off", true)]
    [InlineData("the same bytes and more", true)]
    [InlineData("the first bytes only", true)]
    [InlineData("missing", true)]
    [InlineData("a directory", true)]
    [InlineData("marked damaged", true)]
    public void A_set_leaves_alone_only_the_files_that_already_hold_its_bytes(string onDisk, bool rewritten)
    {
        // A fresh directory per case, because cases leave b.json in different states and one even
        // turns it into a directory.
        string dir = Path.Combine(Path.GetTempPath(), "lingqi-set-" + Guid.NewGuid().ToString("N"));
        var files = new CountingFiles(dir);
        var log = new GameLog();
        var errors = new MemoryLogSink();
        log.AddSink(errors);
        var store = new SaveFileStore(files, log);
        var first = new SettingData { maxLv = 7, toatlSteps = 20 };
        var second = new GlobalTimeSaveData { lastAuctionRefreshAge = 12.5f, lastSaveTotalSteps = 40 };
        const string A = "a.json", B = "b.json";
        try
        {
            Assert.True(store.SaveJsonSet([(A, first), (B, second)]));
            string a = Path.Combine(dir, A), b = Path.Combine(dir, B);
            // Taken after the first save, these bytes serve both as the material for the altered
            // files and as the content b.json must hold again at the end.
            byte[] wanted = File.ReadAllBytes(b);
            switch (onDisk)
            {
                case "other bytes": File.WriteAllText(b, "{}"); break;
                // Flips the lowest bit of the character before the closing brace. Length and last
                // byte stay equal, so only a comparison of the whole content notices the change.
                case "the same length, one byte off": var off = (byte[])wanted.Clone(); off[^2] ^= 1; File.WriteAllBytes(b, off); break;
                case "the same bytes and more": File.WriteAllBytes(b, [.. wanted, (byte)' ']); break;
                // Drops the closing brace, so everything on disk matches as far as it goes; a
                // comparison that stops at the end of the file would wrongly take it as equal.
                case "the first bytes only": File.WriteAllBytes(b, wanted[..^1]); break;
                case "missing": File.Delete(b); break;
                case "a directory": File.Delete(b); Directory.CreateDirectory(b); break;
                case "marked damaged": files.MarkDamaged(b); break;
            }
            // The first save has already counted its own temporaries, so only the growth from here
            // on belongs to the second save.
            int writes = files.Writes;

            bool saved = store.SaveJsonSet([(A, first), (B, second)]);

            // the untouched file is never written again; the other is, unless the name is taken by a directory
            Assert.Equal(rewritten ? 1 : 0, files.Writes - writes);
            // With a directory in the way the temporary is still written, and counted, before the
            // rename fails. That case therefore expects one write together with a false result and
            // one error line.
            Assert.Equal(onDisk != "a directory", saved);
            Assert.Equal(onDisk == "a directory" ? 1 : 0, errors.Lines.Count(l => l.Level == LogLevel.Error));
            Assert.Equal("{\"maxLv\":7,\"toatlSteps\":20}", File.ReadAllText(a));
            if (onDisk != "a directory") Assert.Equal(wanted, File.ReadAllBytes(b));
            // Only the marked file is set aside: its old content must remain under the damaged
            // suffix beside the newly written one.
            Assert.Equal(onDisk == "marked damaged", File.Exists(b + SafeFile.DamagedSuffix));
            Assert.False(File.Exists(b + SafeFile.TempSuffix));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The disk of the game (its own directory, not host.DataDir), with a count of whole-file reads, so a refused file can be shown unread.</summary>
    private sealed class CountingFiles(string dir) : IFileSystem
    {
        private readonly DiskFileSystem disk = new(dir);
        public int Reads;
        public string DataDirectory => disk.DataDirectory;
        public string Combine(string a, string b) => disk.Combine(a, b);
        public bool Exists(string path) => disk.Exists(path);
        /// <summary>Counts the reads that returned content; a refusal returns none.</summary>
        public byte[] ReadAllBytes(string path, long maxBytes) { var b = disk.ReadAllBytes(path, maxBytes); Reads++; return b; }
        /// <summary>
        /// Passed on uncounted, so Writes covers only saves that go through WriteTemporary and
        /// CommitTemporary.
        /// </summary>
        public void WriteAtomic(string path, ReadOnlySpan<byte> bytes) => disk.WriteAtomic(path, bytes);
        /// <summary>Temporaries written: one per file a save puts on disk.</summary>
        public int Writes;
        public bool Holds(string path, ReadOnlySpan<byte> bytes) => disk.Holds(path, bytes);
        /// <summary>
        /// Counts before calling the disk, so an attempt that throws is counted too. ReadAllBytes
        /// does the reverse and counts only after success.
        /// </summary>
        public void WriteTemporary(string path, ReadOnlySpan<byte> bytes) { Writes++; disk.WriteTemporary(path, bytes); }
        public void CommitTemporary(string path, bool syncFolder = true) => disk.CommitTemporary(path, syncFolder);
        public void SyncFolder() => disk.SyncFolder();
        public void MarkDamaged(string path) => disk.MarkDamaged(path);
        public bool MoveAsideIfDamaged(string path) => disk.MoveAsideIfDamaged(path);
        public void Move(string from, string to, bool overwrite) => disk.Move(from, to, overwrite);
        public void Delete(string path) => disk.Delete(path);
    }

    /// <summary>
    /// Plants one kind of broken file. Kinds that are plain text come from the first switch; those
    /// that need raw bytes or a size yield null there and fall through to the second, where an
    /// unknown name throws, so a misspelt test row fails instead of testing nothing.
    /// </summary>
    private static void WriteBroken(string path, string kind)
    {
        string? text = kind switch
        {
            "text for a number" => "{\"maxLv\":\"seven\",\"toatlSteps\":0}",
            "NaN" => "{\"maxLv\":NaN,\"toatlSteps\":0}",
            "fraction" => "{\"maxLv\":2.5,\"toatlSteps\":0}",
            "beyond 32 bits" => "{\"maxLv\":1,\"toatlSteps\":99999999999}",
            "deep nesting" => "{\"maxLv\":9,\"x\":" + new string('[', 10_000) + new string(']', 10_000) + "}",
            "deep nesting alone" => new string('[', 10_000),
            "truncated" => "{\"maxLv\":9,\"toat",
            "JSON null" => "null",
            "array" => "[9,10]",
            "string" => "\"maxLv\"",
            "whitespace" => "  \n ",
            "trailing garbage" => "{\"maxLv\":9,\"toatlSteps\":0}}",
            "negative maxLv" => "{\"maxLv\":-1,\"toatlSteps\":0}",
            "maxLv 36" => "{\"maxLv\":36,\"toatlSteps\":0}",
            "negative steps" => "{\"maxLv\":9,\"toatlSteps\":-10}",
            _ => null,
        };
        // Written without a byte order mark, so that the "BOM" kind is the only one that has it.
        if (text != null) { File.WriteAllText(path, text, new UTF8Encoding(false)); return; }
        switch (kind)
        {
            case "BOM":
                // The three bytes are the UTF-8 byte order mark and the JSON behind them is sound,
                // so this kind is expected to load.
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"maxLv\":9,\"toatlSteps\":70}"u8]);
                break;
            case "100 MB":
                // Setting the length gives a file of 104,857,600 bytes without building that
                // content in memory.
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(100L * 1024 * 1024);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("text for a number")]
    [InlineData("NaN")]
    [InlineData("fraction")]
    [InlineData("beyond 32 bits")]
    [InlineData("deep nesting")]
    [InlineData("deep nesting alone")]
    [InlineData("truncated")]
    [InlineData("JSON null")]
    [InlineData("array")]
    [InlineData("string")]
    [InlineData("whitespace")]
    [InlineData("trailing garbage")]
    [InlineData("negative maxLv")]
    [InlineData("maxLv 36")]
    [InlineData("negative steps")]
    [InlineData("100 MB")]
    [InlineData("BOM")]
    public void A_damaged_lifetime_record_is_logged_and_the_game_keeps_its_values(string kind)
    {
        string dir = Path.Combine(Path.GetTempPath(), "lingqi-files-" + Guid.NewGuid().ToString("N"));
        var files = new CountingFiles(dir);
        // The host runs on the counting file system, so saves land in dir and not in host.DataDir;
        // paths in this test are built from dir for that reason.
        using var host = new TestHost(files: files);
        TestHost.NewGame(host);
        var save = SaveLoadManager.instance;
        // Values that none of the broken texts contain, so a half-applied load shows. For
        // "negative steps", taking over the valid maxLv alone would give (9, 30) instead of (4,
        // 30).
        save._maxLv = 4;
        save._toatlSteps = 30;
        string target = Path.Combine(dir, Record);
        try
        {
            WriteBroken(target, kind);
            // Starting the new game may already have read files, so the count is taken just before
            // the load under test.
            int reads = files.Reads;

            save.LoadSettingData();

            // The one kind that is readable: its values replace those in memory and nothing is
            // logged, so the checks for refused files do not apply.
            if (kind == "BOM")
            {
                Assert.Equal((9, 70), (save._maxLv, save._toatlSteps));
                Assert.Empty(host.Lines(LogLevel.Error));
                return;
            }
            Assert.Equal((4, 30), (save._maxLv, save._toatlSteps));
            var line = Assert.Single(host.Lines(LogLevel.Error));
            Assert.StartsWith("读档可能存在错误 +" + target + ".\n ", line);
            // The message that a save exists must not appear for a file that was refused.
            Assert.DoesNotContain("存档文件存在", host.Lines(LogLevel.Info));
            // An unchanged count shows that the file was refused without its content being handed
            // over.
            if (kind == "100 MB") Assert.Equal(reads, files.Reads);

            // the next change of the record writes a whole new file
            save.SaveSettingData();
            Assert.Equal("{\"maxLv\":4,\"toatlSteps\":30}", File.ReadAllText(target));
        }
        finally
        {
            // The host is disposed before its directory is deleted, so that nothing it holds open
            // blocks the deletion. The using statement disposes it again on leaving the method, so
            // Dispose has to bear a second call.
            host.Dispose();
            // A directory that cannot be removed is left behind, since an exception thrown here
            // would hide the real result of the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// Guards the link between the record types and the store's JSON context, one test case per type.
/// </summary>
public class SaveRecordRegistrationTests
{
    public static TheoryData<Type> RecordTypes()
    {
        var data = new TheoryData<Type>();
        // Taken from the assembly itself, so a new record class is covered without editing a list.
        // The interface and abstract bases are left out because they cannot be instantiated.
        foreach (var t in typeof(ISaveRecord).Assembly.GetTypes())
            if (typeof(ISaveRecord).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false }) data.Add(t);
        return data;
    }

    /// <summary>
    /// A record type the JSON context does not know would only fail, with a log line, the first time a player
    /// saved it; here every record type is written and read back through the real store.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Every_save_record_type_is_written_and_read_back_by_the_store(Type type)
    {
        using var host = new TestHost();
        var store = host.Store;
        // Needs a public parameterless constructor on the record, and gives it its default field
        // values.
        var record = Activator.CreateInstance(type)!;
        // The type is known only at run time, so the generic method is closed by reflection.
        // Lookup by name alone requires a single public SaveJson; an overload would make GetMethod
        // throw for ambiguity. The same holds for LoadFromJson below.
        var save = typeof(SaveFileStore).GetMethod(nameof(SaveFileStore.SaveJson))!.MakeGenericMethod(type);
        var load = typeof(SaveFileStore).GetMethod(nameof(SaveFileStore.LoadFromJson))!.MakeGenericMethod(type);

        save.Invoke(store, new[] { "record.dat", record });
        // The store reports a failed save in the log rather than by throwing, so an unregistered
        // type would show up here.
        Assert.Empty(host.Lines(LogLevel.Error));
        string written = host.ReadFile("record.dat");
        Assert.StartsWith("{", written);

        var loaded = load.Invoke(store, new object[] { "record.dat" });
        // a record whose defaults its own checks refuse says so by name; anything else must come back whole
        if (loaded == null)
        {
            var line = Assert.Single(host.Lines(LogLevel.Error));
            // The refusal must come from the record's own check: the text Problem() gives for the
            // defaults has to be in the logged line, so a load that failed for another reason does
            // not pass.
            Assert.Contains(((ISaveRecord)record).Problem()!, line);
            return;
        }
        // Saving the loaded record under a second name and comparing the two texts checks its
        // written values without needing equality on the record types.
        save.Invoke(store, new[] { "again.dat", loaded });
        Assert.Equal(written, host.ReadFile("again.dat"));
    }
}
