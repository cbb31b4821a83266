using System.Globalization;

namespace LingQi;

public sealed partial class GameManager
{
    public readonly LifeStats life = new();

    public required Label lifeRealm_text;
    public required Label lifeAge_text;
    public required Label lifeMoves_text;
    public required Label lifeKills_text;
    public required Label lifeStones_text;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private (float age, int lv, int moves, int kills, long stones) toldStory;

    /// <summary>
    /// Keeps the ended life's figures current: the year of the move that ends a life passes after the panel
    /// opens, and a press held through the ending may still strike or sell.
    /// </summary>
    public override void Update(float dt)
    {
        if (!is_over) return;
        if (toldStory != (Player.currentAge, Player.lv, life.moves, life.kills, life.stonesEarned)) ShowLifeStory();
    }

    /// <summary>The figures of the life that just ended, under the panel's headline and best-realm line.</summary>
    private void ShowLifeStory()
    {
        var p = Player;
        toldStory = (p.currentAge, p.lv, life.moves, life.kills, life.stonesEarned);
        lifeRealm_text.SetText("此生境界：" + p.lv_Name);
        // whole years, as the HUD's one decimal reads them (a strike adds a tenth)
        int age = (int)Math.Floor(Math.Round(p.currentAge, 1));
        lifeAge_text.SetText(string.Format(Inv, "享年 {0} 岁", age));
        lifeMoves_text.SetText(string.Format(Inv, "走过 {0} 步", life.moves));
        lifeKills_text.SetText(string.Format(Inv, "斩妖 {0} 只", life.kills));
        lifeStones_text.SetText(string.Format(Inv, "获灵石 {0}", life.stonesEarned));
    }
}
