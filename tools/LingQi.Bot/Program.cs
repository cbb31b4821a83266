using System.Diagnostics;
using System.Globalization;

// lingqi-bot [--lives N] [--seed S] [--policy random|greedy|refine] [--max-moves M] [--jobs J] [--quiet]
//
// One career by default: N lives in a row on one data folder, the lifetime record growing from life to life.
// With --jobs J, J careers side by side, one process each: career k has seed S+k and its share of the N
// lives, so a run of J careers is J runs of this tool with those seeds, only sooner.
const string Usage = "usage: LingQi.Bot [--lives N] [--seed S] [--policy random|greedy|refine] [--max-moves M] [--jobs J] [--quiet]";
int lives = 100, seed = 1, maxMoves = 100_000, jobs = 1;
string policyName = "greedy";
bool quiet = false, tally = false;
var inv = CultureInfo.InvariantCulture;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
        switch (args[i])
        {
            case "--lives": lives = int.Parse(Next(), inv); break;
            case "--seed": seed = int.Parse(Next(), inv); break;
            case "--max-moves": maxMoves = int.Parse(Next(), inv); break;
            case "--policy": policyName = Next(); break;
            case "--jobs": jobs = int.Parse(Next(), inv); break;
            case "--quiet": quiet = true; break;
            // a career run by --jobs: its totals as one line for the parent to add up
            case "--tally": tally = true; break;
            default: throw new ArgumentException("unknown option " + args[i]);
        }
    }
    if (jobs < 1 || lives < 0) throw new ArgumentException("--jobs must be at least 1 and --lives at least 0");
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}
var policy = policyName switch
{
    "random" => BotPolicy.Random,
    "greedy" => BotPolicy.Greedy,
    "refine" => BotPolicy.Refine,
    _ => (BotPolicy?)null,
};
if (policy == null)
{
    Console.Error.WriteLine("unknown policy " + policyName + " (random, greedy or refine)");
    return 2;
}

Console.OutputEncoding = System.Text.Encoding.UTF8;
var clock = Stopwatch.StartNew();
var total = jobs == 1 ? PlayCareer(seed, lives, "") : PlayCareers();
clock.Stop();
if (total == null) return 1;
if (tally)
{
    Console.WriteLine(total.Value.ToLine());
    return 0;
}

double seconds = clock.Elapsed.TotalSeconds;
var t = total.Value;
// careers side by side overlap their restarts: the time without them is the wall time less each career's
// share, which for one career is the plain difference
double restart = t.RestartSeconds / jobs;
double playing = seconds - restart;
Console.WriteLine(string.Create(inv, $"policy {policy.Value.ToString().ToLowerInvariant()}, seed {seed}")
    + (jobs > 1 ? string.Create(inv, $", {jobs} careers side by side (seeds {seed} to {seed + jobs - 1})") : ""));
Console.WriteLine(string.Create(inv, $"lives {t.Lives}, moves {t.Moves}, seconds {seconds:F3}"));
Console.WriteLine(string.Create(inv, $"moves per second {t.Moves / seconds:F0} (without restarts {t.Moves / playing:F0})"));
Console.WriteLine(string.Create(inv,
    $"restart {t.RestartSeconds / Math.Max(1, t.Lives) * 1e6:F0} us per life, {100 * restart / seconds:F1} % of the run"));
// what opening the screen allocates, and the collections of this process (a single career's own)
Console.WriteLine(string.Create(inv, $"restart allocates {t.RestartBytes / Math.Max(1, t.Lives)} bytes per life")
    + (jobs == 1 ? string.Create(inv, $"; collections gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms") : ""));
Console.WriteLine(string.Create(inv, $"ends {string.Join(", ", t.Ends.OrderBy(e => e.Key).Select(e => e.Key + " " + e.Value))}, best realm {t.BestRealm}"));
Console.WriteLine(string.Create(inv, $"frames {t.Frames} ({(double)t.Frames / Math.Max(1, t.Moves):F2} per move)"));
Console.WriteLine(string.Create(inv, $"log lines {t.Lines} ({t.Warnings} warnings, {t.Errors} errors)"));
return 0;

Tally? PlayCareer(int careerSeed, int careerLives, string prefix)
{
    using var bot = new Bot(careerSeed, policy.Value);
    var ends = new Dictionary<LifeEnd, int>();
    int best = 0;
    for (int life = 1; life <= careerLives; life++)
    {
        var r = bot.PlayLife(maxMoves);
        ends[r.End] = ends.GetValueOrDefault(r.End) + 1;
        best = Math.Max(best, r.Realm);
        if (!quiet)
            Console.WriteLine(prefix + string.Create(inv,
                $"life {life}: moves {r.Moves}, realm {r.Realm} {r.RealmName}, end {r.End}, strikes {r.Strikes}, sales {r.Sales}, refined {r.Treasury.Elixirs}+{r.Treasury.Artifacts}, bought {r.Treasury.Bought}, taken {r.Treasury.Taken}"));
    }
    return new Tally(bot.Lives, bot.Moves, bot.Frames, bot.RestartTime.TotalSeconds, bot.RestartBytes, bot.Log.Lines, bot.Log.Warnings, bot.Log.Errors, best, ends);
}

Tally? PlayCareers()
{
    // the same program again, by the same host: "dotnet LingQi.Bot.dll" or the tool's own launcher
    string self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
    bool viaDotnet = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
    var children = new List<(Process process, Task<string> output)>();
    for (int k = 0; k < jobs; k++)
    {
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (viaDotnet) start.ArgumentList.Add(typeof(Tally).Assembly.Location);
        int share = lives / jobs + (k < lives % jobs ? 1 : 0);
        foreach (var a in new[] { "--lives", share.ToString(inv), "--seed", (seed + k).ToString(inv),
                     "--policy", policyName, "--max-moves", maxMoves.ToString(inv), "--tally" })
            start.ArgumentList.Add(a);
        if (quiet) start.ArgumentList.Add("--quiet");
        start.StandardOutputEncoding = System.Text.Encoding.UTF8;
        var p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + self);
        children.Add((p, p.StandardOutput.ReadToEndAsync()));
    }
    Tally? sum = new Tally(0, 0, 0, 0, 0, 0, 0, 0, 0, new());
    for (int k = 0; k < children.Count; k++)
    {
        var (p, output) = children[k];
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        p.WaitForExit();
        if (p.ExitCode != 0 || lines.Length == 0 || Tally.Parse(lines[^1]) is not Tally part)
        {
            Console.Error.WriteLine(string.Create(inv, $"career {k + 1} (seed {seed + k}) failed with exit code {p.ExitCode}"));
            sum = null;
            continue;
        }
        if (!quiet)
            foreach (var line in lines[..^1]) Console.WriteLine(string.Create(inv, $"career {k + 1} ") + line);
        if (sum != null) sum = sum.Value.Add(part);
    }
    return sum;
}

/// <summary>A career's totals, and the line a career run by --jobs hands them back on.</summary>
readonly record struct Tally(int Lives, long Moves, long Frames, double RestartSeconds, long RestartBytes, long Lines, long Warnings, long Errors,
    int BestRealm, Dictionary<LifeEnd, int> Ends)
{
    public Tally Add(Tally o)
    {
        var ends = new Dictionary<LifeEnd, int>(Ends);
        foreach (var (end, n) in o.Ends) ends[end] = ends.GetValueOrDefault(end) + n;
        return new(Lives + o.Lives, Moves + o.Moves, Frames + o.Frames, RestartSeconds + o.RestartSeconds, RestartBytes + o.RestartBytes,
            Lines + o.Lines, Warnings + o.Warnings, Errors + o.Errors, Math.Max(BestRealm, o.BestRealm), ends);
    }

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"tally {Lives} {Moves} {Frames} {RestartSeconds:R} {RestartBytes} {Lines} {Warnings} {Errors} {BestRealm} ")
        + string.Join(",", Ends.Select(e => e.Key + ":" + e.Value.ToString(CultureInfo.InvariantCulture)));

    public static Tally? Parse(string line)
    {
        var f = line.Split(' ');
        if (f.Length != 11 || f[0] != "tally") return null;
        var inv = CultureInfo.InvariantCulture;
        var ends = new Dictionary<LifeEnd, int>();
        foreach (var e in f[10].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = e.Split(':');
            ends[Enum.Parse<LifeEnd>(kv[0])] = int.Parse(kv[1], inv);
        }
        return new(int.Parse(f[1], inv), long.Parse(f[2], inv), long.Parse(f[3], inv), double.Parse(f[4], inv), long.Parse(f[5], inv),
            long.Parse(f[6], inv), long.Parse(f[7], inv), long.Parse(f[8], inv), int.Parse(f[9], inv), ends);
    }
}
