/*
 * Follows toast messages from creation to removal, counting frames against the toast's own clock.
 * Most toasts come from Mes_Manager on a new game and are found again by their text through
 * FeedbackKit; one is built by hand to start at a negative time. The checks cover drift, fading,
 * removal of the node from its parent, and the split of colour tags into text runs.
 */
namespace LingQi.Tests;

public class ToastTests
{
    [Fact]
    public void Steady_60_fps_toast_drifts_and_fades_per_frame_until_its_time_reaches_2_5()
    {
        using var host = TestHost.NewGame();
        Mes_Manager.instance.ShowMesBox("炼成丹药");
        var toast = Assert.Single(FeedbackKit.Toasts(host, "炼成丹药"));
        var parent = FeedbackKit.Find<Node>(host, "mes_parent");
        // A freshly made toast gives the undisturbed start position, which also serves as the base
        // for the drift check.
        var template = GameScreenLayout.MakeToast().root;
        Assert.Same(parent, toast.root.Parent);
        Assert.Equal((template.X, template.Y), (toast.root.X, toast.root.Y));

        // 1/60 summed in single precision falls just short of 2.5 after 150 frames, so "time >= 2.5"
        // first holds at frame 151; the rule decides, not the rounded figure
        int last = FeedbackKit.FramesUntil(0f, MessgaePrefab.Lifetime, FeedbackKit.Dt);
        Assert.InRange(last, 150, 151);
        // Stops one frame short of the end. With last = 151, that is 150 frames: 15 units of
        // upward drift and an opacity of 0.85.
        host.Frames(last - 1);
        Assert.False(toast.Destroyed);
        Assert.Equal(template.Y - 0.1f * (last - 1), toast.root.Y, 0.01f);
        Assert.Equal(1f - 0.001f * (last - 1), toast.canvasgroup.Opacity, 4);
        Assert.Same(parent, toast.root.Parent);

        host.Frame();
        Assert.True(toast.Destroyed);
        Assert.True(toast.root.Destroyed);
        Assert.DoesNotContain(toast.root, parent.Children);
        Assert.Empty(FeedbackKit.Toasts(host, "炼成丹药"));
    }

    [Fact]
    public void A_toast_starting_at_negative_time_fades_only_once_time_is_above_0_and_goes_when_it_reaches_2_5()
    {
        // 0.125 s frames sum exactly, so both edges of the rule are hit on the dot: time 0 does not fade, 2.5 destroys
        const float dt = 0.125f;
        using var host = TestHost.NewGame();
        var toast = GameScreenLayout.MakeToast();
        // Rewraps the same nodes to set the start time. Nothing has gone through Mes_Manager here,
        // so the node and the toast must be added to the parent and the screen by hand.
        toast = new MessgaePrefab(toast.root, toast.text, toast.canvasgroup, startTime: -0.5f);
        FeedbackKit.Find<Node>(host, "mes_parent").Add(toast.root);
        host.Screen.Add(toast);

        // Four frames bring -0.5 to 0, and the fifth gives the first fade. Eighteen more reach
        // 2.375 and the last reaches 2.5. That last frame fades too, making 20 fades of 0.001 and
        // an opacity of 0.98.
        host.Frames(4, dt);
        Assert.Equal(0f, toast.time);
        Assert.Equal(1f, toast.canvasgroup.Opacity);
        host.Frame(dt);
        Assert.Equal(0.999f, toast.canvasgroup.Opacity, 5);

        host.Frames(18, dt);
        Assert.Equal(2.375f, toast.time);
        Assert.False(toast.Destroyed);
        host.Frame(dt);
        Assert.True(toast.Destroyed);
        Assert.Equal(0.98f, toast.canvasgroup.Opacity, 4);
    }

    [Fact]
    public void Two_toasts_in_one_frame_overlap_and_vanish_together()
    {
        using var host = TestHost.NewGame();
        Mes_Manager.instance.ShowMesBox("同时");
        Mes_Manager.instance.ShowMesBox("同时");
        var both = FeedbackKit.Toasts(host, "同时");
        Assert.Equal(2, both.Count);
        Assert.NotSame(both[0].root, both[1].root);

        int last = FeedbackKit.FramesUntil(0f, MessgaePrefab.Lifetime, FeedbackKit.Dt);
        host.Frames(last - 1);
        Assert.All(both, t => Assert.False(t.Destroyed));
        Assert.Equal((both[0].root.X, both[0].root.Y), (both[1].root.X, both[1].root.Y));
        host.Frame();
        Assert.All(both, t => Assert.True(t.Destroyed));
    }

    [Fact]
    public void Colour_spans_of_a_toast_become_coloured_runs_of_plain_text()
    {
        using var host = TestHost.NewGame();
        const string mes = "获得<color=red>5</color>灵石，<color=purple>天赋</color>";
        Mes_Manager.instance.ShowMesBox(mes);
        // The lookup uses the message with its tags still in it; only the label holds the plain
        // text.
        var label = Assert.Single(FeedbackKit.Toasts(host, mes)).text;
        Assert.Equal("获得5灵石，天赋", label.PlainText);
        // Each run is start, length and colour, with offsets counted in the plain text: the red 5
        // stands at 2, after two characters.
        Assert.Equal(
            new[] { new TextRun(0, 2, null), new TextRun(2, 1, "red"), new TextRun(3, 3, null), new TextRun(6, 2, "purple") },
            label.Runs);
    }
}
