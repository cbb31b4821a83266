using System.Diagnostics;
using System.Globalization;
using LingQi.Balance;

// lingqi-balance [--lives N] [--seed S] [--career N] [--out DIR]
// Plays N first lives per bot policy (each on an empty data folder, seeds S .. S+N-1) and N lives in a row per
// policy on one data folder (the lifetime record and its talents carry over), then writes BALANCE.md and its
// plots under DIR (by default the repository's docs folder).
var inv = CultureInfo.InvariantCulture;
int lives = 1000, seed = 1, career = -1;
string? outDir = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
    switch (args[i])
    {
        case "--lives": lives = int.Parse(Next(), inv); break;
        case "--seed": seed = int.Parse(Next(), inv); break;
        case "--career": career = int.Parse(Next(), inv); break;
        case "--out": outDir = Next(); break;
        default:
            Console.Error.WriteLine("usage: LingQi.Balance [--lives N] [--seed S] [--career N] [--out DIR]");
            return 2;
    }
}
if (career < 0) career = lives;
if (lives < 1)
{
    Console.Error.WriteLine("--lives must be at least 1");
    return 2;
}
outDir ??= Path.Combine(RepoRoot() ?? Directory.GetCurrentDirectory(), "docs");

Console.OutputEncoding = System.Text.Encoding.UTF8;
var policies = new[] { BotPolicy.Random, BotPolicy.Greedy, BotPolicy.Refine };
var fresh = new Dictionary<BotPolicy, List<LifeResult>>();
var inARow = new Dictionary<BotPolicy, List<LifeResult>>();
var clock = Stopwatch.StartNew();
foreach (var policy in policies)
{
    var list = new List<LifeResult>(lives);
    for (int k = 0; k < lives; k++)
    {
        using var bot = new Bot(seed + k, policy);
        list.Add(bot.PlayLife());
    }
    fresh[policy] = list;
    Console.WriteLine(string.Create(inv, $"{Report.Name(policy)}: {lives} first lives, {clock.Elapsed.TotalSeconds:F1} s"));

    var row = new List<LifeResult>(career);
    using (var bot = new Bot(seed, policy))
        for (int k = 0; k < career; k++) row.Add(bot.PlayLife());
    inARow[policy] = row;
    Console.WriteLine(string.Create(inv, $"{Report.Name(policy)}: {career} lives in a row, {clock.Elapsed.TotalSeconds:F1} s"));
}

string md = Report.Write(outDir, new RunPlan(lives, seed, career), fresh, inARow);
Console.WriteLine("wrote " + md);
foreach (var line in Report.Headlines(fresh, inARow)) Console.WriteLine(line);
return 0;

static string? RepoRoot()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "LingQi.slnx"))) return d.FullName;
    return null;
}
