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
    public int maxLv;
    public int toatlSteps;

    public string? Problem() =>
        maxLv < 0 || maxLv > 35 ? "maxLv 超出范围：" + maxLv.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : toatlSteps < 0 ? "toatlSteps 为负数" : null;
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
