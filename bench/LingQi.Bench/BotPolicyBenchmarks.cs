using BenchmarkDotNet.Attributes;

namespace LingQi.Bench;

/// <summary>
/// The bot's greedy choice on plain numbers: the four directions judged at once, over a fixed set of boards
/// of the kind a life shows (most cells full, small values, a few materials and monsters). Per board.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BotPolicyBenchmarks
{
    private const int Boards = 256;
    private const int Width = 4, Height = 4;
    private readonly int[][] boards = new int[Boards][];
    private readonly BoardSim.Outcome[] outcomes = new BoardSim.Outcome[4];

    [GlobalSetup]
    public void SetUp()
    {
        var rnd = new System.Random(11);
        for (int b = 0; b < Boards; b++)
        {
            var cells = new int[BoardSim.MaxCells];
            for (int i = 0; i < Width * Height; i++)
            {
                if (rnd.Next(4) == 0) continue;
                int type = rnd.Next(10) switch { 0 => (int)GridType.Herb, 1 => (int)GridType.Monster, _ => (int)GridType.Normal };
                cells[i] = (type << 24) | (2 << rnd.Next(5));
            }
            boards[b] = cells;
        }
    }

    /// <summary>The four outcomes of a board, and the sum a choice would read from them.</summary>
    [Benchmark(OperationsPerInvoke = Boards)]
    public int TryAll()
    {
        int sum = 0;
        var o = outcomes.AsSpan();
        foreach (var cells in boards)
        {
            BoardSim.TryAll(cells, Width, Height, o);
            sum += o[0].Merges + o[1].MergedValue + o[2].Merges + (o[3].Moved ? 1 : 0);
        }
        return sum;
    }
}
