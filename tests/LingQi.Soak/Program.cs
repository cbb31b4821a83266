/*
 * Runs the soak from the command line, prints its counts and elapsed seconds, and exits 0 or 1 by
 * whether failures were recorded. NumberStyles.None refuses a sign or spaces in the first
 * argument, so such a call ends with usage and 2.
 */
using System.Diagnostics;
using System.Globalization;
using LingQi.Soak;

// INPUTS [FIRST_SEED] [PER_SEED]   random inputs over consecutive seeds; prints the counts, exit 1 on a failure
if (args.Length >= 1 && long.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out long inputs))
{
    int first = args.Length >= 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
    long perSeed = args.Length >= 3 ? long.Parse(args[2], CultureInfo.InvariantCulture) : 100_000;
    var clock = Stopwatch.StartNew();
    var result = SoakRun.RunMany(inputs, first, perSeed, Console.Out);
    Console.WriteLine(result);
    Console.WriteLine("seconds " + clock.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture));
    return result.Failures.Count == 0 ? 0 : 1;
}
Console.Error.WriteLine("usage: INPUTS [FIRST_SEED] [PER_SEED]");
return 2;
