using LingQi.Soak;

namespace LingQi.Tests;

public class SoakTests
{
    /// <summary>100,000 random inputs over several seeds; tools/soak.sh runs the long one.</summary>
    [Fact]
    public void Random_play_across_both_screens_and_whole_lives_keeps_every_invariant()
    {
        var result = SoakRun.RunMany(100_000, firstSeed: 1, perSeed: 20_000);
        Assert.True(result.Failures.Count == 0, result.ToString());
        // the run must have reached what it claims to cover
        Assert.True(result.Lives > 50 && result.GiftedLives > 10 && result.Saves > 20 && result.Loads > 20 && result.GameOvers > 10
            && result.Restarts > 0 && result.MaxRealm >= 11,
            result.ToString());
    }
}
