namespace LingQi;

public enum ElixirEffectKind { None, Heal, Attack, Defence, Breakthrough, Lifespan }

/// <summary>What one elixir does: an amount (health, attack, defence, years of life) or a breakthrough rate, and for how many years.</summary>
public readonly record struct ElixirEffect(ElixirEffectKind Kind, int Amount = 0, float Rate = 0f, float Years = 0f);

/// <summary>The effect of every elixir kind, by id. The catalogue's descriptions are checked against these numbers.</summary>
public static class ElixirEffects
{
    public const float BuffYears = 5f;

    /// <summary>The breakthrough elixirs, lowest first; a higher one replaces a lower one, never the other way round.</summary>
    public static readonly int[] BreakLadder = { 2, 5, 7, 9 };

    private static readonly ElixirEffect[] Table =
    {
        new(ElixirEffectKind.Heal, 30),
        new(ElixirEffectKind.Attack, 20, Years: BuffYears),
        new(ElixirEffectKind.Breakthrough, Rate: 0.05f, Years: BuffYears),
        new(ElixirEffectKind.Defence, 40, Years: BuffYears),
        new(ElixirEffectKind.Heal, 500),
        new(ElixirEffectKind.Breakthrough, Rate: 0.1f, Years: BuffYears),
        new(ElixirEffectKind.Heal, 1200),
        new(ElixirEffectKind.Breakthrough, Rate: 0.15f, Years: BuffYears),
        new(ElixirEffectKind.Heal, 3000),
        new(ElixirEffectKind.Breakthrough, Rate: 0.2f, Years: BuffYears),
        new(ElixirEffectKind.Lifespan, 100),
    };

    public static int Count => Table.Length;

    public static ElixirEffect Of(int id) => id >= 0 && id < Table.Length ? Table[id] : default;

    /// <summary>The numbers a description of this kind must state: amounts, percentages and years.</summary>
    public static IEnumerable<int> Numbers(int id)
    {
        var e = Of(id);
        if (e.Amount != 0) yield return e.Amount;
        if (e.Rate != 0f) yield return (int)MathF.Round(e.Rate * 100f);
        if (e.Years != 0f) yield return (int)e.Years;
    }
}
