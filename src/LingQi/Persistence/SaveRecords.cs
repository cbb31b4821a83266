using System.Text.Json.Serialization;

namespace LingQi;

/// <summary>
/// A record the save store reads and writes. Every such type must be listed in <see cref="SaveJsonContext"/>;
/// a test round-trips each one. A loaded record checks its own values before they reach the game.
/// </summary>
public interface ISaveRecord
{
    /// <summary>What is wrong with the loaded values, or null when they are sound.</summary>
    string? Problem() => null;
}

/// <summary>The lifetime record kept in "MaxLv.dat".</summary>
public sealed class SettingData : ISaveRecord
{
    /// <summary>
    /// More years than anyone lives through (ten million ten-year ticks: years of moves without a break), and
    /// small enough that the new-game bonus (a year and a spirit stone per 80) keeps ages exact in single
    /// precision. A larger count is not a record this game wrote; the count stops here instead of wrapping.
    /// </summary>
    public const int MaxSteps = 100_000_000;

    public int maxLv;
    public int toatlSteps;

    public string? Problem() =>
        maxLv < 0 || maxLv > 35 ? "maxLv 超出范围：" + maxLv.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : toatlSteps < 0 ? "toatlSteps 为负数"
        : toatlSteps > MaxSteps ? "toatlSteps 超出范围：" + toatlSteps.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : null;

    /// <summary>The years-lived count after adding <paramref name="years"/>, held at <see cref="MaxSteps"/>.</summary>
    public static int AddSteps(int steps, int years) => (int)Math.Clamp((long)steps + years, 0, MaxSteps);
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(SettingData))]
[JsonSerializable(typeof(PlayerSaveData))]
[JsonSerializable(typeof(GridSaveData))]
[JsonSerializable(typeof(ElixirSaveData))]
[JsonSerializable(typeof(EquipSaveData))]
[JsonSerializable(typeof(GlobalTimeSaveData))]
[JsonSerializable(typeof(AuctionSaveData))]
internal partial class SaveJsonContext : JsonSerializerContext
{
}
