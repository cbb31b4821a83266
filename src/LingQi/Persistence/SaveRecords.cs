using System.Text.Json.Serialization;

namespace LingQi;

/// <summary>A loaded record checks its own values before they reach the game; null means sound.</summary>
public interface ICheckedRecord
{
    string? Problem();
}

/// <summary>The lifetime record kept in "MaxLv.dat".</summary>
public sealed class SettingData : ICheckedRecord
{
    public int maxLv;
    public int toatlSteps;

    public string? Problem() =>
        maxLv < 0 || maxLv > 35 ? "maxLv 超出范围：" + maxLv.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : toatlSteps < 0 ? "toatlSteps 为负数" : null;
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(SettingData))]
internal partial class SaveJsonContext : JsonSerializerContext
{
}
