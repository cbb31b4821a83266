using System.Globalization;

namespace LingQi;

// The six records of a game snapshot. Each is filled from the live fields at every save, with its keys
// in declaration order; each checks what it loaded, so a damaged or hostile file is refused as a whole and
// its area of the game stays as it was rather than taking an impossible value.

/// <summary>"PlayerSave.dat": the cultivator.</summary>
public sealed class PlayerSaveData : ISaveRecord
{
    public int lv;
    public string lv_Name = "";
    public int atk;
    public int extraAtk;
    public int extraDef;
    public float breakThroughRate;
    public float extra_BreakThroughRate;
    public int coin;
    public int hp;
    public int maxHp;
    public float currentAge;
    public float extraAge;
    public float maxAge;
    public float talentAge;
    public int current_lingqi;
    public int need_lingqi;

    public string? Problem()
    {
        if (lv < 1 || lv > PlayerController.MaxRealm) return "lv 超出范围：" + lv.ToString(CultureInfo.InvariantCulture);
        if (coin < 0) return "coin 为负数";
        if (maxHp <= 0 || hp < 0 || hp > maxHp) return "hp 超出范围";
        if (current_lingqi < 0 || need_lingqi <= 0) return "灵气超出范围";
        lv_Name ??= "";
        return Checks.Finite(breakThroughRate, extra_BreakThroughRate, currentAge, extraAge, maxAge, talentAge);
    }
}

/// <summary>One board cell as saved.</summary>
public sealed class GridDataSave
{
    public int value;
    public int monsterHp;
    public int type;
}

/// <summary>"GridSave.dat": the board, every cell column by column (cell (x, y) is element x × currentHeight + y).</summary>
public sealed class GridSaveData : ISaveRecord
{
    public int width;
    public int currentHeight;
    /// <summary>Always written false and ignored on loading: the board keeps its own.</summary>
    public bool canExpand;
    public List<GridDataSave> allGrids = new();

    public const int Width = 4;
    public const int BaseHeight = 4;

    public string? Problem()
    {
        if (width != Width) return "width 超出范围：" + width.ToString(CultureInfo.InvariantCulture);
        if (currentHeight != BaseHeight && currentHeight != BaseHeight + 1)
            return "currentHeight 超出范围：" + currentHeight.ToString(CultureInfo.InvariantCulture);
        if (allGrids == null || allGrids.Count < width * currentHeight) return "allGrids 格子不足";
        for (int i = 0; i < width * currentHeight; i++)
        {
            var c = allGrids[i];
            if (c == null) return "allGrids 含有空值";
            if (c.type < 0 || c.type > (int)GridType.Monster) return "未知的格子类型：" + c.type.ToString(CultureInfo.InvariantCulture);
            if (c.value != 0 && !Checks.IsTileValue(c.value)) return "格子数值无效：" + c.value.ToString(CultureInfo.InvariantCulture);
            if (c.value != 0 && c.type == (int)GridType.Monster && (c.monsterHp < 0 || c.monsterHp > c.value))
                return "怪物血量超出范围：" + c.monsterHp.ToString(CultureInfo.InvariantCulture);
        }
        return null;
    }
}

/// <summary>One elixir slot's stock.</summary>
public sealed class ElixirItemSave
{
    public int elixirID;
    public int elixirCount;
}

/// <summary>"ElixirSave.dat": elixir stock and the bonuses in effect.</summary>
public sealed class ElixirSaveData : ISaveRecord
{
    public List<ElixirItemSave> elixirList = new();
    public float atkBuffRemainYear;
    public float defBuffRemainYear;
    public float breakBuffRemainYear;
    public int tempAtkAdd;
    public int tempDefAdd;
    public float tempBreakRateAdd;
    public int currentBreakBuffID;

    public string? Problem()
    {
        if (elixirList == null || elixirList.Count > Checks.MaxSlots) return "elixirList 数量无效";
        foreach (var e in elixirList)
            if (e == null || e.elixirCount < 0) return "丹药数量无效";
        if (atkBuffRemainYear < 0 || defBuffRemainYear < 0 || breakBuffRemainYear < 0) return "丹药剩余年限为负数";
        return Checks.Finite(atkBuffRemainYear, defBuffRemainYear, breakBuffRemainYear, tempBreakRateAdd);
    }
}

/// <summary>One artifact slot's stock.</summary>
public sealed class EquipItemSave
{
    public int equipID;
    public int equipCount;
}

/// <summary>"EquipSave.dat": artifact stock and the artifacts worn, in wearing order.</summary>
public sealed class EquipSaveData : ISaveRecord
{
    public List<EquipItemSave> equipList = new();
    public List<int> activeEquipIDs = new();

    public string? Problem()
    {
        if (equipList == null || equipList.Count > Checks.MaxSlots) return "equipList 数量无效";
        if (activeEquipIDs == null || activeEquipIDs.Count > Checks.MaxSlots) return "activeEquipIDs 数量无效";
        foreach (var e in equipList)
            if (e == null || e.equipCount < 0) return "法宝数量无效";
        return null;
    }
}

/// <summary>"GlobalTimeSave.dat": the ages at which each periodic effect last fired.</summary>
public sealed class GlobalTimeSaveData : ISaveRecord
{
    public float lastAuctionRefreshAge;
    public float lastRestoreHpAge;
    public float lastMonsterAtkAge;
    public float lastFarMergeAge;
    public float lastLingqiDoubleAge;
    public float lastRejuvenAge;
    public float lastHerbDoubleAge;
    public float lastAge_20;
    public float lastSaveTotalSteps;

    public string? Problem() => Checks.Finite(lastAuctionRefreshAge, lastRestoreHpAge, lastMonsterAtkAge, lastFarMergeAge,
        lastLingqiDoubleAge, lastRejuvenAge, lastHerbDoubleAge, lastAge_20, lastSaveTotalSteps);
}

/// <summary>One market stall as saved.</summary>
public sealed class AuctionItemSave
{
    public int itemType;
    public int itemValue;
    public int itemCount;
}

/// <summary>"AuctionSave.dat": the material stalls and the monster stalls, in stall order.</summary>
public sealed class AuctionSaveData : ISaveRecord
{
    public List<AuctionItemSave> materialList = new();
    public List<AuctionItemSave> monsterList = new();

    public string? Problem() => Stalls(materialList) ?? Stalls(monsterList);

    private static string? Stalls(List<AuctionItemSave>? list)
    {
        if (list == null || list.Count > Checks.MaxSlots) return "摊位数量无效";
        foreach (var s in list)
        {
            if (s == null) return "摊位含有空值";
            if (s.itemType < 0 || s.itemType > (int)GridType.Monster) return "未知的物品类型：" + s.itemType.ToString(CultureInfo.InvariantCulture);
            // a stall never stocked holds nothing: value 0
            if (s.itemCount < 0 || (s.itemValue != 0 && !Checks.IsTileValue(s.itemValue))) return "摊位物品无效";
        }
        return null;
    }
}

/// <summary>The checks the snapshot records share.</summary>
internal static class Checks
{
    /// <summary>More slots than any layout has can only come from a damaged or hostile file.</summary>
    public const int MaxSlots = 64;

    /// <summary>A tile's value: a power of two from 2 up.</summary>
    public static bool IsTileValue(int v) => v >= 2 && (v & (v - 1)) == 0;

    public static string? Finite(params float[] values)
    {
        foreach (var f in values)
            if (!float.IsFinite(f)) return "数值不是有限数";
        return null;
    }
}
