namespace LingQi.Runtime;

public interface IRandom
{
    /// <summary>A uniform single-precision number in [0, 1], both ends included.</summary>
    float Value();
    /// <summary>A uniform integer in [a, b); a when the range is empty.</summary>
    int Range(int a, int b);
}

public sealed class SystemRandom : IRandom
{
    private const int Steps = 1 << 24;
    private readonly Random random;

    public SystemRandom(int? seed = null) { random = seed is int s ? new Random(s) : new Random(); }

    // 2^24 + 1 equally likely outcomes spread over [0, 1]: every float step of the mantissa, 1 included.
    public float Value() => random.Next(Steps + 1) / (float)Steps;

    public int Range(int a, int b) => b <= a ? a : random.Next(a, b);
}

/// <summary>
/// The random source of a life: reseeded when a life starts, so a life is replayed from its seed and inputs.
/// A replay plans the seed the next life takes.
/// </summary>
public sealed class SeededRandom : IRandom
{
    private const int Steps = 1 << 24;
    private Random random;

    public SeededRandom(int seed = 0)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>The seed the next <see cref="NewLife"/> takes instead of a fresh one (used once).</summary>
    public int? PlannedSeed { get; set; }

    /// <summary>Starts the draws of a new life from a fresh (or the planned) seed and returns it.</summary>
    public int NewLife()
    {
        Seed = PlannedSeed ?? Random.Shared.Next();
        PlannedSeed = null;
        // the seeded generator of System.Random gives the same numbers for a seed on every platform and run
        random = new Random(Seed);
        return Seed;
    }

    public float Value() => random.Next(Steps + 1) / (float)Steps;

    public int Range(int a, int b) => b <= a ? a : random.Next(a, b);
}
