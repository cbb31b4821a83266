namespace LingQi;

/// <summary>The game's per-frame order: swipes, cell presses, market drags, the cultivator's display, toasts, coins.</summary>
public static class UpdateOrders
{
    public const int Swipe = -50;
    public const int CellPress = -40;
    public const int MarketDrag = -30;
    public const int CultivatorDisplay = -20;
    public const int Toasts = -10;
    public const int Default = 0;
    public const int Coins = 10;
}
