/*
 * Turns the lives played by each bot policy into percentages, means and percentiles, and writes
 * them as PNG plots and one markdown page. Write drives the work: it draws the plots through
 * Plots, lets the section helpers append to one shared StringBuilder, and replaces the page at the
 * end. The handwritten part has to be read out of the old page before that. EndIndex groups the
 * deaths for plots and tables alike, and the invariant culture formats the numbers. Headlines
 * makes the console lines from the same data without needing Write.
 */
using System.Globalization;
using System.Text;

namespace LingQi.Balance;

/// <summary>
/// The options of a run, which Write prints back as the command line and in the description of the
/// two experiments.
/// </summary>
public readonly record struct RunPlan(int Lives, int Seed, int Career);

public static class Stats
{
    /// <summary>The p-th percentile of sorted values, interpolated between neighbours.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        // No values give 0 rather than an index error, so Boxes can draw a series without lives.
        if (sorted.Length == 0) return 0;
        // A fractional index into the array, which must be in ascending order, with p from 0 to
        // 100. For 10, 20, 30, 40 and p = 25 it is 3 * 25 / 100 = 0.75, so the result is 10 + 10 *
        // 0.75 = 17.5.
        double at = (sorted.Length - 1) * p / 100.0;
        // At p = 100 lo is already the last index; the clamp keeps hi inside the array.
        int lo = (int)Math.Floor(at), hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    /// <summary>
    /// Sorts a copy first, so callers may pass values in any order, unlike Percentile.
    /// </summary>
    public static double Median(IEnumerable<double> values) => Percentile(values.OrderBy(v => v).ToArray(), 50);
}

/// <summary>Writes BALANCE.md and its plots; the reading section of an existing report is kept as it is.</summary>
public static class Report
{
    /// <summary>
    /// Both markers are searched for literally in the old page. Changing either text makes
    /// KeptReading miss the section in existing reports, and the handwritten text is then replaced
    /// by the placeholder.
    /// </summary>
    private const string ReadingStart = "<!-- reading: written by hand, kept when the report is regenerated -->";
    private const string ReadingEnd = "<!-- /reading -->";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>How a life ended, as the report groups them.</summary>
    public static readonly string[] Ends = { "locked board", "battle", "old age", "other" };

    /// <summary>
    /// The result indexes Ends, so the two must keep the same order. The catch-all group has to
    /// stay last: Write cuts it off with a slice and EndsByBand leaves it out by counting only
    /// indexes 0 to 2.
    /// </summary>
    public static int EndIndex(LifeEnd end) => end switch
    {
        LifeEnd.LockedBoard => 0,
        LifeEnd.Health => 1,
        LifeEnd.Age => 2,
        _ => 3,
    };

    public static string Name(BotPolicy p) => p.ToString().ToLowerInvariant();

    private static string F(double v, int digits = 1) => v.ToString("F" + digits.ToString(Inv), Inv);
    /// <summary>
    /// A total of 0 gives "0" instead of dividing by zero; otherwise one decimal, so 1 of 3 gives
    /// "33.3".
    /// </summary>
    private static string Pct(int count, int total) => total == 0 ? "0" : F(100.0 * count / total);

    /// <summary>
    /// Both dictionaries need the same policies, since the keys of fresh are looked up in inARow
    /// too. Each list needs at least one life, because the averages and maxima in the tables throw
    /// on an empty sequence. Returns the path of the page.
    /// </summary>
    public static string Write(string docs, RunPlan plan, Dictionary<BotPolicy, List<LifeResult>> fresh,
        Dictionary<BotPolicy, List<LifeResult>> inARow)
    {
        // This order sets the table rows and columns, and also the bar colours, which Plots picks
        // by series index.
        var policies = fresh.Keys.ToArray();
        var names = policies.Select(Name).ToArray();
        string pictures = Path.Combine(docs, "balance");
        // Taken over both sets so that the two realm plots share one axis; at least 2, so there is
        // more than one category even if every life ended in realm 1.
        int topRealm = Math.Max(fresh.Values.Concat(inARow.Values).SelectMany(l => l).Max(l => l.Realm), 2);
        var realms = Enumerable.Range(1, topRealm).ToArray();

        // The suffix keeps the second set from overwriting the first set's pictures. The resulting
        // names, such as realm_in_a_row.png, are repeated by hand in the image links below and
        // must change together with them.
        foreach (var (set, suffix, what) in new[] { (fresh, "", "first lives"), (inARow, "_in_a_row", "lives in a row") })
        {
            // Put in the order of policies, so that index s means the same policy in lists, names
            // and colours.
            var lists = policies.Select(p => set[p]).ToArray();
            Plots.Grouped(Path.Combine(pictures, "realm" + suffix + ".png"), "Realm reached (" + what + ")", "realm", "% of lives",
                realms.Select(r => r.ToString(Inv)).ToArray(), names,
                lists.Select(l => realms.Select(r => 100.0 * l.Count(x => x.Realm == r) / Math.Max(1, l.Count)).ToArray()).ToArray(),
                labelEvery: topRealm > 20 ? 2 : 1);
            // "other" (a stuck bot, the move cap) only when some life ended so
            int ends = lists.Any(l => l.Any(x => EndIndex(x.End) == 3)) ? 4 : 3;
            // With ends = 3 the slice drops "other" from the labels, and the range below drops it
            // from the values, so both keep equal length.
            Plots.Grouped(Path.Combine(pictures, "death" + suffix + ".png"), "How lives end (" + what + ")", "", "% of lives",
                Ends[..ends], names,
                lists.Select(l => Enumerable.Range(0, ends).Select(e => 100.0 * l.Count(x => EndIndex(x.End) == e) / Math.Max(1, l.Count)).ToArray()).ToArray());
            Plots.Boxes(Path.Combine(pictures, "moves" + suffix + ".png"), "Life length (" + what + "): box 25-75 %, line median, whiskers 5-95 %",
                "moves in the life", names, lists.Select(l => l.Select(x => (double)x.Moves).ToArray()).ToArray());
        }
        const int window = 25;
        Plots.Lines(Path.Combine(pictures, "in_a_row.png"), "Realm reached, lives in a row on one data folder (mean of " + window + " lives)",
            "life", "realm", names, policies.Select(p => Moving(inARow[p].Select(l => (double)l.Realm).ToArray(), window)).ToArray());

        string file = Path.Combine(docs, "BALANCE.md");
        // Must come before the file is written below, or the handwritten text would be lost.
        string reading = KeptReading(file);
        var md = new StringBuilder();
        md.Append("# Balance report\n\n");
        md.Append("Written by `dotnet run -c Release --project tools/LingQi.Balance");
        // Options are printed only when they differ from a plain run: 1000 lives, seed 1 and a
        // career as long as lives. They land inside the code span, whose closing backtick comes
        // with the next append.
        if (plan.Lives != 1000 || plan.Seed != 1 || plan.Career != plan.Lives)
            md.Append(string.Create(Inv, $" -- --lives {plan.Lives} --seed {plan.Seed} --career {plan.Career}"));
        md.Append("`. The tool rewrites everything here except the reading at the end. The rules were not changed for it: ");
        md.Append("the bot plays the real game screen headless, moves as arrow keys, strikes and sales as held presses, ");
        md.Append("breakthroughs with the 突破 button, refining and elixirs through the slots' detail panels, purchases as drags from the 珍宝阁 stall.\n\n");
        md.Append("| policy | what it does |\n|---|---|\n");
        md.Append("| random | a random direction that moves the board; a press only when nothing slides |\n");
        md.Append("| greedy | the move that leaves most cells empty; strikes the strongest monster once the monsters could take a third of the health, sells a material when two cells or fewer are empty; breaks through as soon as the qi is enough |\n");
        md.Append("| refine | greedy, and before each move: refines and wears every artifact whose ore is on the board, refines wanted elixirs from matching herbs (two heals and defences, one attack, one breakthrough elixir better than what is held, every life elixir), takes a heal at half health or when the monsters threaten a third of it, a defence elixir when the monsters bite, the attack elixir before a strike, the best breakthrough elixir before an attempt, a life elixir at once, and buys from the 珍宝阁 stall the herb or ore a wanted item needs when it can pay and two cells stay empty |\n\n");
        md.Append(string.Create(Inv,
            $"**First lives**: {plan.Lives} lives per policy, each a new game on an empty data folder, seeds {plan.Seed}–{plan.Seed + plan.Lives - 1} (the same seeds for every policy; `dotnet run -c Release --project tools/LingQi.Bot -- --lives 1 --seed S --policy P` replays one). "));
        md.Append(string.Create(Inv,
            $"**Lives in a row**: {plan.Career} lives per policy one after another on one data folder (seed {plan.Seed}), so the lifetime record, its talents and the start-up growth of the best realm carry over as they do for a player.\n\n"));

        md.Append("## Headline numbers\n\n");
        Headline(md, "First lives", policies, fresh);
        Headline(md, "Lives in a row", policies, inARow);
        Paired(md, fresh);

        md.Append("## Realm reached\n\n![realm reached, first lives](balance/realm.png)\n\n![realm reached, lives in a row](balance/realm_in_a_row.png)\n\n");
        md.Append("![realm over lives in a row](balance/in_a_row.png)\n\n");
        md.Append("## How lives end\n\nLocked board: no move and no press opens the full board. Battle: the monsters' damage took the health to 0. Old age: the age reached the lifespan.\n\n");
        md.Append("![cause of death, first lives](balance/death.png)\n\n![cause of death, lives in a row](balance/death_in_a_row.png)\n\n");
        md.Append("## Life length\n\nMoves that changed the board (each is a year of age).\n\n");
        md.Append("![life length, first lives](balance/moves.png)\n\n![life length, lives in a row](balance/moves_in_a_row.png)\n\n");
        Walls(md, policies, fresh, inARow);
        EndsByBand(md, policies, fresh, inARow);
        // KeptReading strips the line break written after the start marker; otherwise the section
        // would gain a blank line on every run. The text brings its own final line break before
        // the end marker.
        md.Append("## Reading\n\n").Append(ReadingStart).Append('\n').Append(reading).Append(ReadingEnd).Append('\n');

        // Written without a byte order mark. The docs folder exists by now, because saving the
        // plots created its balance subfolder.
        File.WriteAllText(file, md.ToString(), new UTF8Encoding(false));
        return file;
    }

    /// <summary>
    /// Mean of the current value and up to window - 1 before it, from a running sum. The first
    /// entries average what there is so far: 1, 3, 5 with a window of 2 gives 1, 2, 4.
    /// </summary>
    private static double[] Moving(double[] v, int window)
    {
        var r = new double[v.Length];
        double sum = 0;
        for (int i = 0; i < v.Length; i++)
        {
            sum += v[i];
            if (i >= window) sum -= v[i - window];
            r[i] = sum / Math.Min(i + 1, window);
        }
        return r;
    }

    /// <summary>
    /// One row per policy. The header, the separator line and the cells appended in the loop must
    /// keep the same number of columns.
    /// </summary>
    private static void Headline(StringBuilder md, string title, BotPolicy[] policies, Dictionary<BotPolicy, List<LifeResult>> set)
    {
        md.Append("### ").Append(title).Append("\n\n");
        md.Append("| policy | realm mean | median | 90th pct | best | locked board % | battle % | old age % | other % | moves median | moves mean | refined elixirs / artifacts | bought | elixirs taken | stones earned |\n");
        md.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var p in policies)
        {
            var l = set[p];
            // Sorted because Percentile requires it and because realm[^1] is read as the best
            // realm; moves can stay unsorted, as Median sorts for itself.
            var realm = l.Select(x => (double)x.Realm).OrderBy(x => x).ToArray();
            var moves = l.Select(x => (double)x.Moves).ToArray();
            md.Append(string.Create(Inv, $"| {Name(p)} | {F(realm.Average(), 2)} | {F(Stats.Percentile(realm, 50), 0)} | {F(Stats.Percentile(realm, 90), 0)} | {realm[^1]:F0} "));
            // Fills the four end columns of the header, in the order of Ends.
            for (int e = 0; e < Ends.Length; e++) md.Append("| ").Append(Pct(l.Count(x => EndIndex(x.End) == e), l.Count)).Append(' ');
            md.Append(string.Create(Inv,
                $"| {F(Stats.Median(moves), 0)} | {F(moves.Average(), 0)} | {F(l.Average(x => x.Treasury.Elixirs))} / {F(l.Average(x => x.Treasury.Artifacts))} | {F(l.Average(x => x.Treasury.Bought))} | {F(l.Average(x => x.Treasury.Taken))} | {F(l.Average(x => (double)x.Stones), 0)} |\n"));
        }
        md.Append("\nCounts are means per life.\n\n");
    }

    /// <summary>The same seeds under greedy and refine play: how often refining reaches further.</summary>
    private static void Paired(StringBuilder md, Dictionary<BotPolicy, List<LifeResult>> fresh)
    {
        // Without both policies there is nothing to compare, and the paragraph is left out.
        if (!fresh.TryGetValue(BotPolicy.Greedy, out var g) || !fresh.TryGetValue(BotPolicy.Refine, out var r)) return;
        // Lives are paired by position, which works because the caller adds them in seed order for
        // every policy. If one list is longer, its extra lives are ignored.
        int n = Math.Min(g.Count, r.Count), better = 0, same = 0;
        for (int i = 0; i < n; i++)
        {
            if (r[i].Realm > g[i].Realm) better++;
            else if (r[i].Realm == g[i].Realm) same++;
        }
        // The lower share is what remains of n, so the three counts add up to n, though the
        // rounded percentages may not reach exactly 100.
        md.Append(string.Create(Inv,
            $"On the same seeds, a first life played with refining and buying reaches a higher realm than greedy play in {Pct(better, n)} % of lives, the same in {Pct(same, n)} %, a lower one in {Pct(n - better - same, n)} %.\n\n"));
    }

    /// <summary>Where lives stop: of the lives that reached a realm, the share that ended in it.</summary>
    private static void Walls(StringBuilder md, BotPolicy[] policies, Dictionary<BotPolicy, List<LifeResult>> fresh,
        Dictionary<BotPolicy, List<LifeResult>> inARow)
    {
        md.Append("## Where lives stop\n\nFor each realm: the lives that reached it, and the share of those that ended there (blank below 10 lives).\n\n");
        // Two columns per policy, first lives and then lives in a row; the header and every row
        // walk this same array, which keeps them aligned.
        var cols = policies.SelectMany(p => new[] { (p, fresh[p], "first"), (p, inARow[p], "in a row") }).ToArray();
        md.Append("| realm | name |");
        foreach (var (p, _, what) in cols) md.Append(' ').Append(Name(p)).Append(", ").Append(what).Append(" |");
        md.Append("\n|---|---|").Append(string.Concat(Enumerable.Repeat("---|", cols.Length))).Append('\n');
        int top = cols.Max(c => c.Item2.Max(l => l.Realm));
        // the realm names as the game reported them at the end of some life
        var names = cols.SelectMany(c => c.Item2).GroupBy(l => l.Realm).ToDictionary(g => g.Key, g => g.First().RealmName);
        for (int r = 1; r <= top; r++)
        {
            // The name stays blank for a realm in which no life ended, as names are known only
            // from final realms.
            md.Append(string.Create(Inv, $"| {r} | {names.GetValueOrDefault(r, "")} |"));
            foreach (var (_, l, _) in cols)
            {
                // A life counts as having reached every realm up to its final one. If 20 lives
                // reached realm 3 and 8 stopped there, the cell reads "20: 40.0 %".
                int reached = l.Count(x => x.Realm >= r), ended = l.Count(x => x.Realm == r);
                md.Append(reached < 10 ? " |" : string.Create(Inv, $" {reached}: {Pct(ended, reached)} % |"));
            }
            md.Append('\n');
        }
        md.Append('\n');
    }

    /// <summary>How the lives that stopped in each band of realms ended, as locked board / battle / old age.</summary>
    private static void EndsByBand(StringBuilder md, BotPolicy[] policies, Dictionary<BotPolicy, List<LifeResult>> fresh,
        Dictionary<BotPolicy, List<LifeResult>> inARow)
    {
        (int lo, int hi)[] bands = { (1, 5), (6, 10), (11, 15), (16, 25), (26, 35) };
        md.Append("## How lives end, by the realm they stopped in\n\nLives ending in each band of realms: locked board / battle / old age");
        md.Append(" (the bands follow the monsters' value table: 2–4 up to realm 5, 8–16 up to 15, 32–64 up to 25, 64–128 above).\n\n");
        var cols = policies.SelectMany(p => new[] { (p, fresh[p], "first"), (p, inARow[p], "in a row") }).ToArray();
        md.Append("| realms |");
        foreach (var (p, _, what) in cols) md.Append(' ').Append(Name(p)).Append(", ").Append(what).Append(" |");
        md.Append("\n|---|").Append(string.Concat(Enumerable.Repeat("---|", cols.Length))).Append('\n');
        foreach (var (lo, hi) in bands)
        {
            md.Append(string.Create(Inv, $"| {lo}–{hi} |"));
            foreach (var (_, l, _) in cols)
            {
                // Both bounds are inclusive, and a life that ended above realm 35 falls in no
                // band.
                var inBand = l.Where(x => x.Realm >= lo && x.Realm <= hi).ToList();
                // Counts, not percentages: two locked boards and one battle give "2 / 1 / 0".
                // Other ends are not shown, so the numbers can add up to less than the lives in
                // the band.
                md.Append(inBand.Count == 0 ? " |" : " " + string.Join(" / ", Enumerable.Range(0, 3).Select(e => inBand.Count(x => EndIndex(x.End) == e).ToString(Inv))) + " |");
            }
            md.Append('\n');
        }
        md.Append('\n');
    }

    /// <summary>
    /// Returns the text between the markers of the existing page, or a placeholder when the file or
    /// a usable pair of markers is missing.
    /// </summary>
    private static string KeptReading(string file)
    {
        if (File.Exists(file))
        {
            string old = File.ReadAllText(file);
            int a = old.IndexOf(ReadingStart, StringComparison.Ordinal), b = old.IndexOf(ReadingEnd, StringComparison.Ordinal);
            // A missing end marker gives b = -1, which b > a rejects along with markers in the
            // wrong order.
            if (a >= 0 && b > a) return old[(a + ReadingStart.Length)..b].TrimStart('\n');
        }
        return "(not written yet)\n";
    }

    /// <summary>The figures worth a line on the console.</summary>
    public static IEnumerable<string> Headlines(Dictionary<BotPolicy, List<LifeResult>> fresh, Dictionary<BotPolicy, List<LifeResult>> inARow)
    {
        // An iterator: the figures are computed as the caller loops over them, with the lines for
        // first lives ahead of those for lives in a row.
        foreach (var (set, what) in new[] { (fresh, "first lives"), (inARow, "in a row") })
            foreach (var (p, l) in set)
                yield return string.Create(Inv,
                    $"{Name(p)} ({what}): realm mean {F(l.Average(x => x.Realm), 2)}, best {l.Max(x => x.Realm)}, ends {string.Join(", ", Ends.Select((e, i) => e + " " + Pct(l.Count(x => EndIndex(x.End) == i), l.Count) + " %"))}, moves median {F(Stats.Median(l.Select(x => (double)x.Moves)), 0)}");
    }
}
