namespace LingQi;

public sealed partial class GameManager
{
    public readonly LifeStats life = new();

    public Label lifeRealm_text => gameOver.Nodes.story.realm;
    public Label lifeAge_text => gameOver.Nodes.story.age;
    public Label lifeMoves_text => gameOver.Nodes.story.moves;
    public Label lifeKills_text => gameOver.Nodes.story.kills;
    public Label lifeStones_text => gameOver.Nodes.story.stones;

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
        var w = new SpanWriter(storyBuffer);
        w.Append("此生境界：");
        w.Append(p.lv_Name);
        if (w.Ok) lifeRealm_text.SetText(w.Text);
        // whole years, as the HUD's one decimal reads them (a strike adds a tenth)
        int age = (int)Math.Floor(Math.Round(p.currentAge, 1));
        Tell(lifeAge_text, "享年 ", age, " 岁");
        Tell(lifeMoves_text, "走过 ", life.moves, " 步");
        Tell(lifeKills_text, "斩妖 ", life.kills, " 只");
        Tell(lifeStones_text, "获灵石 ", life.stonesEarned, "");
    }

    // the panel is told once or twice a life, and the bot ends a life every fifty moves: no strings made
    private readonly char[] storyBuffer = new char[48];

    private void Tell(Label label, string before, long n, string after)
    {
        var w = new SpanWriter(storyBuffer);
        w.Append(before);
        w.Append(n);
        w.Append(after);
        if (w.Ok) label.SetText(w.Text);
    }
}
