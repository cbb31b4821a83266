using System.Diagnostics;
using System.Globalization;
using LingQi.Testing;

namespace LingQi.CrashChild;

/// <summary>What a run of kills saw.</summary>
public sealed record CrashResult(int Kills, int FilesChecked, int TemporariesLeft, int Generations, List<string> Failures)
{
    public override string ToString() =>
        $"kills {Kills}, files checked {FilesChecked}, temporaries left by a kill {TemporariesLeft}, generations saved {Generations}, failures {Failures.Count}"
        + (Failures.Count > 0 ? "\n  " + string.Join("\n  ", Failures.Take(20)) : "");
}

/// <summary>
/// A child saves the lifetime record, the six snapshot files and the settings in a loop, each generation n written
/// as maxLv = n mod 36, toatlSteps = 10 n, then the snapshot set of generation n, then "n" = n and the volume
/// (n mod 100) / 100 in the settings. After every kill each file must load whole, as some generation's state,
/// never older than the last check, and the game must continue on the folder.
/// </summary>
public static class CrashRun
{
    public const string CountKey = "n";

    public static int Child(string dir)
    {
        using var folder = DataFolderLock.Acquire(dir);
        if (folder.State != DataFolderLockState.Held) { Console.Error.WriteLine("lock: " + folder.State + " " + folder.Reason); return 3; }
        var log = new GameLog();
        using var sink = new FileLogSink(Path.Combine(dir, "LingQi.log"));
        log.AddSink(sink);
        folder.RemoveStaleTemporaries(dir, log);
        var files = new DiskFileSystem(dir);
        var store = new SaveFileStore(files, log);
        var settings = new JsonSettingsStore(files, log);
        long first = (store.Exists(SaveLoadManager.MAXLV_DATA) ? store.LoadFromJson<SettingData>(SaveLoadManager.MAXLV_DATA)?.toatlSteps ?? 0 : 0) / 10, n = first;
        while (true)
        {
            if (n == first + 1)
            {
                // after one whole generation, so the kills fall in steady saving rather than mostly in start-up
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
            n++;
            store.SaveJson(SaveLoadManager.MAXLV_DATA, new SettingData { maxLv = (int)(n % 36), toatlSteps = (int)(n * 10) });
            SnapshotGeneration.Write(store, n);
            settings.SetString(CountKey, n.ToString(CultureInfo.InvariantCulture));
            settings.SetFloat(AudioManager.VolumeKey, n % 100 / 100f);
            settings.Save();
            log.Info("generation " + n.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static CrashResult Run(int kills, string dir, int seed, TextWriter? progress = null, string? childDll = null)
    {
        Directory.CreateDirectory(dir);
        childDll ??= typeof(CrashRun).Assembly.Location;
        var random = new Random(seed);
        var failures = new List<string>();
        int checkedFiles = 0, temporaries = 0;
        long last = 0, lastSettings = 0;
        var lastSnapshot = new long[SnapshotGeneration.Files.Length];
        for (int k = 1; k <= kills; k++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(childDll);
            psi.ArgumentList.Add("child");
            psi.ArgumentList.Add(dir);
            using var child = Process.Start(psi)!;
            string? first = child.StandardOutput.ReadLine();
            if (first != "ready")
            {
                child.WaitForExit();
                failures.Add($"kill {k}: the next start did not run: {first} {child.StandardError.ReadToEnd()}");
                break;
            }
            Thread.Sleep(random.Next(0, 40));
            try { child.Kill(); } catch (InvalidOperationException) { } // SIGKILL on Unix
            child.WaitForExit();
            foreach (var tmp in Directory.EnumerateFiles(dir, "*.tmp")) temporaries++;
            long now = Check(dir, k, last, ref lastSettings, lastSnapshot, failures, ref checkedFiles);
            if (now >= 0) last = now;
            if (progress != null && k % 100 == 0) progress.WriteLine($"{k} kills, generation {last}");
        }
        return new CrashResult(kills, checkedFiles, temporaries, (int)last, failures);
    }

    /// <summary>The game continues on the folder: the snapshot loads without an error line and the cultivator is the saved one.</summary>
    private static void ContinueOn(string dir, int kill, long coin, List<string> failures)
    {
        var sink = new MemoryLogSink();
        try
        {
            using var game = new HeadlessGame(new SystemRandom(kill), sink, guided: true, gameType: LoginManager.LoadGame, dataDir: dir);
            game.OpenGame().Frames(3);
            if (PlayerController.instance.coin != coin) failures.Add($"kill {kill}: continued with {PlayerController.instance.coin} stones, saved {coin}");
        }
        catch (Exception e)
        {
            failures.Add($"kill {kill}: the game did not continue: {e.Message}");
        }
        foreach (var (level, text) in sink.Lines)
            if (level == LogLevel.Error) failures.Add($"kill {kill}: continuing: {text}");
    }

    /// <summary>Loads every file as the game does; returns the generation of the lifetime record, or -1 after a failure.</summary>
    private static long Check(string dir, int kill, long last, ref long lastSettings, long[] lastSnapshot, List<string> failures, ref int checkedFiles)
    {
        var sink = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(sink);
        var files = new DiskFileSystem(dir);
        var store = new SaveFileStore(files, log);
        long n = 0;
        if (store.Exists(SaveLoadManager.MAXLV_DATA))
        {
            checkedFiles++;
            var d = store.LoadFromJson<SettingData>(SaveLoadManager.MAXLV_DATA);
            if (d == null) { failures.Add($"kill {kill}: lifetime record unreadable"); return -1; }
            n = d.toatlSteps / 10;
            if (d.toatlSteps % 10 != 0 || d.maxLv != n % 36) failures.Add($"kill {kill}: lifetime record mixed: {d.maxLv} {d.toatlSteps}");
            if (n < last) failures.Add($"kill {kill}: lifetime record went back from {last} to {n}");
        }
        if (File.Exists(Path.Combine(dir, "settings.json")))
        {
            checkedFiles++;
            var settings = new JsonSettingsStore(files, log);
            if (long.TryParse(settings.GetString(CountKey), NumberStyles.None, CultureInfo.InvariantCulture, out long s))
            {
                // the record is written first, so the settings never run ahead of it, and neither goes back
                if (s > n) failures.Add($"kill {kill}: settings at {s}, ahead of the record at {n}");
                if (s < lastSettings) failures.Add($"kill {kill}: settings went back from {lastSettings} to {s}");
                lastSettings = s;
                if (settings.GetFloat(AudioManager.VolumeKey, -1f) != s % 100 / 100f) failures.Add($"kill {kill}: settings mixed at {s}");
            }
            else failures.Add($"kill {kill}: settings without a count");
        }
        // the snapshot is committed file by file after the record: each file one whole generation, in commit
        // order never newer than the one before it, the whole set within one generation, none going back
        var problems = new List<string>();
        var gens = SnapshotGeneration.Read(store, problems);
        foreach (var p in problems) failures.Add($"kill {kill}: {p}");
        long previous = n;
        for (int i = 0; i < gens.Length; i++)
        {
            if (gens[i] is not long g) { previous = -1; continue; }
            if (g >= 0) checkedFiles++;
            long gen = Math.Max(g, 0);
            string name = SnapshotGeneration.Files[i];
            if (previous >= 0 && gen > previous) failures.Add($"kill {kill}: {name} at {gen}, ahead of the file before it at {previous}");
            if (gen > n) failures.Add($"kill {kill}: {name} at {gen}, ahead of the record at {n}");
            if (g >= 0 && gens[0] is long head && head - g > 1) failures.Add($"kill {kill}: {name} at {g}, the set's first file at {head}");
            if (gen < lastSnapshot[i]) failures.Add($"kill {kill}: {name} went back from {lastSnapshot[i]} to {gen}");
            lastSnapshot[i] = gen;
            previous = gen;
        }
        if (File.Exists(Path.Combine(dir, "settings.json")) && gens[^1] is long lastFile && lastSettings > Math.Max(lastFile, 0))
            failures.Add($"kill {kill}: settings at {lastSettings}, ahead of the snapshot at {lastFile}");

        foreach (var (level, text) in sink.Lines)
            if (level == LogLevel.Error) failures.Add($"kill {kill}: {text}");
        if (gens[0] is long coin && coin > 0) ContinueOn(dir, kill, coin, failures);
        return n;
    }
}
