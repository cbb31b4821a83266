/*
 * Feeds damaged and special snapshot files to the game's loader and checks that a load is all or
 * nothing for the file concerned. The first test saves one game, then for each variant restores
 * the good files, overwrites one, loads twice and compares the text from Area around the second
 * load. Variants and Damaged generate the bytes lazily from the good file, so one seed repeats one
 * series. The second test puts a pipe, a device link or a directory in a file's place and opens a
 * continued game on a worker thread through Bounded. Both reach the game through static instances,
 * so state must be read while its host is open.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using LingQi.Soak;

namespace LingQi.Tests;

/// <summary>
/// The six snapshot files against generated damage and special files: every variant loads within a second,
/// without an exception, and is either taken whole (no error line, every invariant holding) or refused whole
/// with one error line naming the file, its area of the game left exactly as it was; play goes on after it.
/// </summary>
public class SnapshotFuzzTests
{
    /// <summary>
    /// Applies to a single load, not to a whole test. Bounded has its own ten-second limit, which
    /// catches a load that never returns and so could never be timed.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(1);

    /// <summary>A game on real draws, so moves after a load can spawn freely.</summary>
    private sealed class FuzzHost : HeadlessGame<FuzzHost>
    {
        /// <summary>
        /// Kept here as well as passed to the base, so a test can clear the lines before a load and
        /// count just the errors that load wrote.
        /// </summary>
        public readonly MemoryLogSink LogSink;
        /// <summary>
        /// The fixed seed 7 makes the draws repeat from run to run. The sink comes in as a
        /// parameter because the same object must reach both the base constructor and LogSink,
        /// which is why the shorter constructor creates it and chains to this one.
        /// </summary>
        public FuzzHost(MemoryLogSink sink, string gameType, string? dataDir = null)
            : base(new SystemRandom(7), sink, gameType: gameType, dataDir: dataDir) { LogSink = sink; }
        public FuzzHost(string gameType = LoginManager.StartGame, string? dataDir = null) : this(new MemoryLogSink(), gameType, dataDir) { }
        public List<string> Errors() => LogSink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
    }

    /// <summary>
    /// Each name becomes one run of a theory, so a failure shows which of the files it belongs to.
    /// </summary>
    public static TheoryData<string> SnapshotFiles => new(SaveLoadManager.PLAYER_SAVE, SaveLoadManager.GRID_SAVE, SaveLoadManager.ELIXIR_SAVE,
        SaveLoadManager.EQUIP_SAVE, SaveLoadManager.GLOBAL_TIME_SAVE, SaveLoadManager.AUCTION_SAVE);

    /// <summary>What a file's area of the game holds, as text, to see that a refused file changed nothing.</summary>
    private static string Area(string file)
    {
        var p = PlayerController.instance;
        var gm = GameManager.instance;
        var e = ElixirManager.instance;
        var m = AuctionManager.instance;
        // A refusal is judged only by the fields listed here, so a newly saved field must be added
        // to its arm or a partial load of it would go unnoticed. Grid index i stands for column i
        // / 5 and row i % 5, so 7 is column 1, row 2; on a four-row board the indexes with row 4
        // add nothing. The last arm serves the auction file.
        return file switch
        {
            SaveLoadManager.PLAYER_SAVE => FormattableString.Invariant($"{p.lv} {p.lv_Name} {p.atk} {p.extraAtk} {p.extraDef} {p.breakThroughRate} {p.extra_BreakThroughRate} {p.coin} {p.hp} {p.maxHp} {p.currentAge} {p.extraAge} {p.maxAge} {p.talentAge} {p.current_lingqi} {p.need_lingqi}"),
            SaveLoadManager.GRID_SAVE => HeadlessGame.BoardText() + string.Concat(Enumerable.Range(0, 20).Select(i =>
                i / 5 < GridControllerManager.instance.width && i % 5 < GridControllerManager.instance.currentHeight
                    ? " " + GridControllerManager.instance.grid[i / 5, i % 5].monsterHp : "")),
            SaveLoadManager.ELIXIR_SAVE => FormattableString.Invariant($"{e.atkBuffRemainYear} {e.defBuffRemainYear} {e.breakBuffRemainYear} {e.tempAtkAdd} {e.tempDefAdd} {e.tempBreakRateAdd} {e.currentBreakBuffID} ")
                + string.Join(",", e.elixirBases.Select(s => s.elixirCount)),
            SaveLoadManager.EQUIP_SAVE => string.Join(",", EquipManager.instance.equipBases.Select(s => s.equipCount)) + " " + string.Join(",", gm.activeEquipIDs),
            SaveLoadManager.GLOBAL_TIME_SAVE => FormattableString.Invariant($"{gm.lastAuctionRefreshAge} {gm.lastRestoreHpAge} {gm.lastMonsterAtkAge} {gm.lastFarMergeAge} {gm.lastLingqiDoubleAge} {gm.lastRejuvenAge} {gm.lastHerbDoubleAge} {gm.lastAge_20} {gm.lastSaveTotalSteps}"),
            _ => string.Join(",", m.auctionItemDrags.Concat(m.auctionItemDrags_Monster).Select(s => FormattableString.Invariant($"{(int)s.itemType}/{s.itemValue}/{s.itemCount}"))),
        };
    }

    /// <summary>
    /// Each stands in turn where a good value was. 1e39 is beyond the range of a float, 2147483648
    /// and -2147483649 lie one step outside an int, 0.5 is no whole number, and the rest are a
    /// negative, a bare NaN or a value of another JSON kind.
    /// </summary>
    private static readonly string[] HostileNumbers =
        ["1e39", "-1e39", "NaN", "99999999999", "-1", "2147483648", "-2147483649", "0.5", "\"7\"", "[]", "{}", "null", "true"];

    /// <summary>
    /// Truncations at every length, random bit flips, each value swapped for a hostile one, and whole-file damage;
    /// the last of these the store must refuse.
    /// </summary>
    private static IEnumerable<(byte[] Bytes, bool Refuse)> Variants(byte[] good, int seed)
    {
        // False does not mean the file must be accepted, only that either outcome is allowed: a
        // flipped bit may turn one valid digit into another.
        foreach (var b in Damaged(good, seed)) yield return (b, false);
        string text = Encoding.UTF8.GetString(good);
        // Cutting at the first comma and appending the text without its opening brace repeats the
        // first key: {"width":4,"currentHeight":4} becomes
        // {"width":4,"width":4,"currentHeight":4}. The second entry does the same with the whole
        // object, dropping only its closing brace.
        int firstKey = text.IndexOf(',');
        foreach (var bad in new[]
        {
            text[..firstKey] + "," + text[1..],  // the first key twice
            text[..^1] + "," + text[1..],        // every key twice
            "{\"x\":" + new string('[', 50_000) + new string(']', 50_000) + "}", new string('{', 50_000),
            text + " trailing", text + text, "[]", "7", "null", "\"text\"",
        })
            yield return (Encoding.UTF8.GetBytes(bad), true);
        // 0xC3 opens a two-byte UTF-8 sequence, so ending on it leaves a character unfinished as
        // well as the JSON cut in half.
        yield return ([.. good[..(good.Length / 2)], 0xC3], true);
        yield return (new byte[5 * 1024 * 1024], true);
    }

    private static IEnumerable<byte[]> Damaged(byte[] good, int seed)
    {
        // Starts at n = 0, the empty file, and stops one byte short of the whole.
        for (int n = 0; n < good.Length; n++) yield return good[..n];
        var random = new Random(seed);
        for (int i = 0; i < 300; i++)
        {
            var b = (byte[])good.Clone();
            int flips = 1 + random.Next(3);
            // One to three flips, each of a single bit: a shift of 3 gives the mask 8. Two flips
            // can hit the same bit and cancel out, one more reason why such a variant may be
            // taken.
            for (int f = 0; f < flips; f++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
            yield return b;
        }
        string text = Encoding.UTF8.GetString(good);
        // The lookbehind finds values that directly follow a colon, so plain numbers inside an
        // array are left alone. Match positions count characters, not bytes, so the swap is made
        // in the decoded text and encoded afterwards.
        foreach (Match m in Regex.Matches(text, @"(?<=:)(-?[0-9][0-9.eE+-]*|true|false|""[^""]*"")"))
            foreach (var h in HostileNumbers)
                yield return Encoding.UTF8.GetBytes(text[..m.Index] + h + text[(m.Index + m.Length)..]);
        yield return "{}"u8.ToArray();
        yield return [0xEF, 0xBB, 0xBF, .. good];
        yield return [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. good];
        // A character position from the text is used as a byte offset into the file, which agrees
        // only while everything before it is ASCII. Files without a text value skip this variant.
        int quote = text.IndexOf(":\"", StringComparison.Ordinal);
        if (quote > 0) yield return [.. good[..(quote + 2)], 0xFF, 0xC3, .. good[(quote + 2)..]]; // invalid UTF-8 in a text
    }

    /// <summary>
    /// An empty file or a lone byte order mark holds no record, so if the loader accepts one
    /// without an error it must still leave the area untouched.
    /// </summary>
    private static bool Blank(byte[] b) => b.Length == 0 || b is [0xEF, 0xBB, 0xBF];

    [Theory]
    [MemberData(nameof(SnapshotFiles))]
    public void Every_damaged_snapshot_file_is_taken_whole_or_refused_whole_with_a_line_and_play_goes_on(string file)
    {
        using var host = new FuzzHost();
        host.OpenGame().Frames(2);
        host.SetBoard("2 h4 o8 m16", "m2 _ 4 _", "_ _ _ 8", "h2 _ _ _");
        // Gives the monster of value 16 a health of 9, so the two numbers differ and mixing them
        // up would show in the area text.
        FuzzHost.Board.grid[3, 0].Set(GridType.Monster, 16, 9);
        TestHost.Player.coin = 321;
        SaveLoadManager.instance.SaveAllData();
        string path = Path.Combine(host.DataDir, file);
        var good = File.ReadAllBytes(path);
        var goods = Directory.GetFiles(host.DataDir, "*.dat").ToDictionary(f => f, File.ReadAllBytes);

        int refused = 0, taken = 0;
        foreach (var (bytes, refuse) in Variants(good, seed: file.Length))
        {
            // Puts back all saved files first, so neither the previous variant nor the moves
            // played after it can leak into this round.
            foreach (var (f, b) in goods) File.WriteAllBytes(f, b);
            File.WriteAllBytes(path, bytes);
            // Shortened to 120 bytes because it only labels failure messages and a variant can be
            // megabytes long.
            string shown = Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, 120)]);
            // the other five files are good: loading them first puts the game in their state
            SaveLoadManager.instance.LoadAllData();
            string before = Area(file);
            // The first load has already logged its own outcome; without clearing, a refusal would
            // count as two errors.
            host.LogSink.Lines.Clear();

            var clock = Stopwatch.StartNew();
            SaveLoadManager.instance.LoadAllData();
            Assert.True(clock.Elapsed < Limit, "took " + clock.Elapsed + ": " + shown);

            var errors = host.Errors();
            if (errors.Count > 0)
            {
                refused++;
                Assert.True(errors.Count == 1 && errors[0].Contains(file), shown + "\n" + string.Join("\n", errors));
                Assert.True(before == Area(file), "a refused file changed its area: " + shown);
            }
            else
            {
                Assert.False(refuse, "taken: " + shown);
                taken++;
                if (Blank(bytes)) Assert.True(before == Area(file), shown);
            }
            // Holds for both outcomes, as does the success message below: one refused file does
            // not make the load as a whole fail.
            string? fault = GameInvariants.Check();
            Assert.True(fault == null, fault + ": " + shown);
            Assert.Contains("读取游戏成功！", host.Toasts());

            host.Keys(ArrowKeys.Left).Frame().Keys(ArrowKeys.Up).Frame();
            fault = GameInvariants.Check();
            Assert.True(fault == null, fault + " after a move: " + shown);
        }
        // There are as many truncations as the good file has bytes, so refusals must also come
        // from other kinds of damage. At least one variant must be taken, or a loader that refuses
        // everything would pass.
        Assert.True(refused > good.Length && taken > 0, $"refused {refused}, taken {taken}");
    }

    private static void Run(string file, params string[] args) => ProcessKit.Run(file, args);

    /// <summary>Runs the work on its own thread, so a hang fails the test instead of stalling the run.</summary>
    private static T Bounded<T>(string what, Func<T> work)
    {
        // Wait returns false when the time is up, which fails the assertion with the name of the
        // case. An exception thrown by the work comes out of Wait instead.
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), what + ": hung");
        return task.Result;
    }

    [Theory]
    [MemberData(nameof(SnapshotFiles))]
    public void A_special_snapshot_file_is_refused_at_once_and_the_continued_game_keeps_the_rest(string file)
    {
        // One folder is shared by the saving game and the continued ones, so it has to outlive
        // each host and is deleted only in the finally block.
        string dir = Path.Combine(Path.GetTempPath(), "lingqi-special-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var saver = new FuzzHost(dataDir: dir))
            {
                saver.OpenGame().Frames(2);
                TestHost.Player.coin = 321;
                SaveLoadManager.instance.SaveAllData();
            }
            foreach (var kind in new[] { "fifo", "/dev/zero", "/dev/urandom", "directory" })
            {
                string path = Path.Combine(dir, file);
                // Clears what the previous round left under this name. Deleting a symbolic link
                // removes the link and not the device it points to.
                if (Directory.Exists(path)) Directory.Delete(path); else File.Delete(path);
                switch (kind)
                {
                    // Opening a pipe for reading blocks until a writer appears, and the two
                    // devices never reach an end, so reading any of them like an ordinary file
                    // would hang.
                    case "fifo": Run("mkfifo", path); break;
                    case "directory": Directory.CreateDirectory(path); break;
                    default: File.CreateSymbolicLink(path, kind); break;
                }

                var (took, errors, coin, fault) = Bounded(kind, () =>
                {
                    // The host is disposed when the lambda ends, so the errors, coins and
                    // invariant result are gathered into the returned tuple while the game is
                    // still open.
                    using var host = new FuzzHost(LoginManager.LoadGame, dir);
                    var clock = Stopwatch.StartNew();
                    host.OpenGame();
                    var took = clock.Elapsed;
                    host.Frames(3);
                    return (took, host.Errors(), TestHost.Player.coin, GameInvariants.Check());
                });
                Assert.True(took < Limit, kind + ": took " + took);
                Assert.True(errors.Count == 1 && errors[0].Contains(file), kind + ": " + string.Join("\n", errors));
                Assert.Null(fault);
                // the cultivator comes from its file unless that is the one refused
                Assert.Equal(file != SaveLoadManager.PLAYER_SAVE, coin == 321);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
