namespace LingQi.Testing;

/// <summary>A random source that gives only the draws a script planned and throws on any other.</summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly Queue<object> draws = new();

    public ScriptedRandom Floats(params float[] values) { foreach (var v in values) draws.Enqueue(v); return this; }
    public ScriptedRandom Ints(params int[] values) { foreach (var v in values) draws.Enqueue(v); return this; }

    public int Remaining => draws.Count;

    public float Value()
    {
        if (draws.Count == 0 || draws.Peek() is not float f)
            throw new UnplannedDrawException("float", draws.Count == 0 ? "nothing" : draws.Peek().ToString()!);
        draws.Dequeue();
        return f;
    }

    /// <summary>A planned int is the index drawn from [a, b); it must lie in the range.</summary>
    public int Range(int a, int b)
    {
        if (draws.Count == 0 || draws.Peek() is not int i)
            throw new UnplannedDrawException($"int in [{a}, {b})", draws.Count == 0 ? "nothing" : draws.Peek().ToString()!);
        if (i < a || i >= b) throw new UnplannedDrawException($"int in [{a}, {b})", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        draws.Dequeue();
        return i;
    }
}

public sealed class UnplannedDrawException(string asked, string planned)
    : Exception($"the game asked for a {asked} draw, the script planned {planned}");
