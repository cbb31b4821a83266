namespace LingQi;

public static partial class GameScreenLayout
{
    private const float GameOverButtonsTop = 776f;

    public sealed record LifeStory(Label realm, Label age, Label moves, Label kills, Label stones);

    /// <summary>
    /// The ended life's figures, under the best-realm line: this life's realm right beneath the best one, so the
    /// two read as a pair, then a thin rule and two rows of two figures.
    /// </summary>
    private static LifeStory BuildLifeStory(Node box)
    {
        var realm = box.Put(new Label("lifeRealm_text", "", 30) { Color = Gold }, 0, 578, 580, 48);
        var rule = box.Put(Ui.Pic("lifeStory_rule", "UI/white"), 90, 640, 400, 2);
        rule.Tint = Mist;
        rule.Opacity = 0.35f;
        Label Figure(string name, int col, int row) =>
            box.Put(new Label(name, "", 28) { Color = Mist }, 40 + col * 250, 656 + row * 50, 250, 46);
        var age = Figure("lifeAge_text", 0, 0);
        var moves = Figure("lifeMoves_text", 1, 0);
        var kills = Figure("lifeKills_text", 0, 1);
        var stones = Figure("lifeStones_text", 1, 1);
        return new LifeStory(realm, age, moves, kills, stones);
    }
}
