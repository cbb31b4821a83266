namespace LingQi.Testing;

/// <summary>What the refine policy did in one life.</summary>
public readonly record struct TreasuryCounts(int Elixirs, int Artifacts, int Bought, int Taken);

/// <summary>
/// The refine policy: before each greedy move it refines an artifact or a wanted elixir from a matching
/// tile on the board, takes an elixir the moment calls for, or buys from the treasure pavilion the herb or
/// ore a wanted item needs. All of it goes through the game's own controls: a slot's detail panel and its
/// buttons, and a drag from the stall onto an empty cell.
/// </summary>
public sealed partial class Bot
{
    /// <summary>Treasury actions between two moves at most, so a rule that refuses quietly cannot hold the bot.</summary>
    private const int ActionsPerMove = 12;
    /// <summary>A buy leaves at least this many cells empty after it, so shopping never crowds the board.</summary>
    private const int EmptyAfterBuy = 2;

    /// <summary>Elixir kinds in the order they are worth refining: life first, then the ladder from the top, heals, defence, attack.</summary>
    private static readonly int[] ElixirPriority = { 10, 9, 7, 5, 2, 8, 6, 4, 0, 3, 1 };
    /// <summary>Artifact kinds in the order they are worth refining when two share an ore value.</summary>
    private static readonly int[] ArtifactPriority = { 1, 2, 7, 0, 20, 6, 4, 5, 3, 8 };
    /// <summary>The heal elixirs, smallest first.</summary>
    private static readonly int[] Heals = { 0, 4, 6, 8 };

    // the detail panels' buttons, found once a life when a slot has first opened its panel
    private Button? elixirMake, elixirUse, elixirClose, equipMake, equipClose;
    private int treasuryActions;
    private TreasuryCounts treasury;

    private void StartTreasury()
    {
        elixirMake = elixirUse = elixirClose = equipMake = equipClose = null;
        treasuryActions = 0;
        treasury = default;
    }

    private Button PanelButton(ref Button? button, string name) => button ??= (Button)host.Find(name);

    /// <summary>One treasury action if one is due; false when the bot should go on to its greedy upkeep and move.</summary>
    private bool TreasuryStep(GridControllerManager board, PlayerController player)
    {
        if (treasuryActions >= ActionsPerMove) return false;
        bool acted = RefineArtifact(board) || RefineElixir(board) || TakeUseful(board, player) || Buy(board, player);
        if (acted) treasuryActions++;
        return acted;
    }

    private static ElixirBase ElixirSlot(int id)
    {
        foreach (var s in ElixirManager.instance.elixirBases) if (s.elixirID == id) return s;
        throw new InvalidOperationException("no elixir slot " + id);
    }

    private static EquipBase? EquipSlot(int id)
    {
        foreach (var s in EquipManager.instance.equipBases) if (s.equipID == id) return s;
        return null;
    }

    // ---------------------------------------------------------------- refining

    private bool RefineArtifact(GridControllerManager board)
    {
        foreach (int id in ArtifactPriority)
        {
            if (EquipSlot(id) is not EquipBase slot || slot.equipCount > 0 || !Holds(board, GridType.Ore, slot.equipValue)) continue;
            // the slot's button opens its panel; the panel's refine also wears what it makes
            slot.ShowInfo();
            PanelButton(ref equipMake, "equipPanel_make").PerformClick();
            PanelButton(ref equipClose, "equipPanel_close").PerformClick();
            if (slot.equipCount > 0) treasury = treasury with { Artifacts = treasury.Artifacts + 1 };
            return true;
        }
        return false;
    }

    private bool RefineElixir(GridControllerManager board)
    {
        foreach (int id in ElixirPriority)
        {
            var slot = ElixirSlot(id);
            if (!Wanted(slot) || !Holds(board, GridType.Herb, slot.elixirValue)) continue;
            int before = slot.elixirCount;
            slot.ShowInfo();
            PanelButton(ref elixirMake, "elixirPanel_make").PerformClick();
            PanelButton(ref elixirClose, "elixirPanel_close").PerformClick();
            if (slot.elixirCount > before) treasury = treasury with { Elixirs = treasury.Elixirs + 1 };
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether another of this elixir is worth a herb: two heals or defences in hand, one attack, a life
    /// elixir always (it is taken at once), and a breakthrough elixir while none as good is in hand or in effect.
    /// </summary>
    private static bool Wanted(ElixirBase slot)
    {
        var kind = ElixirEffects.Of(slot.elixirID).Kind;
        return kind switch
        {
            ElixirEffectKind.Lifespan => true,
            ElixirEffectKind.Heal or ElixirEffectKind.Defence => slot.elixirCount < 2,
            ElixirEffectKind.Attack => slot.elixirCount < 1,
            ElixirEffectKind.Breakthrough =>
                !(BestBreakInHand() is int held && LadderRank(held) >= LadderRank(slot.elixirID)) && !BreakAtLeast(slot.elixirID),
            _ => false,
        };
    }

    private static int LadderRank(int id) => Array.IndexOf(ElixirEffects.BreakLadder, id);

    /// <summary>A breakthrough bonus at least as good as this kind's is in effect now.</summary>
    private static bool BreakAtLeast(int id)
    {
        var m = ElixirManager.instance;
        return m.breakBuffRemainYear > 0f && m.currentBreakBuffID != 0 && LadderRank(m.currentBreakBuffID) >= LadderRank(id);
    }

    private static int? BestBreakInHand()
    {
        for (int i = ElixirEffects.BreakLadder.Length - 1; i >= 0; i--)
            if (ElixirSlot(ElixirEffects.BreakLadder[i]).elixirCount > 0) return ElixirEffects.BreakLadder[i];
        return null;
    }

    private static bool Holds(GridControllerManager board, GridType type, int value)
    {
        for (int x = 0; x < board.width; x++)
            for (int y = 0; y < board.currentHeight; y++)
            {
                var c = board.grid[x, y];
                if (c.value == value && c.type == type) return true;
            }
        return false;
    }

    // ---------------------------------------------------------------- taking elixirs

    private void Take(ElixirBase slot)
    {
        slot.ShowInfo();
        PanelButton(ref elixirUse, "elixirPanel_use").PerformClick();
        PanelButton(ref elixirClose, "elixirPanel_close").PerformClick();
        treasury = treasury with { Taken = treasury.Taken + 1 };
    }

    /// <summary>A life elixir at once; a heal when health is at half or the board's monsters threaten a third of it; a defence when they bite.</summary>
    private bool TakeUseful(GridControllerManager board, PlayerController player)
    {
        var life = ElixirSlot(10);
        if (life.elixirCount > 0) { Take(life); return true; }

        int raw = board.CalcMonsterDamage();
        int bite = Math.Max(0, raw - player.totalDef);
        if (player.hp < player.maxHp && (2 * player.hp <= player.maxHp || 3 * bite >= player.hp) && BestHeal(player) is ElixirBase heal)
        {
            Take(heal);
            return true;
        }
        var defence = ElixirSlot(3);
        if (defence.elixirCount > 0 && ElixirManager.instance.defBuffRemainYear <= 0f && bite > 0 && 20 * bite >= player.maxHp)
        {
            Take(defence);
            return true;
        }
        return false;
    }

    /// <summary>The smallest heal in hand that fills the gap, else the largest in hand.</summary>
    private static ElixirBase? BestHeal(PlayerController player)
    {
        int gap = player.maxHp - player.hp;
        ElixirBase? fits = null, largest = null;
        foreach (int id in Heals)
        {
            var s = ElixirSlot(id);
            if (s.elixirCount <= 0) continue;
            int amount = ElixirEffects.Of(id).Amount;
            if (amount >= gap && fits == null) fits = s;
            largest = s;
        }
        return fits ?? largest;
    }

    /// <summary>Before an attempt: the best breakthrough elixir in hand, when it beats the bonus in effect.</summary>
    private void TakeBreakElixir()
    {
        if (BestBreakInHand() is int id && !BreakAtLeast(id)) Take(ElixirSlot(id));
    }

    /// <summary>Before a strike: the attack elixir, when none is in effect.</summary>
    private void TakeAttackElixir()
    {
        var attack = ElixirSlot(1);
        if (attack.elixirCount > 0 && ElixirManager.instance.atkBuffRemainYear <= 0f) Take(attack);
    }

    // ---------------------------------------------------------------- buying

    /// <summary>Buys from the treasure pavilion a herb or ore that a wanted item needs, when it can be paid and the board has room.</summary>
    private bool Buy(GridControllerManager board, PlayerController player)
    {
        int empty = 0, ex = -1, ey = -1;
        for (int x = 0; x < board.width; x++)
            for (int y = 0; y < board.currentHeight; y++)
                if (board.grid[x, y].value == 0 && empty++ == 0) (ex, ey) = (x, y);
        if (empty < EmptyAfterBuy + 1) return false;

        var stall = AuctionManager.instance.auctionItemDrags;
        for (int i = 0; i < stall.Count; i++)
        {
            var item = stall[i];
            if (item.itemCount <= 0 || item.itemValue > player.coin || !Needed(item.itemType, item.itemValue)) continue;
            host.DragStall(HeadlessGame.MaterialStall, i, ex, ey);
            if (board.grid[ex, ey].value != 0) treasury = treasury with { Bought = treasury.Bought + 1 };
            return true;
        }
        return false;
    }

    private static bool Needed(GridType type, int value)
    {
        if (type == GridType.Ore)
        {
            foreach (var s in EquipManager.instance.equipBases)
                if (s.equipCount == 0 && s.equipValue == value) return true;
            return false;
        }
        if (type != GridType.Herb) return false;
        foreach (var s in ElixirManager.instance.elixirBases)
            if (s.elixirValue == value && Wanted(s)) return true;
        return false;
    }
}
