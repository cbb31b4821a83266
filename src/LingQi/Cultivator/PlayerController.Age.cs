namespace LingQi;

public sealed partial class PlayerController
{
    public required Picture avatar;
    // by age, read only (every life shares the layout's array)
    public string[] avatar_Images = [];

    /// <summary>One step of time (a year per move, a tenth per strike): ages the cultivator and runs what is timed by age.</summary>
    public void ReduceAge(float reduce_age)
    {
        currentAge += reduce_age;
        Services.Log.Info($"年龄+1 | 当前寿元：{currentAge}/{totalAge}");

        var gm = GameManager.instance;
        gm.RunArtifactEffects(this);
        if (currentAge - gm.lastAuctionRefreshAge >= 5f)
        {
            var market = AuctionManager.instance;
            market.RefreshItem();
            market.refreshTips.Show();
            market.RefreshMonster();
            gm.lastAuctionRefreshAge = currentAge;
        }
        var save = SaveLoadManager.instance;
        if (currentAge - gm.lastSaveTotalSteps >= 10f)
        {
            save._toatlSteps = SettingData.AddSteps(save._toatlSteps, 10);
            save.SaveSettingData();
            Services.Log.Info($"已经度过了：{save._toatlSteps}岁月");
            gm.lastSaveTotalSteps = currentAge;
        }

        if (!displaysHeld) UpdateUI();
        UpdateAvatarByAge();
        // the bonuses counted down, and the info panel then rewritten from all the figures
        ElixirManager.instance.UpdateBuffTime(reduce_age);

        if (currentAge >= totalAge)
        {
            if (SaveLoadManager.instance.is_AutoBreake)
            {
                while (currentAge >= totalAge && current_lingqi >= need_lingqi && lv < MaxRealm)
                    CheckLevelUp();
            }
            if (currentAge >= totalAge) GameOver(2);
        }
    }

    public static int AvatarIndex(float age, float lifespan)
    {
        if (age < 19f) return 0;
        float ratio = age / lifespan;
        return ratio <= 0.44f ? 1 : ratio <= 0.69f ? 2 : 3;
    }

    public void UpdateAvatarByAge()
    {
        if (avatar_Images.Length < 4) return;
        avatar.Sprite = avatar_Images[AvatarIndex(currentAge, totalAge)];
    }
}
