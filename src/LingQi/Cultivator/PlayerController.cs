namespace LingQi;

/// <summary>The cultivator: realm, attributes, spirit stones, health, age and qi, and the displays of them.</summary>
public sealed partial class PlayerController : Controller<PlayerController>
{
    public const int MaxRealm = 35;
    public const int FinalNeed = 9999999;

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

    /// <summary>The realm names by realm number − 1; the title's talent slots name the same realms.</summary>
    internal static readonly string[] LvNames =
    {
        "炼气初期", "炼气中期", "炼气后期", "筑基初期", "筑基中期", "筑基后期", "金丹初期", "金丹中期", "金丹后期",
        "元婴初期", "元婴中期", "元婴后期", "化神初期", "化神中期", "化神后期", "炼虚初期", "炼虚中期", "炼虚后期",
        "合体初期", "合体中期", "合体后期", "大乘初期", "大乘中期", "大乘后期", "渡劫初期", "渡劫中期", "渡劫后期",
        "真仙初期", "真仙中期", "真仙后期", "金仙初期", "金仙中期", "金仙后期", "造化仙王", "永恒仙帝",
    };

    // The realm tables are read only and live in the assembly's data: five arrays were made for every life.
    private static ReadOnlySpan<float> breakThroughRates =>
    [
        0.9f, 0.85f, 0.8f, 0.75f, 0.7f, 0.65f, 0.6f, 0.55f, 0.5f, 0.45f, 0.4f, 0.38f, 0.35f, 0.32f, 0.3f, 0.28f, 0.25f,
        0.23f, 0.2f, 0.18f, 0.16f, 0.15f, 0.13f, 0.12f, 0.1f, 0.08f, 0.07f, 0.06f, 0.05f, 0.04f, 0.03f, 0.02f, 0.01f,
        0.005f, 0.001f,
    ];

    private static ReadOnlySpan<int> maxHpArr =>
    [
        100, 115, 130, 160, 185, 210, 250, 290, 330, 390, 450, 520, 600, 690, 790, 900, 1020, 1160, 1320, 1500, 1700,
        1930, 2190, 2480, 2800, 3160, 3560, 4000, 4480, 5000, 5580, 6220, 6920, 7700, 8600,
    ];

    private static ReadOnlySpan<int> atkArr =>
    [
        10, 12, 15, 19, 23, 28, 34, 40, 47, 55, 64, 74, 85, 97, 110, 125, 141, 158, 177, 198, 221, 246, 273, 302, 333,
        366, 401, 438, 477, 518, 562, 608, 657, 710, 780,
    ];

    private static ReadOnlySpan<int> maxAgeArr =>
    [
        80, 85, 90, 100, 108, 116, 125, 135, 145, 160, 175, 190, 210, 230, 250, 275, 300, 325, 355, 385, 415, 450, 485,
        520, 560, 600, 640, 685, 730, 775, 825, 875, 925, 980, 1050,
    ];

    private static ReadOnlySpan<int> needLingqiArr =>
    [
        60, 90, 130, 190, 260, 340, 440, 560, 700, 880, 1090, 1330, 1620, 1950, 2320, 2750, 3230, 3770, 4380, 5060, 5820,
        6680, 7640, 8720, 9930, 11280, 12780, 14450, 16300, 18350, 20620, 23130, 25900, 28950, FinalNeed,
    ];

    public int totalAtk => atk + extraAtk + ElixirManager.instance.tempAtkAdd;
    public int totalDef => extraDef + ElixirManager.instance.tempDefAdd;
    public float totalAge => extraAge + maxAge + talentAge;

    /// <summary>The elixir bonus to the breakthrough chance now in effect.</summary>
    private static float TempBreakRateAdd => ElixirManager.instance.tempBreakRateAdd;

    public void InitPlayer()
    {
        current_lingqi = 0;
        lv = 1;
        currentAge = 8f;
        GameManager.instance.ResetAge(8f);
        UpdateRealmAttr();
    }

    public void UpdateRealmAttr()
    {
        int i = lv - 1;
        lv_Name = LvNames[i];
        atk = atkArr[i];
        maxHp = maxHpArr[i];
        maxAge = maxAgeArr[i];
        breakThroughRate = breakThroughRates[i];
        need_lingqi = lv < MaxRealm ? needLingqiArr[i] : FinalNeed;
        hp = maxHp;
        UpdateUI();
    }

    /// <summary>The name of the best realm ever reached, from the lifetime record, for the game-over panel.</summary>
    public string GetLvNameByLv()
    {
        int best = SaveLoadManager.instance._maxLv;
        return best < 2 ? LvNames[0] : LvNames[Math.Min(best, MaxRealm) - 1];
    }

    public override void Start() => InitPlayer();
}
