/*
 * Checks the talent slots on the title screen: which ones the stored record unlocks, how they are
 * laid out, and what text a tap shows. Title writes the record file first and opens the screen
 * afterwards, and the tests then read the slots from LoginManager.instance. A slot counts as
 * unlocked when its needLv is no higher than the record's maxLv, while a locked one shows its
 * lockedLook instead.
 */
namespace LingQi.Tests;

public class TalentTests
{
    private static List<TalentBase> Talents => LoginManager.instance.talents;

    /// <summary>
    /// A null record leaves the file out, which stands for a player with no history; the file has
    /// to exist before OpenTitle for the slots to reflect it.
    /// </summary>
    private static TestHost Title(string? record)
    {
        var host = new TestHost();
        if (record != null) host.WriteFile(SaveLoadManager.MAXLV_DATA, record);
        host.OpenTitle();
        return host;
    }

    /// <summary>
    /// The last case is cut-off JSON: it must give the same result as no record, only slot 0,
    /// rather than an error.
    /// </summary>
    [Theory]
    [InlineData(null, "0")]
    [InlineData("{\"maxLv\":0,\"toatlSteps\":0}", "0")]
    [InlineData("{\"maxLv\":1,\"toatlSteps\":40}", "0")]
    [InlineData("{\"maxLv\":8,\"toatlSteps\":0}", "0 2 3 5 6 8")]
    [InlineData("{\"maxLv\":11,\"toatlSteps\":0}", "0 2 3 5 6 8 9 11")]
    [InlineData("{\"maxLv\":35,\"toatlSteps\":0}", "0 2 3 5 6 8 9 11 12 14 15 17 18")]
    [InlineData("{\"maxLv\":", "0")]
    public void Slots_are_unlocked_by_the_best_realm_and_the_rest_stay_visible_as_locked(string? record, string unlocked)
    {
        using var host = Title(record);
        Assert.Equal(new[] { 0, 2, 3, 5, 6, 8, 9, 11, 12, 14, 15, 17, 18 }, Talents.Select(t => t.needLv));
        Assert.Equal(unlocked, string.Join(' ', Talents.Where(t => t.IsShown).Select(t => t.needLv)));
        foreach (var t in Talents)
        {
            Assert.Equal(!t.IsShown, t.lockedLook!.Active);
            var caption = ((Label)t.lockedLook.Find("talent_caption")!).Text;
            // Slot 0 needs no realm and is unlocked in every case, so its caption is not held to
            // this ending.
            if (t.needLv > 0) Assert.EndsWith("解锁", caption);
        }
        Assert.Equal("筑基中期解锁", ((Label)Talents[3].lockedLook!.Find("talent_caption")!).Text);

        // every slot keeps its own cell of the grid, locked or not: 5 to a row, nothing stacked on another
        var cells = Talents.Select(t => t.gameObject.Parent!.WorldRect).ToList();
        Assert.Equal(13, cells.Select(r => (r.X, r.Y)).Distinct().Count());
        Assert.Equal(cells[0].Y, cells[4].Y);
        // Y grows upward, so the sixth slot, the first of the second row, has the smaller Y.
        Assert.True(cells[5].Y < cells[0].Y);
    }

    [Theory]
    [InlineData(0, 0, "你已经累计修炼0年岁月，初始增加<color=red> 0 </color>寿元和<color=red> 0</color>灵石")]
    [InlineData(0, 250, "你已经累计修炼250年岁月，初始增加<color=red> 3 </color>寿元和<color=red> 3</color>灵石")]
    [InlineData(2, 0, "炼气中期解锁:\n每次击杀怪物时增加2点生灵气值")]
    [InlineData(3, 0, "炼气后期解锁:\n初始灵石+10")]
    [InlineData(5, 0, "筑基中期解锁:\n始开局生成16的灵草块")]
    [InlineData(6, 0, "筑基后期解锁:\n初始开局生成32的灵矿块")]
    [InlineData(8, 0, "金丹中期解锁:\n初始灵石+50")]
    [InlineData(9, 0, "金丹后期解锁:\n初始开局生成8X32的灵气块")]
    [InlineData(11, 0, "元婴中期解锁:\n游戏内当到达元婴中期时，格子扩大一层")]
    [InlineData(12, 0, "元婴后期解锁:\n筑基中期的16的灵草块升级为32。")]
    [InlineData(14, 0, "化神中期解锁:\n初始灵石+50")]
    [InlineData(15, 0, "化神后期解锁:\n初始补气丹数量+15")]
    [InlineData(17, 0, "炼虚中期解锁:\n突破概率额外增加1.5%")]
    [InlineData(18, 0, "炼虚后期解锁:\n初始破障丹数量+1")]
    public void Tapping_a_slot_writes_its_description_under_the_grid(int needLv, int years, string text)
    {
        // maxLv 35 unlocks all the slots, so each tap lands on the slot itself. The years matter
        // only to slot 0, whose text is computed: 250 years gives 3 of each bonus.
        using var host = Title($"{{\"maxLv\":35,\"toatlSteps\":{years}}}");
        host.Frames(70);
        var slot = Talents.Single(t => t.needLv == needLv);
        host.Click(slot.gameObject);
        Assert.Equal(text, slot.talentDes_text.Text);
    }

    [Fact]
    public void A_locked_slot_tells_what_it_will_give()
    {
        using var host = Title("{\"maxLv\":8,\"toatlSteps\":0}");
        host.Frames(70);
        var slot = Talents.Single(t => t.needLv == 18);
        // The tap goes to the locked look, which must write the same text as the unlocked slot
        // does, and must not unlock it.
        host.Click(slot.lockedLook!);
        Assert.Equal("炼虚后期解锁:\n初始破障丹数量+1", slot.talentDes_text.Text);
        Assert.False(slot.IsShown);
    }

    /// <summary>
    /// The index is not the position in Talents: slot 0 is left out, so 2 is at 0 and 18, the
    /// twelfth level, is at 11. Levels without an entry, such as 0 and 4, give -1.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(18, 11)]
    [InlineData(0, -1)]
    [InlineData(4, -1)]
    public void GetIndexByValue_finds_the_unlock_level(int value, int index)
    {
        using var host = Title(null);
        Assert.Equal(index, Talents[0].GetIndexByValue(value));
    }
}
