namespace LingQi;

/// <summary>The game's entry: which screen is which. The host owns the loop and the services.</summary>
public static class GameApp
{
    public const int TitleScreen = 0;
    public const int GameScreen = 1;
    /// <summary>The game screen with a board of every tier, for screenshots (the desktop's --showcase).</summary>
    public const int ShowcaseScreen = 2;
    public const string WindowTitle = "灵气 · 修仙合成";

    public static Screen CreateScreen(int index, Services services) => Palette.Apply(index switch
    {
        GameScreen => GameScreenLayout.Build(services),
        ShowcaseScreen => Showcase.Build(services),
        _ => TitleScreenLayout.Build(services),
    });
}
