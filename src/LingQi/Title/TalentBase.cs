using System.Globalization;

namespace LingQi;

/// <summary>
/// One talent slot of the title screen: unlocked by the best realm ever reached, it writes its talent's
/// description into the shared text area when tapped.
/// </summary>
public sealed class TalentBase : Behaviour
{
    /// <summary>Realm number that unlocks the slot; 0 for the years-lived talent, which is always there.</summary>
    public required int needLv;
    /// <summary>The text area under the talent grid, shared by every slot.</summary>
    public required Label talentDes_text;
    public required LoginManager login;
    /// <summary>The slot as an unlocked talent; laid out hidden until the best realm reaches <see cref="needLv"/>.</summary>
    public required Node gameObject;
    /// <summary>The greyed, padlocked look shown while the slot is still hidden.</summary>
    public required Node lockedLook;

    /// <summary>The realm names in realm order, the same as the cultivator's.</summary>
    public readonly string[] lvNames = PlayerController.LvNames;

    public readonly int[] Lv = { 2, 3, 5, 6, 8, 9, 11, 12, 14, 15, 17, 18 };

    public readonly string[] talentDes =
    {
        "每次击杀怪物时增加2点生灵气值",
        "初始灵石+10",
        "始开局生成16的灵草块",
        "初始开局生成32的灵矿块",
        "初始灵石+50",
        "初始开局生成8X32的灵气块",
        "游戏内当到达元婴中期时，格子扩大一层",
        "筑基中期的16的灵草块升级为32。",
        "初始灵石+50",
        "初始补气丹数量+15",
        "突破概率额外增加1.5%",
        "初始破障丹数量+1",
    };

    public bool IsShown => gameObject.Active;

    public int GetIndexByValue(int targetNum) => Array.IndexOf(Lv, targetNum);

    /// <summary>Reveals the slot as unlocked; nothing ever hides it again on this screen.</summary>
    public void Show()
    {
        gameObject.Show();
        lockedLook.Hide();
    }

    /// <summary>"X解锁" under a locked slot: the realm a player has to reach.</summary>
    public string UnlockCaption => needLv >= 1 && needLv <= lvNames.Length ? lvNames[needLv - 1] + "解锁" : "";

    public void ShowDes() => talentDes_text.Text = Description();

    public string Description()
    {
        if (needLv == 0)
        {
            int t = login._totalSteps;
            return string.Format(CultureInfo.InvariantCulture,
                "你已经累计修炼{0}年岁月，初始增加<color=red> {1} </color>寿元和<color=red> {2}</color>灵石", t, t / 80, t / 80);
        }
        int i = GetIndexByValue(needLv);
        // A slot laid out with a level that has no talent names only its realm.
        string realm = needLv <= lvNames.Length ? lvNames[needLv - 1] : "";
        return realm + "解锁:\n" + (i >= 0 ? talentDes[i] : "");
    }
}
