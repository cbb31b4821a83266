/*
 * Checks the elixir and artifact catalogues, both as packaged and with replacement JSON.
 * CatalogueResources stands between the game and the packaged files, swapping chosen texts; Open
 * starts a new game over it, which loads the catalogues and fills the slots of ElixirManager and
 * EquipManager. The tests then compare slots, catalogue lists and the error log. They tie the
 * numbers in the descriptions to the effect tables, and fix how duplicate, incomplete, missing and
 * damaged entries are handled.
 */
using System.Text.RegularExpressions;

namespace LingQi.Tests;

/// <summary>The packaged resources, with chosen catalogue texts in place of the shipped ones (null: the resource is missing).</summary>
internal sealed class CatalogueResources(Dictionary<string, string?> overrides) : IResources
{
    private readonly FileResources inner = new();
    public string Root => inner.Root;
    /// <summary>
    /// A listed path with a null text returns null and does not fall back to the packaged file;
    /// only unlisted paths reach the inner resources.
    /// </summary>
    public string? LoadText(string path) => overrides.TryGetValue(path, out var t) ? t : inner.LoadText(path);
    public string? FindSoundFile(string path) => inner.FindSoundFile(path);
}

public class TreasuryCatalogueTests
{
    private static TestHost Open(Dictionary<string, string?>? overrides = null)
    {
        var host = new TestHost(resources: overrides == null ? null : new CatalogueResources(overrides));
        return TestHost.NewGame(host);
    }

    /// <summary>
    /// Gives the distinct runs of digits in ascending order, so repeats and word order do not
    /// matter. A decimal would split: 1.5 reads as 1 and 5.
    /// </summary>
    private static int[] NumbersIn(string text) =>
        Regex.Matches(text, "[0-9]+").Select(m => int.Parse(m.Value)).Distinct().Order().ToArray();

    [Fact]
    public void Every_description_states_exactly_the_numbers_its_effect_uses()
    {
        using var host = Open();
        var save = SaveLoadManager.instance;
        // Checked first, so a catalogue that failed to load shows up as such and not as a missing
        // entry further down.
        Assert.Empty(host.Lines(LogLevel.Error));

        // Mismatches are gathered and asserted once at the end, so a single run names all the
        // descriptions that disagree.
        var wrong = new List<string>();
        // Ids must run from 0 to Count - 1 without a gap, since each one has to find an entry.
        for (int id = 0; id < ElixirEffects.Count; id++)
        {
            var d = ItemCatalogues.Find(save.elixirDataList, id);
            Assert.NotNull(d);
            var want = ElixirEffects.Numbers(id).Distinct().Order().ToArray();
            if (!want.SequenceEqual(NumbersIn(d.ElixirDes))) wrong.Add($"elixir {id}: {d.ElixirDes}");
        }
        foreach (var e in EquipEffects.Table)
        {
            var d = ItemCatalogues.Find(save.equipDatalist, e.Id);
            Assert.NotNull(d);
            if (!e.Numbers.Distinct().Order().SequenceEqual(NumbersIn(d.EquipDes))) wrong.Add($"artifact {e.Id}: {d.EquipDes}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Every_slot_finds_a_named_entry_whose_material_the_market_can_stock()
    {
        using var host = Open();
        // the market stocks 2 to 512; anything else would only come from merging far beyond it
        var stocked = new[] { 2, 4, 8, 16, 32, 64, 128, 256, 512 };
        foreach (var s in ElixirManager.instance.elixirBases)
        {
            Assert.False(string.IsNullOrEmpty(s.elixirName), $"elixir {s.elixirID}");
            Assert.Contains(s.elixirValue, stocked);
        }
        foreach (var s in EquipManager.instance.equipBases)
        {
            Assert.False(string.IsNullOrEmpty(s.equipName), $"artifact {s.equipID}");
            Assert.Contains(s.equipValue, stocked);
        }
        Assert.Equal("补气丹", ElixirManager.instance.elixirBases[0].elixirName);
        Assert.Equal("破障丹", ElixirManager.instance.elixirBases[5].elixirName);
        // the breakthrough elixirs cost more the higher they stand
        var ladder = ElixirEffects.BreakLadder.Select(id => ElixirManager.instance.elixirBases[id].elixirValue).ToArray();
        // Comparing with a sorted copy forbids a drop in cost but lets neighbours cost the same.
        Assert.Equal(ladder.Order(), ladder);
    }

    [Fact]
    public void Lookup_takes_the_first_entry_of_an_id_in_any_order_and_gives_no_stock()
    {
        // Each entry carries a trap: a null item, ids out of order, id 3 twice, an unknown field,
        // a missing or null text, and a count that must not reach the slot.
        const string elixirs = """
            {"elixir_data_list":[
              null,
              {"ElixirID":3,"ElixirName":"甲丹","ElixirValue":8,"ElixirCount":5,"ElixirDes":"先"},
              {"ElixirID":0,"ElixirName":"乙丹","ElixirValue":2,"extra":true},
              {"ElixirID":1,"ElixirName":null,"ElixirValue":4,"ElixirDes":null},
              {"ElixirID":3,"ElixirName":"丙丹","ElixirValue":64,"ElixirDes":"后"}
            ]}
            """;
        using var host = Open(new() { ["Json/ElixirJson"] = elixirs });
        var slots = ElixirManager.instance.elixirBases;
        // Id 3 takes the first of its two entries, and its stock stays 0 although the entry says
        // 5.
        Assert.Equal(("甲丹", 8, "先", 0), (slots[3].elixirName, slots[3].elixirValue, slots[3].elixirDes, slots[3].elixirCount));
        Assert.Equal(("乙丹", 2, ""), (slots[0].elixirName, slots[0].elixirValue, slots[0].elixirDes));
        // a null entry is left out, and a null text reads as empty
        Assert.Equal(("", 4, ""), (slots[1].elixirName, slots[1].elixirValue, slots[1].elixirDes));
        // Of the five items only the null one is dropped; the second entry for id 3 stays in the
        // list but is not the one found.
        Assert.Equal(4, SaveLoadManager.instance.elixirDataList.elixir_data_list.Count);

        // an id with no entry keeps what the slot had
        var s = slots[7];
        (s.elixirName, s.elixirValue, s.elixirDes) = ("自有", 16, "自有说明");
        // Running the fill again by hand shows that a failed lookup leaves the slot's fields alone
        // and does not clear them or log an error.
        s.InitElixir();
        Assert.Equal(("自有", 16, "自有说明"), (s.elixirName, s.elixirValue, s.elixirDes));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The cases are a missing resource, a syntax error, an object where the list belongs and a
    /// list at the root. Line and byte count from 1: in the second line of the broken text, the
    /// 17th byte is the second comma.
    /// </summary>
    [Theory]
    [InlineData(null, "物品目录缺失：Json/ElixirJson")]
    [InlineData("{\"elixir_data_list\":[\n  {\"ElixirID\":1,,}\n]}", "物品目录损坏：Json/ElixirJson 第2行第17字节")]
    [InlineData("{\"elixir_data_list\":{\"ElixirID\":1}}", "物品目录损坏：Json/ElixirJson 第1行")]
    [InlineData("[1,2]", "物品目录损坏：Json/ElixirJson 第1行")]
    public void A_missing_or_damaged_catalogue_is_logged_and_the_game_opens_with_the_slots_own_texts(string? text, string error)
    {
        using var host = Open(new() { ["Json/ElixirJson"] = text });
        var line = Assert.Single(host.Lines(LogLevel.Error));
        Assert.StartsWith(error, line);
        Assert.Empty(SaveLoadManager.instance.elixirDataList.elixir_data_list);
        Assert.All(ElixirManager.instance.elixirBases, s => Assert.Equal(("", 0), (s.elixirName, s.elixirValue)));
        // the other catalogue is unharmed, and the game plays on
        Assert.Equal("青锋剑", EquipManager.instance.equipBases[0].equipName);
        // Opening the info panel on an unfilled slot must still work; it shows the slot's own
        // value of 0.
        ElixirManager.instance.ShowThisElixirInfo(0);
        Assert.Contains("素材：需要一个值为<color=red>0</color>的灵草块", ElixirManager.instance.elixirPanel.des_text.Text);
        host.Frames(3);
    }
}
