/*
 * Feeds damaged bytes to the readers of the lifetime record and the settings, and makes real saves
 * fail. Variants derives the inputs from one sound file; two tests write each to disk, read it
 * back against the clock and judge the result by the error lines, so the log is cleared before
 * each read. The crash test leaves its work to CrashRun. The two disk tests share PlayOn and
 * differ in how they make a small tmpfs unwritable, so they need the right to mount one.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using LingQi.CrashChild;

namespace LingQi.Tests;

/// <summary>
/// Generated damage to every file the game reads: each variant loads sound values or is refused with an error
/// line, within a second, and a save afterwards reads back clean. Also: a killed save, a full disk, a read-only folder.
/// </summary>
public class HostileFileFuzzTests
{
    /// <summary>
    /// Applies to a single read, not to a whole test.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The same seed gives the same series, so an input that failed comes up again at the next run.
    /// Values are made lazily, one per turn of the caller's loop.
    /// </summary>
    private static IEnumerable<byte[]> Variants(byte[] good, int seed)
    {
        // Takes each possible cut of the file, from empty up to and including the whole, as a
        // broken-off write could leave it.
        for (int n = 0; n <= good.Length; n++) yield return good[..n];
        var random = new Random(seed);
        for (int i = 0; i < 400; i++)
        {
            // Works on a copy, since good is the base of later variants too. Each flip turns one
            // bit; two flips can hit the same bit and cancel out, so a variant may equal the sound
            // file, and callers must accept a clean load.
            var b = (byte[])good.Clone();
            int flips = 1 + random.Next(3);
            for (int f = 0; f < flips; f++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
            yield return b;
        }
        foreach (var text in new[]
        {
            "{\"maxLv\":1e39,\"toatlSteps\":1e39,\"游戏音效大小\":1e39}", "{\"maxLv\":-0,\"toatlSteps\":99999999999999999999}",
            "{\"maxLv\":[],\"toatlSteps\":{},\"gudie\":7,\"游戏音效大小\":\"loud\"}", "{\"maxLv\":3,\"maxLv\":4,\"gudie\":\"a\",\"gudie\":\"b\"}",
            "{\"a\":" + new string('[', 50_000) + new string(']', 50_000) + "}", new string('{', 50_000), "\uFEFF\uFEFF{}", "{\"toatlSteps\":NaN}",
        })
            yield return Encoding.UTF8.GetBytes(text);
        yield return [0xEF, 0xBB, 0xBF, .. good];
        // Not valid UTF-8: 0xFF and 0xFE occur in no UTF-8 text, and 0xC3 opens a two-byte
        // character that the closing quote cuts short.
        yield return [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'"', 0xC3, (byte)'"', (byte)'}'];
        yield return new byte[5 * 1024 * 1024];
    }

    /// <summary>
    /// An empty file, or one holding nothing but a byte order mark, counts as no data instead of
    /// damage, so a null result without an error line is right for it. A file of spaces or zero
    /// bytes is not blank here.
    /// </summary>
    private static bool Blank(byte[] b)
    {
        ReadOnlySpan<byte> s = b;
        if (s.StartsWith("\uFEFF"u8)) s = s[3..];
        return s.IsEmpty;
    }

    [Fact]
    public void Every_damaged_lifetime_record_loads_sound_values_or_is_refused_with_a_line()
    {
        using var host = new TestHost();
        string path = Path.Combine(host.DataDir, SaveLoadManager.MAXLV_DATA);
        var store = host.Store;
        int count = 0;
        foreach (var bytes in Variants("{\"maxLv\":12,\"toatlSteps\":340}"u8.ToArray(), seed: 11))
        {
            File.WriteAllBytes(path, bytes);
            host.LogSink.Lines.Clear();
            var clock = Stopwatch.StartNew();
            var d = store.LoadFromJson<SettingData>(SaveLoadManager.MAXLV_DATA);
            Assert.True(clock.Elapsed < Limit, "took " + clock.Elapsed);
            int errors = host.Lines(LogLevel.Error).Count();
            // Used as the failure message only; cutting at 80 bytes may split a character, which
            // does no harm there.
            string shown = Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, 80)]);
            // Null has to come with exactly one error line, or none if the file was blank. A
            // loaded record has to come with no error line and within range, so a step count like
            // 99999999999999999999 must not get through as it stands.
            if (d == null) Assert.True(Blank(bytes) ? errors == 0 : errors == 1, shown);
            else
            {
                Assert.True(errors == 0, shown);
                Assert.InRange(d.maxLv, 0, PlayerController.MaxRealm);
                Assert.InRange(d.toatlSteps, 0, SettingData.MaxSteps);
            }
            count++;
        }
        // Guards against a generator that yields too little: 29 bytes give 30 cuts, and with 400
        // flipped copies and 11 special inputs that makes 441.
        Assert.True(count > 400);
    }

    [Fact]
    public void Every_damaged_settings_file_keeps_finite_values_logs_what_it_drops_and_saves_clean_afterwards()
    {
        using var host = new TestHost(guided: false);
        string path = Path.Combine(host.DataDir, "settings.json");
        var files = new DiskFileSystem(host.DataDir);
        var good = "{\"gudie\":\"gudie\",\"is_AutoBreake\":\"false\",\"游戏音效大小\":0.5}"u8.ToArray();
        foreach (var bytes in Variants(good, seed: 12))
        {
            File.WriteAllBytes(path, bytes);
            host.LogSink.Lines.Clear();
            var clock = Stopwatch.StartNew();
            // The constructor does the reading, so building a new store per variant is the load
            // being timed.
            var store = new JsonSettingsStore(files, host.Log);
            Assert.True(clock.Elapsed < Limit, "took " + clock.Elapsed);
            string shown = Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, 80)]);
            // Holds for a missing key as well as for bad values such as "loud" or 1e39, which is
            // beyond the range of a float.
            Assert.True(float.IsFinite(store.GetFloat(AudioManager.VolumeKey)), shown);
            // Silence in the log is taken as a claim that nothing was dropped. The bytes must then
            // parse as strict JSON, since Parse throws otherwise, and each property name must be
            // in the store. The byte order mark is skipped because this parser does not accept
            // one.
            if (!host.Lines(LogLevel.Error).Any() && !Blank(bytes))
            {
                // nothing refused: then it was a sound JSON object and every value of it is there
                using var doc = JsonDocument.Parse(bytes.AsMemory(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
                foreach (var p in doc.RootElement.EnumerateObject())
                    Assert.True(store.HasKey(p.Name), shown);
            }

            store.SetString(SaveLoadManager.KeyAutoBreak, "true");
            store.Save();
            host.LogSink.Lines.Clear();
            // A second store has to read the value from disk; asking the first would only show
            // what it holds in memory.
            var back = new JsonSettingsStore(files, host.Log);
            Assert.True(!host.Lines(LogLevel.Error).Any(), shown);
            Assert.Equal("true", back.GetString(SaveLoadManager.KeyAutoBreak));
            // Clears the side file a refused load may have left, so the next variant starts
            // without one. File.Delete does nothing if the file is absent.
            File.Delete(path + ".damaged");
        }
    }

    [Fact]
    public void Saves_killed_at_random_moments_leave_every_file_whole_and_the_next_start_runs()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lingqi-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = CrashRun.Run(kills: 60, dir, seed: 5);
            Assert.True(result.Failures.Count == 0, result.ToString());
            // A run that did nothing would have no failures either, so the generations must also
            // outnumber the 60 kills.
            Assert.True(result.Generations > 60, result.ToString());
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    // ------------------------------------------------------------------ a full disk, a read-only folder

    /// <summary>A small tmpfs of its own (root only); null where the machine does not allow it.</summary>
    private static string? Mount(int kilobytes)
    {
        string dir = Path.Combine(Path.GetTempPath(), "lingqi-mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Any other exit code means nothing was mounted; the folder is then still empty and can go
        // without a recursive delete.
        if (Sh("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k", "tmpfs", dir) == 0) return dir;
        Directory.Delete(dir);
        return null;
    }

    /// <summary>
    /// Unmounts first, because a mount point in use cannot be removed. A folder that still resists
    /// is left behind, so that an IOException thrown from the caller's finally does not hide the
    /// test's own failure.
    /// </summary>
    private static void Unmount(string dir)
    {
        Sh("umount", dir);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns the exit code, or −1 when the program cannot be started at all, so callers need only
    /// compare with 0. Arguments go over one by one without a shell and need no quoting.
    /// </summary>
    private static int Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Drained before the wait: a child that filled the error pipe would block, and
            // WaitForExit would not return.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    /// <summary>Plays ten years and toggles the switch on a folder that takes no writes; the old files stay as they were.</summary>
    private static void PlayOn(string dir, Action makeUnwritable)
    {
        File.WriteAllText(Path.Combine(dir, SaveLoadManager.MAXLV_DATA), "{\"maxLv\":4,\"toatlSteps\":30}");
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"gudie\":\"gudie\",\"is_AutoBreake\":\"true\"}");
        // Taken before the folder is made unwritable, so a filler file added by that step is not
        // among the files compared.
        var before = Directory.GetFiles(dir).ToDictionary(f => f, File.ReadAllBytes);
        makeUnwritable();

        using var host = TestHost.NewGame(new TestHost(files: new DiskFileSystem(dir)));
        for (int i = 0; i < 10; i++) host.Age();
        TestHost.Game.OpenCloseSettingPanel();
        host.Click(SaveLoadManager.instance.yesBtn);
        host.Frames(10);

        // In memory the game goes on as usual: 30 stored steps and ten years make 40, and the
        // switch stored as true is now off, though neither reached the disk.
        Assert.Equal((4, 40, false), (SaveLoadManager.instance._maxLv, SaveLoadManager.instance._toatlSteps, SaveLoadManager.instance.is_AutoBreake));
        Assert.Contains(host.Lines(LogLevel.Error), l => l.StartsWith("存档错误 " + Path.Combine(dir, SaveLoadManager.MAXLV_DATA)));
        Assert.Contains(host.Lines(LogLevel.Error), l => l.StartsWith("保存设置失败"));
        foreach (var (f, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(f));
        // A save that fails halfway must also take its temporary file away.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void On_a_full_disk_old_files_stay_byte_identical_and_play_goes_on()
    {
        var dir = Mount(64);
        // Fails instead of skipping, so a machine without mount rights does not pass as tested.
        if (dir == null) { Assert.Fail("needs a tmpfs mount (run as root)"); return; }
        try
        {
            PlayOn(dir, () =>
            {
                using var fill = new FileStream(Path.Combine(dir, "filler"), FileMode.Create);
                var block = new byte[4096];
                // Fills the disk until a write throws; 64 KB hold at most 16 of these blocks.
                // Flush(true) pushes each block to the device, so the error surfaces inside the
                // loop.
                try { while (true) { fill.Write(block); fill.Flush(true); } }
                catch (IOException) { }
            });
        }
        finally { Unmount(dir); }
    }

    [Fact]
    public void In_a_read_only_data_folder_old_files_stay_byte_identical_and_play_goes_on()
    {
        var dir = Mount(256);
        if (dir == null) { Assert.Fail("needs a tmpfs mount (run as root)"); return; }
        try
        {
            // A read-only remount keeps the contents, so the old files can still be read and
            // compared.
            PlayOn(dir, () => Assert.Equal(0, Sh("mount", "-o", "remount,ro", dir)));
            using var folder = DataFolderLock.Acquire(dir);
            Assert.Equal(DataFolderLockState.Unavailable, folder.State); // not "in use": the game runs
        }
        finally { Unmount(dir); }
    }
}
