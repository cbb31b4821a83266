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
