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
        var template = GameScreenLayout.MakeToast().root;
        Assert.Same(parent, toast.root.Parent);
        Assert.Equal((template.X, template.Y), (toast.root.X, toast.root.Y));

        // 1/60 summed in single precision falls just short of 2.5 after 150 frames, so "time >= 2.5"
        // first holds at frame 151; the rule decides, not the rounded figure
        int last = FeedbackKit.FramesUntil(0f, MessgaePrefab.Lifetime, FeedbackKit.Dt);
        Assert.InRange(last, 150, 151);
        host.Frames(last - 1);
        Assert.False(toast.Destroyed);
        Assert.Equal(template.Y - 0.1f * (last - 1), toast.root.Y, 0.01f);
        Assert.Equal(1f - 0.001f * (last - 1), toast.canvasgroup.Opacity, 4);
        Assert.Same(parent, toast.root.Parent);

        host.Frame();
        Assert.True(toast.Destroyed);
        Assert.Null(toast.root.Parent);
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
        toast = new MessgaePrefab(toast.root, toast.text, toast.canvasgroup, startTime: -0.5f);
        FeedbackKit.Find<Node>(host, "mes_parent").Add(toast.root);
        host.Screen.Add(toast);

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
        var label = Assert.Single(FeedbackKit.Toasts(host, mes)).text;
        Assert.Equal("获得5灵石，天赋", label.PlainText);
        Assert.Equal(
            new[] { new TextRun(0, 2, null), new TextRun(2, 1, "red"), new TextRun(3, 3, null), new TextRun(6, 2, "purple") },
            label.Runs);
    }

    /// <summary>
    /// A toast whose time is up lends its nodes to the next message: after a coloured message has drifted,
    /// faded and gone, a toast shown on its nodes holds every field a toast of a fresh game holds, its nodes'
    /// and its own, as shown and frames later, and joins the toasts' parent behind one still showing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    public void A_toast_on_the_nodes_of_one_gone_shows_exactly_what_a_new_one_shows(int frames)
    {
        const string mes = "恭喜 突破成功！境界：筑基";
        string made, madeRead;
        List<string> madeStack;
        using (var fresh = TestHost.NewGame())
        {
            Mes_Manager.instance.ShowMesBox("先");
            Mes_Manager.instance.ShowMesBox(mes);
            fresh.Frames(frames);
            var toast = Assert.Single(FeedbackKit.Toasts(fresh, mes));
            made = Fields(toast);
            _ = toast.text.Runs;
            madeRead = Fields(toast);
            madeStack = fresh.ToastViews.Select(t => t.text.Text).ToList();
        }

        using var host = TestHost.NewGame();
        Mes_Manager.instance.ShowMesBox(" <color=red> 突破失败！境界：练气</color>");
        var gone = host.ToastViews.Single();
        // read as the renderer reads it, so its text is written out and parsed
        _ = gone.text.Runs;
        host.Frames(FeedbackKit.FramesUntil(0f, MessgaePrefab.Lifetime, FeedbackKit.Dt));
        Assert.Empty(host.ToastViews);
        Mes_Manager.instance.ShowMesBox("先");
        Mes_Manager.instance.ShowMesBox(mes);
        var reused = Assert.Single(FeedbackKit.Toasts(host, mes));
        Assert.Contains(gone.root, host.ToastViews.Select(t => t.root));
        host.Frames(frames);

        var parent = FeedbackKit.Find<Node>(host, "mes_parent");
        Assert.Equal(host.ToastViews.Select(t => t.root), parent.Children);
        Assert.Equal(madeStack, host.ToastViews.Select(t => t.text.Text));
        Assert.Equal(made, Fields(reused));
        _ = reused.text.Runs;
        Assert.Equal(madeRead, Fields(reused));
    }

    /// <summary>
    /// More toasts at once than the pool keeps: the second burst shows the first one's kept nodes and new ones,
    /// each toast as a new one shows, stacked in the order they came, and all of them go together again.
    /// </summary>
    [Fact]
    public void A_burst_of_more_toasts_than_the_pool_keeps_shows_each_as_new_and_in_order()
    {
        const int burst = 40;
        static string Mes(int i) => "第" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        List<string> made;
        using (var fresh = TestHost.NewGame())
        {
            for (int i = 0; i < burst; i++) Mes_Manager.instance.ShowMesBox(Mes(i));
            made = fresh.ToastViews.Select(Fields).ToList();
        }

        using var host = TestHost.NewGame();
        int life = FeedbackKit.FramesUntil(0f, MessgaePrefab.Lifetime, FeedbackKit.Dt);
        var first = new HashSet<Node>();
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < burst; i++) Mes_Manager.instance.ShowMesBox(Mes(i));
            var shown = host.ToastViews.ToList();
            Assert.Equal(burst, shown.Count);
            var parent = FeedbackKit.Find<Node>(host, "mes_parent");
            Assert.Equal(shown.Select(t => t.root), parent.Children);
            Assert.Equal(Enumerable.Range(0, burst).Select(Mes), shown.Select(t => t.text.Text));
            if (round == 0) first.UnionWith(shown.Select(t => t.root));
            // the pool keeps some of the first burst's nodes, not all, and the rest are made new
            else Assert.InRange(shown.Count(t => first.Contains(t.root)), 1, burst - 1);
            Assert.Equal(made, shown.Select(Fields));
            host.Frames(life - 1);
            Assert.Equal(burst, host.ToastViews.Count());
            host.Frame();
            Assert.Empty(host.ToastViews);
            Assert.Equal(0, parent.ChildCount);
        }
    }

    /// <summary>
    /// A life's last toasts, still showing as it ends, and the ones gone before go on to the next life: its
    /// toasts show on those very nodes, as a fresh game's would.
    /// </summary>
    [Fact]
    public void The_toasts_a_life_leaves_showing_come_back_as_new_toasts_of_the_next()
    {
        string made;
        using (var fresh = TestHost.NewGame())
        {
            Mes_Manager.instance.ShowMesBox("下一世");
            fresh.Frames(3);
            made = Fields(fresh.ToastViews.Single());
        }

        using var host = TestHost.NewGame();
        Mes_Manager.instance.ShowMesBox("早");
        host.Frames(FeedbackKit.FramesUntil(0f, MessgaePrefab.Lifetime, FeedbackKit.Dt));
        Mes_Manager.instance.ShowMesBox("<color=red>晚</color>");
        Mes_Manager.instance.ShowMesBox("晚");
        host.Frames(30);
        var left = FeedbackKit.Find<Node>(host, "mes_parent").Children.ToList();
        Assert.Equal(2, left.Count);

        TestHost.NewGame(host);
        Assert.Empty(host.ToastViews);
        for (int i = 0; i < 3; i++) Mes_Manager.instance.ShowMesBox("下一世");
        var shown = host.ToastViews.ToList();
        Assert.Equal(2, shown.Count(t => left.Contains(t.root)));
        host.Frames(3);
        Assert.All(shown, t => Assert.Equal(made, Fields(t)));
    }

    /// <summary>
    /// Every field of a toast's nodes (private ones too: buffers, parsed text, change bookkeeping) and of the
    /// toast itself; a node it points to by its place among the toast's nodes, or as the screen's root or the
    /// toasts' parent.
    /// </summary>
    private static string Fields(MessgaePrefab toast)
    {
        var nodes = new List<Node> { toast.root };
        for (int i = 0; i < toast.root.ChildCount; i++) nodes.Add(toast.root.ChildAt(i));
        var sb = new System.Text.StringBuilder();
        foreach (var n in nodes) { Describe(n, 0); sb.Append('\n'); }
        Describe(toast, 0);
        return sb.ToString();

        void Describe(object? v, int depth)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            switch (v)
            {
                case null: sb.Append("null"); return;
                case string str: sb.Append('"').Append(str).Append('"'); return;
                case IFormattable f when v.GetType().IsPrimitive || v.GetType().IsEnum: sb.Append(f.ToString(null, inv)); return;
                case bool b: sb.Append(b); return;
                case char[] chars: sb.Append('[').Append(chars.Length).Append(']').Append(chars); return;
                case Node node when depth > 0:
                    int at = nodes.IndexOf(node);
                    sb.Append(at >= 0 ? "toast " + at.ToString(inv) : node.Parent == null ? "root" : node.Name);
                    return;
                case Screen: sb.Append("screen"); return;
                case Array a:
                    sb.Append('[').Append(a.Length).Append(']');
                    foreach (var e in a) { sb.Append(' '); Describe(e, depth + 1); }
                    return;
            }
            if (depth > 4) { sb.Append('…'); return; }
            var t = v.GetType();
            sb.Append(t.Name).Append('{');
            for (var k = t; k != null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
                foreach (var field in k.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                    | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    // the update key counts the behaviours that joined the screen before: a life's history
                    if (field.Name == "UpdateKey") continue;
                    sb.Append(field.Name).Append('=');
                    Describe(field.GetValue(v), depth + 1);
                    sb.Append(' ');
                }
            sb.Append('}');
        }
    }
}
