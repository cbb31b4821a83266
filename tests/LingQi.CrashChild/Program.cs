using LingQi.CrashChild;

// child DIR      save in a loop until killed
// run KILLS DIR  kill a child KILLS times at random moments and check the files after each kill
if (args.Length >= 2 && args[0] == "child") return CrashRun.Child(args[1]);
if (args.Length >= 2 && args[0] == "run" && int.TryParse(args[1], out int kills))
{
    string dir = args.Length >= 3 ? args[2] : Path.Combine(Path.GetTempPath(), "lingqi-crash-" + Guid.NewGuid().ToString("N"));
    var result = CrashRun.Run(kills, dir, seed: Environment.TickCount, progress: Console.Out);
    Console.WriteLine(result);
    return result.Failures.Count == 0 ? 0 : 1;
}
Console.Error.WriteLine("usage: child DIR | run KILLS [DIR]");
return 2;
