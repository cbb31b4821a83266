namespace LingQi.Tests;

public class BoardSmokeTests
{
    [Fact]
    public void New_game_shows_qi_2_at_0_1_and_one_random_tile()
    {
        using var host = new TestHost();
        // random tile: 2nd empty cell in scan order, r1 no monster, r2 qi 2
        host.Random.Ints(1).Floats(0.9f, 0.1f);
        host.OpenGame();
        // empty cells in scan order: (0,0), (0,2), ... so index 1 is (0,2)
        Assert.Equal("_ 2 2 _", TestHost.Column(0));
        Assert.Equal(0, host.Random.Remaining);
    }
}
