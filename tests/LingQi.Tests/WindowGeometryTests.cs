namespace LingQi.Tests;

public class WindowGeometryTests
{
    private static readonly WindowGeometry Main = new(0, 0, 1920, 1040);
    private static readonly WindowGeometry Right = new(1920, 0, 1280, 1024);

    [Theory]
    [InlineData("100,50,540,960", true)]
    [InlineData("-300,20,540,960", true)]
    [InlineData("100,50,0,960", false)]
    [InlineData("100,50,540", false)]
    [InlineData("1.5,50,540,960", false)]
    [InlineData("100,50,540,99999999", false)]
    [InlineData("", false)]
    public void Only_four_whole_numbers_with_a_size_are_a_geometry(string text, bool ok)
    {
        Assert.Equal(ok, WindowGeometry.TryParse(text, out var g));
        if (ok) Assert.Equal(text, g.Format());
    }

    public static TheoryData<WindowGeometry, WindowGeometry> Fits => new()
    {
        // on the main display: kept as it is
        { new(100, 50, 540, 960), new(100, 50, 540, 960) },
        // on the second display: kept there
        { new(2000, 10, 540, 960), new(2000, 10, 540, 960) },
        // taller than its display: shortened to it
        { new(2000, 0, 540, 2000), new(2000, 0, 540, 1024) },
        // its display unplugged since: centred on the main display
        { new(4000, 100, 540, 960), new(690, 40, 540, 960) },
        // above the top of the display: its title bar is brought back on screen
        { new(100, -500, 540, 960), new(100, 0, 540, 960) },
        // mostly off the left edge but with its title bar reachable: left alone
        { new(-400, 50, 540, 960), new(-400, 50, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_remembered_window_is_fitted_to_the_displays_there_are_now(WindowGeometry saved, WindowGeometry expected)
    {
        Assert.Equal(expected, saved.ClampTo(new[] { Main, Right }));
    }
}
