namespace LingQi;

/// <summary>
/// The two stalls: the treasure pavilion (herbs and ores, paid in spirit stones) and the demon-subduing
/// stall (monsters, free). Both restock together every five years of age; the slots sell and drag themselves.
/// </summary>
public sealed class AuctionManager : Controller<AuctionManager>
{
    /// <summary>The material stall's slots, in display order.</summary>
    public readonly List<AuctionItemDrag> auctionItemDrags = new(GameScreenLayout.StallSlots);
    /// <summary>The monster stall's slots, in display order.</summary>
    public readonly List<AuctionItemDrag> auctionItemDrags_Monster = new(GameScreenLayout.StallSlots);
    /// <summary>The restock marker on the market tab.</summary>
    public required Picture refreshTips;
    /// <summary>The board, whose picture lists the slots' icons share.</summary>
    public required GridControllerManager board;
    public required PlayerController player;

    // Stock values by realm band, three to a band (band b's are entries 3b to 3b + 2).
    private static readonly int[] StockValues =
    [
        2, 4, 8,
        8, 16, 32,
        32, 64, 128,
        128, 256, 512,
    ];

    // Each stock value's place in the board's herb and ore pictures, so a restock picks a slot's icon by
    // the value's entry rather than through ShowImg's switches: herb or ore and the value are fresh random
    // draws, and those branches guessed wrong about twice a slot.
    private static readonly int[] HerbIcons = IconsOf(CellPrefab.HerbIndex);
    private static readonly int[] OreIcons = IconsOf(CellPrefab.OreIndex);

    private static int[] IconsOf(Func<int, int> index)
    {
        var icons = new int[StockValues.Length];
        for (int i = 0; i < icons.Length; i++) icons[i] = index(StockValues[i]);
        return icons;
    }

    /// <summary>The band of the stock table a realm draws from.</summary>
    public static int ValueRow(int lv) => lv <= 5 ? 0 : lv <= 15 ? 1 : lv <= 25 ? 2 : 3;

    /// <summary>A stock value for the cultivator's realm: one of its band's three, drawn evenly.</summary>
    public int RandomValueByLevel() => StockValues[RandomValueEntry(Services.Random)];

    /// <summary>The entry of <see cref="StockValues"/> a stock value is drawn at (one draw).</summary>
    private int RandomValueEntry(IRandom rnd) => 3 * ValueRow(player.lv) + rnd.Range(0, 3);

    private static int RandomCount(IRandom rnd) => rnd.Range(1, 3);

    /// <summary>The first run's stock: a herb of 2 in every material slot, one or two pieces each.</summary>
    public void FistCreateItem()
    {
        var rnd = Services.Random;
        foreach (var slot in auctionItemDrags)
        {
            slot.itemType = GridType.Herb;
            slot.itemValue = 2;
            slot.itemCount = RandomCount(rnd);
            ShowImg(slot);
            slot.RefreshUI();
        }
        Log.Info("拍卖行已刷新！");
    }

    /// <summary>Restocks every material slot, sold out or not: herb or ore, a value of the realm's band, one or two pieces.</summary>
    public void RefreshItem()
    {
        var rnd = Services.Random;
        foreach (var slot in auctionItemDrags)
        {
            bool herb = rnd.Value() >= 0.5f;
            int at = RandomValueEntry(rnd);
            slot.itemType = herb ? GridType.Herb : GridType.Ore;
            slot.itemValue = StockValues[at];
            slot.itemCount = RandomCount(rnd);
            // the icon ShowImg would choose, by the value's entry
            slot.SetIcon(herb ? board.herbSprites[HerbIcons[at]] : board.oreSprites[OreIcons[at]]);
            slot.RefreshUI();
        }
        Log.Info("拍卖行已刷新！");
    }

    /// <summary>Restocks every monster slot with a monster of the realm's band, one or two pieces.</summary>
    public void RefreshMonster()
    {
        var rnd = Services.Random;
        foreach (var slot in auctionItemDrags_Monster)
        {
            slot.itemType = GridType.Monster;
            slot.itemValue = StockValues[RandomValueEntry(rnd)];
            slot.itemCount = RandomCount(rnd);
            slot.SetIcon(board.monsSprites[0]);
            slot.RefreshUI();
        }
        Log.Info("降妖已刷新！");
    }

    /// <summary>The slot's icon, from the same tables as the board's tiles; any other type keeps the icon it has.</summary>
    public void ShowImg(AuctionItemDrag item)
    {
        switch (item.itemType)
        {
            case GridType.Herb:
                item.SetIcon(board.herbSprites[CellPrefab.HerbIndex(item.itemValue)]);
                break;
            case GridType.Ore:
                item.SetIcon(board.oreSprites[CellPrefab.OreIndex(item.itemValue)]);
                break;
            case GridType.Monster:
                item.SetIcon(board.monsSprites[0]);
                break;
        }
    }
}
