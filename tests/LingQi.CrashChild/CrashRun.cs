using System.Diagnostics;
using System.Globalization;

namespace LingQi.CrashChild;

/// <summary>What a run of kills saw.</summary>
public sealed record CrashResult(int Kills, int FilesChecked, int TemporariesLeft, int Generations, List<string> Failures)
{
    public override string ToString() =>
        $"kills {Kills}, files checked {FilesChecked}, temporaries left by a kill {TemporariesLeft}, generations saved {Generations}, failures {Failures.Count}"
        + (Failures.Count > 0 ? "\n  " + string.Join("\n  ", Failures.Take(20)) : "");
}

/// <summary>
/// A child saves the lifetime record and the settings in a loop, each generation n written as
/// maxLv = n mod 36, toatlSteps = 10 n, then "n" = n and the volume (n mod 100) / 100 in the settings.
/// After every kill each file must load whole, as some generation's state, never older than the last check.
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
        long n = (store.Exists(SaveLoadManager.MAXLV_DATA) ? store.LoadFromJson<SettingData>(SaveLoadManager.MAXLV_DATA)?.toatlSteps ?? 0 : 0) / 10;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            n++;
            store.SaveJson(SaveLoadManager.MAXLV_DATA, new SettingData { maxLv = (int)(n % 36), toatlSteps = (int)(n * 10) });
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
            long now = Check(dir, k, last, ref lastSettings, failures, ref checkedFiles);
            if (now >= 0) last = now;
            if (progress != null && k % 100 == 0) progress.WriteLine($"{k} kills, generation {last}");
        }
        return new CrashResult(kills, checkedFiles, temporaries, (int)last, failures);
    }

    /// <summary>Loads both files as the game does; returns the generation of the lifetime record, or -1 after a failure.</summary>
    private static long Check(string dir, int kill, long last, ref long lastSettings, List<string> failures, ref int checkedFiles)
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
        foreach (var (level, text) in sink.Lines)
            if (level == LogLevel.Error) failures.Add($"kill {kill}: {text}");
        return n;
    }
}
