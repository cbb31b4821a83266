namespace LingQi.Tests;

public class BoardSmokeTests
{
    [Fact]
    public void New_game_shows_qi_2_at_0_1_and_one_random_tile()
    {
        // the fixture plans the random tile on the 2nd empty cell in scan order, (0,2), as qi 2
        using var host = TestHost.NewGame();
        Assert.Equal("_ 2 2 _", TestHost.Column(0));
        Assert.Equal(new[] { "_ _ _ _" }, Enumerable.Range(1, 3).Select(TestHost.Column).Distinct());
    }
}
