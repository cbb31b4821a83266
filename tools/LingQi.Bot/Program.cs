using System.Diagnostics;
using System.Globalization;

// lingqi-bot [--lives N] [--seed S] [--policy random|greedy|refine] [--max-moves M] [--quiet]
int lives = 100, seed = 1, maxMoves = 100_000;
var policy = BotPolicy.Greedy;
bool quiet = false;
var inv = CultureInfo.InvariantCulture;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
    switch (args[i])
    {
        case "--lives": lives = int.Parse(Next(), inv); break;
        case "--seed": seed = int.Parse(Next(), inv); break;
        case "--max-moves": maxMoves = int.Parse(Next(), inv); break;
        case "--policy":
            policy = Next() switch
            {
                "random" => BotPolicy.Random,
                "greedy" => BotPolicy.Greedy,
                "refine" => BotPolicy.Refine,
                var p => throw new ArgumentException("unknown policy " + p + " (random, greedy or refine)"),
            };
            break;
        case "--quiet": quiet = true; break;
        default:
            Console.Error.WriteLine("usage: LingQi.Bot [--lives N] [--seed S] [--policy random|greedy|refine] [--max-moves M] [--quiet]");
            return 2;
    }
}

Console.OutputEncoding = System.Text.Encoding.UTF8;
using var bot = new Bot(seed, policy);
var clock = Stopwatch.StartNew();
var byEnd = new Dictionary<LifeEnd, int>();
int bestRealm = 0;
for (int life = 1; life <= lives; life++)
{
    var r = bot.PlayLife(maxMoves);
    byEnd[r.End] = byEnd.GetValueOrDefault(r.End) + 1;
    bestRealm = Math.Max(bestRealm, r.Realm);
    if (!quiet)
        Console.WriteLine(string.Create(inv,
            $"life {life}: moves {r.Moves}, realm {r.Realm} {r.RealmName}, end {r.End}, strikes {r.Strikes}, sales {r.Sales}, refined {r.Treasury.Elixirs}+{r.Treasury.Artifacts}, bought {r.Treasury.Bought}, taken {r.Treasury.Taken}"));
}
clock.Stop();

double seconds = clock.Elapsed.TotalSeconds;
double restart = bot.RestartTime.TotalSeconds;
double playing = seconds - restart;
Console.WriteLine(string.Create(inv, $"policy {policy.ToString().ToLowerInvariant()}, seed {seed}"));
Console.WriteLine(string.Create(inv, $"lives {bot.Lives}, moves {bot.Moves}, seconds {seconds:F3}"));
Console.WriteLine(string.Create(inv, $"moves per second {bot.Moves / seconds:F0} (without restarts {bot.Moves / playing:F0})"));
Console.WriteLine(string.Create(inv,
    $"restart {restart / Math.Max(1, bot.Lives) * 1e6:F0} us per life, {100 * restart / seconds:F1} % of the run"));
Console.WriteLine(string.Create(inv,
    $"restart allocates {bot.RestartBytes / Math.Max(1, bot.Lives)} bytes per life; collections gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}"));
Console.WriteLine(string.Create(inv, $"ends {string.Join(", ", byEnd.OrderBy(e => e.Key).Select(e => e.Key + " " + e.Value))}, best realm {bestRealm}"));
Console.WriteLine(string.Create(inv, $"frames {bot.Frames} ({(double)bot.Frames / Math.Max(1, bot.Moves):F2} per move)"));
Console.WriteLine(string.Create(inv, $"log lines {bot.Log.Lines} ({bot.Log.Warnings} warnings, {bot.Log.Errors} errors)"));
return 0;
