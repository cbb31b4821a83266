namespace LingQi;

/// <summary>The game's entry: which screen is which. The host owns the loop and the services.</summary>
public static class GameApp
{
    public const int TitleScreen = 0;
    public const int GameScreen = 1;
    public const string WindowTitle = "灵气 · 修仙合成";

    public static Screen CreateScreen(int index, Services services) => Palette.Apply(index switch
    {
        GameScreen => GameScreenLayout.Build(services),
        _ => TitleScreenLayout.Build(services),
    });
}
