/*
 * Checks how a realm level turns into the player's name, health, attack, lifespan and needed qi,
 * and what a new life resets. The base numbers come from the realm's row and the totals add
 * talents and bonuses on top, so the tests set the realm and the extras separately.
 */
namespace LingQi.Tests;

public class RealmTests
{
    [Theory]
    [InlineData(1, "炼气初期", 0.9f, 100, 10, 80f, 60)]
    [InlineData(2, "炼气中期", 0.85f, 115, 12, 85f, 90)]
    [InlineData(10, "元婴初期", 0.45f, 390, 55, 160f, 880)]
    [InlineData(11, "元婴中期", 0.4f, 450, 64, 175f, 1090)]
    [InlineData(34, "造化仙王", 0.005f, 7700, 710, 980f, 28950)]
    [InlineData(35, "永恒仙帝", 0.001f, 8600, 780, 1050f, 9999999)]
    public void Realm_row_is_copied_and_health_refilled(int lv, string name, float rate, int maxHp, int atk, float lifespan, int need)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        // Spoiled on purpose: a fresh player already has realm 1's values, so without this the
        // first case would pass even if nothing were copied.
        p.hp = 1;
        p.need_lingqi = 7;
        CultivatorKit.SetRealm(lv);
        Assert.Equal((name, rate, maxHp, maxHp, atk, lifespan, need),
            (p.lv_Name, p.breakThroughRate, p.maxHp, p.hp, p.atk, p.maxAge, p.need_lingqi));
        Assert.Equal(0, p.totalDef);
        Assert.Equal(atk, p.totalAtk);
    }

    [Fact]
    public void A_new_life_starts_at_realm_1_age_8_with_every_timestamp_at_8()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        Assert.Equal(("炼气初期", 1, 100, 100, 10, 0, 80f, 0, 60, 8f),
            (p.lv_Name, p.lv, p.hp, p.maxHp, p.totalAtk, p.totalDef, p.totalAge, p.current_lingqi, p.need_lingqi, p.currentAge));

        // a second InitPlayer over a lived life resets realm, qi, age and timers but keeps stones and bonuses
        CultivatorKit.SetRealm(9);
        p.current_lingqi = 333;
        p.currentAge = 70f;
        p.coin = 55;
        p.extraAtk = 5;
        p.extraDef = 20;
        p.extraAge = 100f;
        p.extra_BreakThroughRate = 0.015f;
        var gm = TestHost.Game;
        gm.ResetAge(40f);
        p.InitPlayer();
        // The kept bonuses go on top of realm 1's row: attack 10 + 5, defence 0 + 20, lifespan 80
        // + 100.
        Assert.Equal((1, 0, 8f, 100, 15, 20, 55, 180f, 0.015f),
            (p.lv, p.current_lingqi, p.currentAge, p.hp, p.totalAtk, p.totalDef, p.coin, p.totalAge, p.extra_BreakThroughRate));
        // Being equal to the current age, these timestamps leave no years elapsed on their timers.
        Assert.All(new[]
        {
            gm.lastAuctionRefreshAge, gm.lastRestoreHpAge, gm.lastMonsterAtkAge, gm.lastFarMergeAge, gm.lastLingqiDoubleAge,
            gm.lastRejuvenAge, gm.lastHerbDoubleAge, gm.lastAge_20, gm.lastSaveTotalSteps,
        }, t => Assert.Equal(8f, t));
    }

    [Theory]
    [InlineData(0, "炼气初期")]
    [InlineData(1, "炼气初期")]
    [InlineData(2, "炼气中期")]
    [InlineData(35, "永恒仙帝")]
    public void Best_realm_name_comes_from_the_lifetime_record_not_the_current_realm(int record, string name)
    {
        using var host = TestHost.NewGame();
        CultivatorKit.SetRealm(7);
        // Set after SetRealm, so the record holds this value whatever the change of realm did to
        // it. Records 0 and 1 both give the first name.
        SaveLoadManager.instance._maxLv = record;
        Assert.Equal(name, TestHost.Player.GetLvNameByLv());
    }

    [Fact]
    public void Lifespan_sums_realm_talent_and_extra_years()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        p.talentAge = 3f;
        p.extraAge = 100f;
        Assert.Equal(183f, p.totalAge);
        CultivatorKit.SetRealm(2);
        // Just the realm's share changes, from 80 to 85; the 3 and 100 years stay.
        Assert.Equal(188f, p.totalAge);
    }
}
