namespace LingQi;

/// <summary>The timestamp of a periodic artifact effect, a field of the game manager.</summary>
public delegate ref float EffectStamp(GameManager gm);

/// <summary>
/// One artifact kind: what wearing it changes at once, its activation toast, and its periodic effect (the
/// interval in years, the timestamp that times it, the action). The one place that knows what an artifact does.
/// </summary>
public sealed class EquipEffect
{
    public required int Id;
    public int AtkOnWear;
    public int DefOnWear;
    public string? ActivationToast;
    public float Every;
    public EffectStamp? Stamp;
    public Action<PlayerController>? Periodic;
    /// <summary>The numbers its description must state.</summary>
    public int[] Numbers = Array.Empty<int>();
}

public static class EquipEffects
{
    public const int StrikeBoostId = 7;
    public const float StrikeFactor = 1.3f;
    public const int HealEvery3 = 30;
    public const int QiEvery3 = 6;

    /// <summary>In id order, which is also the order the year tick runs the periodic effects in.</summary>
    public static readonly EquipEffect[] Table =
    {
        new() { Id = 0, AtkOnWear = 5, Numbers = new[] { 5 } },
        new() { Id = 1, DefOnWear = 20, Numbers = new[] { 20 } },
        new()
        {
            Id = 2, ActivationToast = "激活：每3年恢复30生命值", Every = 3f, Stamp = static g => ref g.lastRestoreHpAge,
            Periodic = static p =>
            {
                p.hp = Math.Min(p.hp + HealEvery3, p.maxHp);
                Mes_Manager.instance.ShowMesBox("法宝效果：恢复30点生命值！");
            },
            Numbers = new[] { 3, HealEvery3 },
        },
        new()
        {
            Id = 3, ActivationToast = "激活：每4年低级灵草灵矿自动翻倍", Every = 4f, Stamp = static g => ref g.lastMonsterAtkAge,
            Periodic = static _ => GridControllerManager.instance.LowLevelMaterialDouble(),
            Numbers = new[] { 4, GridControllerManager.LowMaterialMax },
        },
        new()
        {
            Id = 4, ActivationToast = "激活：每10年最远格子自动合成", Every = 10f, Stamp = static g => ref g.lastFarMergeAge,
            Periodic = static _ => GridControllerManager.instance.FindAndMergeFarthestPair(),
            Numbers = new[] { 10 },
        },
        new()
        {
            Id = 5, ActivationToast = "激活：每5年第四大灵气块翻倍", Every = 5f, Stamp = static g => ref g.lastLingqiDoubleAge,
            Periodic = static _ => GridControllerManager.instance.No4LingqiDouble(),
            Numbers = new[] { 5 },
        },
        new()
        {
            Id = 6, ActivationToast = "激活：每10年年轻1岁", Every = 10f, Stamp = static g => ref g.lastRejuvenAge,
            Periodic = static p =>
            {
                p.extraAge += 1f;
                Mes_Manager.instance.ShowMesBox("法宝效果：寿元+1，返老还童！");
            },
            Numbers = new[] { 10, 1 },
        },
        new() { Id = StrikeBoostId, ActivationToast = "激活：对怪物伤害+30%", Numbers = new[] { 30 } },
        new()
        {
            Id = 8, ActivationToast = "激活：每10年低级灵草翻倍", Every = 10f, Stamp = static g => ref g.lastHerbDoubleAge,
            Periodic = static _ => GridControllerManager.instance.HerbLowLevelDouble(),
            Numbers = new[] { 10, GridControllerManager.LowHerbMax },
        },
        new()
        {
            Id = 20, Every = 3f, Stamp = static g => ref g.lastAge_20,
            Periodic = static p => p.AddLingQi(QiEvery3),
            Numbers = new[] { 3, QiEvery3 },
        },
    };

    public static EquipEffect? Of(int id)
    {
        foreach (var e in Table) if (e.Id == id) return e;
        return null;
    }

    /// <summary>
    /// The periodic effects of one step of time: each worn kind whose interval has passed since its timestamp
    /// fires once and takes the current age as its new timestamp.
    /// </summary>
    public static void RunPeriodic(GameManager gm, PlayerController p)
    {
        var worn = gm.activeEquipIDs;
        if (worn.Count == 0) return;
        float age = p.currentAge;
        foreach (var e in Table)
        {
            if (e.Periodic == null || e.Stamp == null || !worn.Contains(e.Id)) continue;
            ref float stamp = ref e.Stamp(gm);
            if (age - stamp < e.Every) continue;
            stamp = age;
            var board = GridControllerManager.instance;
            board.NoteCellsBeforeEffect();
            e.Periodic(p);
            board.FlashChangedCells();
        }
    }

    /// <summary>One strike's damage on a monster for this attack, with the worn artifacts.</summary>
    public static int StrikeDamage(int totalAtk, List<int> worn) =>
        worn.Contains(StrikeBoostId) ? (int)(totalAtk * StrikeFactor) : totalAtk;

    /// <summary>What wearing an artifact does at once: kinds 0 and 1 change the cultivator, most kinds announce themselves.</summary>
    public static void OnWear(int id, PlayerController p)
    {
        var e = Of(id);
        if (e == null) return;
        p.extraAtk += e.AtkOnWear;
        p.extraDef += e.DefOnWear;
        if (e.ActivationToast != null) Mes_Manager.instance.ShowMesBox(e.ActivationToast);
    }
}
