/*
 * Tests the input queue, labels, node placement, pointer dispatch, row layout and the change count
 * that shows whether a screen altered. The pointer tests build a bare Screen with NewScreen, hang
 * nodes under its Root, call StartAll and then feed one InputState per Frame. They record
 * callbacks as strings, so both the events and their order are checked. The idle tests run a whole
 * game or title through TestHost and wait for the opening frames to settle before they take a
 * baseline. Positions grow upwards in Y, and a child's position is relative to its parent.
 */
namespace LingQi.Tests;

/// <summary>Input queueing, clipping, the row layout, pointer events and the change count the host draws by.</summary>
public class RuntimePrimitivesTests
{
    /// <summary>
    /// Builds an isolated screen: settings stay in memory, audio is silent and the random source
    /// has seed 1. Each call makes new services, so tests share no state through them.
    /// </summary>
    private static Screen NewScreen() =>
        new(0, new Services(new GameLog(), new DiskFileSystem(Path.GetTempPath()), new MemorySettingsStore(),
            new FileResources(), new SilentAudio(), new SystemRandom(1)));

    /// <summary>
    /// Down sets MouseHeld together with MouseWentDown, while Up leaves MouseHeld false. A press is
    /// therefore a Down frame, any number of Held frames, then an Up frame.
    /// </summary>
    private static InputState Down(Vector2 p) => new() { MouseWentDown = true, MouseHeld = true, MousePosition = p, MouseInside = true };
    private static InputState Held(Vector2 p) => new() { MouseHeld = true, MousePosition = p, MouseInside = true };
    private static InputState Up(Vector2 p) => new() { MouseWentUp = true, MousePosition = p, MouseInside = true };

    private sealed class CountingText(string text) : ILabelText
    {
        /// <summary>
        /// Counts attempts, including those that fail because the destination is too short, so one
        /// read of a long text may add more than one.
        /// </summary>
        public int Writes;
        public string Value = text;
        public bool TryWrite(Span<char> dest, out int written)
        {
            Writes++;
            // The full length is reported even when the copy fails, which tells the caller how
            // much room the text needs.
            written = Value.Length;
            return Value.AsSpan().TryCopyTo(dest);
        }
    }

    [Fact]
    public void A_label_set_from_a_source_writes_it_only_when_read_and_then_behaves_like_any_text()
    {
        var root = new Node("root");
        var label = root.Add(new Label("l", "old"));
        // Both counters are read before the source is set, because setting it must mark the label
        // and its root as changed although nothing has been written yet.
        int version = label.Version, changes = root.TreeChanges;
        var source = new CountingText(new string('字', 40)); // longer than the label's buffer
        label.SetText(source);
        Assert.Equal(0, source.Writes);
        Assert.True(label.Version > version);
        Assert.True(root.TreeChanges > changes);

        Assert.Equal(source.Value, label.Text);
        // The count is taken as a baseline instead of being expected to be 1, since a source
        // longer than the buffer can need a further attempt. What matters is that reading
        // PlainText afterwards adds none.
        int writes = source.Writes;
        Assert.Equal(source.Value, label.PlainText);
        Assert.Equal(writes, source.Writes);

        // a span equal to the written text is no change; a different one replaces it
        version = label.Version;
        label.SetText(source.Value.AsSpan());
        Assert.Equal(version, label.Version);
        label.SetText(source);
        label.SetText("new");
        Assert.Equal("new", label.Text);
        // Setting the source again and then replacing it may cost one further attempt in total. A
        // second attempt here would mean that the text was written again without need.
        Assert.Equal(writes + 1, source.Writes);
    }

    /// <summary>The children AddAt places, each kind it may meet: a fresh one, one with its own child, a stretched one, one moved from another parent.</summary>
    private static Node[] PlaceAll(Node parent, Node other, Func<Node, Node, float, float, float, float, Node> place)
    {
        // The place argument decides how a child is put in, so the same sequence can run once
        // through AddAt and once through SetRect and Add. The rectangles differ from each other,
        // so a mixed-up argument shows in the comparison.
        var fresh = place(parent, new Button("fresh"), 10, 20, 30, 40);
        var withKid = new Node("withKid");
        withKid.Add(new Label("caption") { Stretch = true });
        place(parent, withKid, 50, 60, 70, 80);
        var stretched = place(parent, new Picture("stretched") { Stretch = true }, 1, 2, 3, 4);
        // The button first belongs to the other parent, so placing it must also take it out of
        // there. The caller checks this by expecting that parent to have no children left.
        var moved = other.Add(new Button("moved"));
        place(parent, moved, 5, 6, 7, 8);
        // already at the place it is put: nothing moves
        var still = place(parent, new Node("still"), 0, 0, 0, 0);
        return [fresh, withKid, withKid.ChildAt(0), stretched, moved, still];
    }

    [Fact]
    public void AddAt_places_and_adds_a_child_as_SetRect_then_Add_do()
    {
        // Two separate but equal trees are needed, because a node has one parent and cannot be
        // placed by both routes at once.
        var (rootA, otherA) = (new Node("root") { Width = 720, Height = 1280 }, new Node("other"));
        var (rootB, otherB) = (new Node("root") { Width = 720, Height = 1280 }, new Node("other"));
        var a = PlaceAll(rootA, otherA, (p, c, x, y, w, h) => p.AddAt(c, x, y, w, h));
        var b = PlaceAll(rootB, otherB, (p, c, x, y, w, h) => { c.SetRect(x, y, w, h); return p.Add(c); });
        for (int i = 0; i < a.Length; i++)
        {
            // World rectangles are compared, not local ones, so the stretched caption inside
            // withKid is covered too: its rectangle follows from the size given to its parent.
            Assert.Equal(b[i].WorldRect, a[i].WorldRect);
            Assert.Equal(b[i].Parent?.Name, a[i].Parent?.Name);
        }
        Assert.Equal(rootB.ChildCount, rootA.ChildCount);
        Assert.Equal(0, otherA.ChildCount);
        // Equal counts mean AddAt reports as many changes as the two separate calls do, including
        // for the child that already lies at 0, 0 with no size.
        Assert.Equal(rootB.TreeChanges, rootA.TreeChanges);
        // the pointer targets counted up the tree: a hit finds the fresh button and the moved one
        var s = NewScreen();
        s.Root.AddAt(rootA, 0, 0, 720, 1280);
        // Index 0 is the fresh button, spanning 10 to 40 by 20 to 60, and index 4 is the moved
        // one, spanning 5 to 12 by 6 to 14. Both points lie inside just one of these two.
        Assert.Same(a[0], s.HitTest(new Vector2(25, 40)));
        Assert.Same(a[4], s.HitTest(new Vector2(8, 9)));
        // and a change inside the placed tree reaches its root
        int changes = s.Changes;
        a[0].Opacity = 0.5f;
        Assert.NotEqual(changes, s.Changes);
    }

    /// <summary>
    /// The queue hands out one press or release per frame, so two taps queued together take four
    /// frames and the fifth brings no touch. The position given to Next is far from the button, yet
    /// both clicks count, because queued events keep the place where they happened.
    /// </summary>
    [Fact]
    public void A_press_and_release_between_two_frames_is_one_click_and_one_touch()
    {
        var s = NewScreen();
        var b = s.Root.Add(new Button("b"));
        b.SetRect(100, 100, 200, 100);
        int clicks = 0;
        b.Click += () => clicks++;
        s.StartAll();
        var q = new InputQueue();
        var p = new Vector2(150, 150);
        // two taps land before the next frame
        q.ButtonDown(p, true); q.ButtonUp(p); q.ButtonDown(p, true); q.ButtonUp(p);
        var phases = new List<TouchPhase>();
        for (int i = 0; i < 5; i++)
        {
            var input = q.Next(new Vector2(600, 900), true);
            if (input.TouchCount > 0) phases.Add(input.TouchPhase);
            s.Frame(0.016f, input);
        }
        Assert.Equal(2, clicks);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended }, phases);
        Assert.False(b.IsHeld);
    }

    /// <summary>
    /// Arrow keys fill KeysDown as well as Key, while W and Escape come out in Key alone. The fifth
    /// read gives None in both, whether seen as the queued None or as an empty queue.
    /// </summary>
    [Fact]
    public void Key_taps_come_out_one_a_frame_in_the_order_pressed()
    {
        var q = new InputQueue();
        foreach (var k in new[] { InputKey.Left, InputKey.W, InputKey.Up, InputKey.Escape, InputKey.None })
            q.KeyPressed(k);
        var seen = Enumerable.Range(0, 5).Select(_ => { var s = q.Next(default, true); return (s.Key, s.KeysDown); }).ToArray();
        Assert.Equal(new[]
        {
            (InputKey.Left, ArrowKeys.Left), (InputKey.W, ArrowKeys.None), (InputKey.Up, ArrowKeys.Up),
            (InputKey.Escape, ArrowKeys.None), (InputKey.None, ArrowKeys.None),
        }, seen);
    }

    [Fact]
    public void A_press_outside_the_canvas_is_ignored_and_focus_loss_releases_where_the_press_was()
    {
        var q = new InputQueue();
        var bar = new Vector2(-20, 500);
        // The press starts outside the canvas, so its release must be dropped as well; otherwise a
        // frame would report MouseWentUp with no press before it.
        q.ButtonDown(bar, insideCanvas: false);
        q.ButtonUp(bar);
        var first = q.Next(bar, false);
        Assert.False(first.MouseWentDown || first.MouseWentUp || first.MouseHeld);

        var p = new Vector2(300, 300);
        q.ButtonDown(p, true);
        Assert.True(q.Next(p, true).MouseWentDown);
        // This frame moves the remembered position of the held pointer to 320, 300, which is where
        // the later release must be reported.
        Assert.True(q.Next(new Vector2(320, 300), true).MouseHeld);
        // a second press with its release lost in between is not a new press
        q.ButtonDown(new Vector2(5, 5), true);
        q.KeyPressed(InputKey.Up);
        q.Release();
        var released = q.Next(new Vector2(700, 1200), false);
        // Release ends the press at the last held position, not at the second press at 5, 5 nor at
        // the position given to this Next. The waiting Up key is dropped too, so nothing from
        // before the focus loss remains pending.
        Assert.Equal((true, false, new Vector2(320, 300), ArrowKeys.None), (released.MouseWentUp, released.MouseHeld, released.MousePosition, released.KeysDown));
        Assert.Equal((0, false), (q.Pending, q.Held));
    }

    /// <summary>
    /// The first Held frame repeats the press position and gives no drag event. The node keeps
    /// receiving drags after the pointer leaves it, so X 400 is reported although the node ends at
    /// 100, and the release there says false. The second press is released on the spot and says
    /// true.
    /// </summary>
    [Fact]
    public void Drag_fires_when_the_held_pointer_moves_and_release_says_whether_it_was_over()
    {
        var s = NewScreen();
        var n = s.Root.Add(new Node("n") { RaycastTarget = true });
        n.SetRect(0, 0, 100, 100);
        var events = new List<string>();
        n.PointerDown += _ => events.Add("down");
        n.Drag += (_, p) => events.Add("drag " + p.X);
        n.PointerUp += (_, over) => events.Add("up " + over);
        s.StartAll();
        s.Frame(0.016f, Down(new Vector2(10, 10)));
        s.Frame(0.016f, Held(new Vector2(10, 10)));
        s.Frame(0.016f, Held(new Vector2(40, 10)));
        s.Frame(0.016f, Held(new Vector2(400, 10)));
        s.Frame(0.016f, Up(new Vector2(400, 10)));
        s.Frame(0.016f, Down(new Vector2(50, 50)));
        s.Frame(0.016f, Up(new Vector2(50, 50)));
        Assert.Equal(new[] { "down", "drag 40", "drag 400", "up False", "down", "up True" }, events);
    }

    /// <summary>
    /// The pointer stays at 150, 150 over a node spanning 100 to 200 both ways, so only the tree
    /// changes. Shrinking to 40 ends the node at 140, and clipping by the box cuts at 120; both
    /// leave the pointer outside. Scaling keeps the hit area as it was, and a picture that is no
    /// raycast target covers nothing.
    /// </summary>
    [Theory]
    [InlineData("moved", true)]
    [InlineData("its parent moved", true)]
    [InlineData("shrunk", true)]
    [InlineData("hidden", true)]
    [InlineData("faded out", true)]
    [InlineData("covered", true)]
    [InlineData("no longer a target", true)]
    [InlineData("clipped away", true)]
    [InlineData("scaled", false)]
    [InlineData("a picture beside it moved", false)]
    public void A_pointer_held_still_finds_what_changed_under_it(string change, bool leaves)
    {
        var s = NewScreen();
        var box = s.Root.Add(new Node("box"));
        box.SetRect(0, 0, 120, 400);
        var top = box.Add(new Node("top") { RaycastTarget = true });
        top.SetRect(100, 100, 100, 100);
        var art = box.Add(new Picture("art"));
        var events = new List<string>();
        top.PointerUp += (_, over) => events.Add("up " + over);
        top.PointerExit += _ => events.Add("exit");
        s.StartAll();
        var at = new Vector2(150, 150);
        s.Frame(0.016f, Down(at));
        // One Held frame runs before the change, so an answer found for this same point already
        // exists and must not be reused once the tree differs.
        s.Frame(0.016f, Held(at));

        switch (change)
        {
            case "moved": top.X = 300; break;
            case "its parent moved": box.Y = 300; break;
            case "shrunk": top.Width = 40; break;
            case "hidden": top.Hide(); break;
            case "faded out": top.Opacity = 0f; break;
            case "covered": s.Root.Add(new Node("cover") { RaycastTarget = true }).SetRect(0, 0, 720, 1280); break;
            case "no longer a target": top.RaycastTarget = false; break;
            case "clipped away": box.Clip = true; break;
            case "scaled": top.Scale = 0.1f; break;
            default: art.SetRect(100, 100, 300, 300); break;
        }
        s.Frame(0.016f, Held(at));
        s.Frame(0.016f, Up(at));

        // When the target is lost, the exit comes in the Held frame and the pressed node still
        // gets its release, with false. Otherwise there is no exit and the release says true.
        Assert.Equal(leaves ? new[] { "exit", "up False" } : new[] { "up True" }, events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_again_where_one_was_before_finds_what_lies_there_now(bool moveAway)
    {
        // the screen keeps the answers of several points: one pressed before, and elsewhere since, must
        // still see a target that moved away in between
        var s = NewScreen();
        var a = s.Root.Add(new Node("a") { RaycastTarget = true });
        a.SetRect(0, 0, 100, 100);
        var b = s.Root.Add(new Node("b") { RaycastTarget = true });
        b.SetRect(200, 0, 100, 100);
        var downs = new List<string>();
        a.PointerDown += _ => downs.Add("a");
        b.PointerDown += _ => downs.Add("b");
        s.StartAll();
        var atA = new Vector2(50, 50);
        var atB = new Vector2(250, 50);
        // Alternating the two points makes the screen answer for each of them before the tree
        // changes. After the move, node a spans 400 to 500, so the press at X 50 finds nothing and
        // the sixth entry is missing.
        foreach (var p in new[] { atA, atB, atA, atB })
        {
            s.Frame(0.016f, Down(p));
            s.Frame(0.016f, Up(p));
        }
        if (moveAway) a.X = 400;
        s.Frame(0.016f, Down(atB));
        s.Frame(0.016f, Up(atB));
        s.Frame(0.016f, Down(atA));
        s.Frame(0.016f, Up(atA));
        Assert.Equal(moveAway ? new[] { "a", "b", "a", "b", "b" } : new[] { "a", "b", "a", "b", "b", "a" }, downs);
    }

    /// <summary>
    /// In screen coordinates outer spans 100 to 300 both ways, while inner and slot span 250 to 450
    /// by 100 to 200. A point at X 320 is thus inside inner but cut off by outer, and falls through
    /// to the node below until outer stops clipping.
    /// </summary>
    [Fact]
    public void A_clipping_node_takes_pointer_events_for_its_children_only_inside_itself_and_clips_nest()
    {
        var s = NewScreen();
        var under = s.Root.Add(new Node("under") { RaycastTarget = true });
        under.SetRect(0, 0, 720, 1280);
        var outer = s.Root.Add(new Node("outer") { Clip = true });
        outer.SetRect(100, 100, 200, 200);
        var inner = outer.Add(new Node("inner") { Clip = true });
        inner.SetRect(150, 0, 200, 100); // sticks out of outer on the right
        var slot = inner.Add(new Node("slot") { RaycastTarget = true });
        slot.SetRect(0, 0, 200, 100);

        Assert.Same(slot, s.HitTest(new Vector2(260, 150)));  // inside both
        Assert.Same(under, s.HitTest(new Vector2(320, 150))); // inside inner, outside outer
        Assert.Same(under, s.HitTest(new Vector2(260, 250))); // inside outer, above inner
        outer.Clip = false;
        Assert.Same(slot, s.HitTest(new Vector2(320, 150)));
    }

    [Fact]
    public void A_row_lays_out_shown_children_left_to_right_and_again_when_one_is_shown_hidden_or_added()
    {
        var row = new RowLayout { Spacing = 10, PaddingLeft = 5, PaddingRight = 7 };
        row.SetRect(0, 0, 100, 60);
        var kids = new[] { 30f, 40f, 20f }.Select((w, i) => { var n = new Node("k" + i); n.SetRect(0, 0, w, 20); return row.Add(n); }).ToArray();
        (float, float)[] Places() => kids.Where(k => k.Active).Select(k => (k.X, k.Y)).ToArray();

        // Each X is the previous X plus that width plus the spacing: 5, then 5 + 30 + 10 = 45,
        // then 45 + 40 + 10 = 95. Y centres a child 20 high in the row of 60. The content ends at
        // 95 + 20 + 7 = 122.
        Assert.Equal(new[] { (5f, 20f), (45f, 20f), (95f, 20f) }, Places());
        Assert.Equal(122f, row.ContentWidth);
        kids[1].Hide();
        // The hidden child takes neither width nor spacing, so the third moves up to 45. Places
        // filters on Active each time it is called and so reads the layout as it stands.
        Assert.Equal(new[] { (5f, 20f), (45f, 20f) }, Places());
        kids[1].Show();
        var extra = new Node("extra");
        extra.SetRect(0, 0, 50, 60);
        row.Add(extra);
        // With all three shown again, the new child starts at 95 + 20 + 10 = 125 and the content
        // becomes 125 + 50 + 7 = 182. Its height equals the row's, hence Y 0.
        Assert.Equal((125f, 0f, 182f), (extra.X, extra.Y, row.ContentWidth));
    }

    /// <summary>
    /// The content is 5 + 30 + 10 + 40 + 10 + 60 + 7 = 162 wide in a row of 100, so the offset is
    /// held between 0 and 62. NaN reads back as 0. The first child's X is the left padding minus
    /// the offset.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(-10f, 0f)]
    [InlineData(500f, 62f)]
    [InlineData(float.NaN, 0f)]
    public void A_row_scrolls_sideways_within_its_content(float set, float held)
    {
        var row = new RowLayout { Spacing = 10, PaddingLeft = 5, PaddingRight = 7 };
        row.SetRect(0, 0, 100, 60);
        var first = row.Add(new Node("a") { Width = 30 });
        row.Add(new Node("b") { Width = 40 });
        row.Add(new Node("c") { Width = 60 });
        row.ScrollX = set;
        Assert.Equal((held, 5f - held), (row.ScrollX, first.X));
    }

    [Fact]
    public void Dragging_a_row_scrolls_it_and_a_shrinking_row_pulls_the_offset_back()
    {
        var s = NewScreen();
        var row = s.Root.Add(new RowLayout { DragToScroll = true, Clip = true });
        row.SetRect(0, 0, 100, 60);
        var kids = Enumerable.Range(0, 4).Select(i => row.Add(new Node("k" + i) { Width = 50, Height = 60 })).ToArray();
        s.StartAll();
        s.Frame(0.016f, Down(new Vector2(90, 30)));
        s.Frame(0.016f, Held(new Vector2(30, 30)));
        // Dragging left from 90 to 30 scrolls by 60 and moves the children the other way. Four
        // children of 50 in a row of 100 leave a largest offset of 100, at which the next drag
        // stops.
        Assert.Equal((60f, -60f), (row.ScrollX, kids[0].X));
        s.Frame(0.016f, Held(new Vector2(-400, 30)));
        s.Frame(0.016f, Up(new Vector2(-400, 30)));
        Assert.Equal(100f, row.ScrollX);
        kids[3].Hide();
        kids[2].Hide();
        // With two children left, the content is as wide as the row, so the largest offset is 0
        // and the old offset of 100 must fall back without another drag.
        Assert.Equal((0f, 0f), (row.ScrollX, kids[0].X));
    }

    /// <summary>
    /// Each name must have an arm in the switch of the test below; a name without one throws
    /// ArgumentException, so a forgotten case fails instead of passing.
    /// </summary>
    public static TheoryData<string> VisibleChanges => new()
    {
        "move", "resize", "scale", "fade", "hide", "clip", "add", "remove", "destroy children",
        "sprite", "tint", "fill", "text", "colour", "font size", "align", "button disabled", "button held", "slider value",
    };

    [Theory]
    [MemberData(nameof(VisibleChanges))]
    public void Every_visible_change_deep_in_the_tree_moves_the_screen_change_count(string change)
    {
        var s = NewScreen();
        var panel = s.Root.Add(new Node("panel"));
        var pic = panel.Add(new FillPicture("pic", "a") { Fill = FillMode.Horizontal });
        var label = panel.Add(new Label("label", "x"));
        var button = panel.Add(new Button("button"));
        button.SetRect(0, 0, 100, 100);
        var slider = panel.Add(new Slider("slider"));
        slider.SetRect(200, 0, 100, 20);
        s.StartAll();
        // The count is taken after StartAll, so changes made by building and starting the tree
        // cannot hide a change that goes unreported.
        int before = s.Changes;

        Action act = change switch
        {
            "move" => () => pic.X = 5,
            "resize" => () => pic.Height = 9,
            "scale" => () => label.Scale = 1.1f,
            "fade" => () => pic.Opacity = 0.5f,
            "hide" => () => label.Hide(),
            "clip" => () => panel.Clip = true,
            "add" => () => panel.Add(new Node()),
            "remove" => () => pic.Destroy(),
            "destroy children" => () => panel.DestroyChildren(),
            "sprite" => () => pic.Sprite = "b",
            "tint" => () => pic.Tint = Rgba.Black,
            "fill" => () => pic.FillAmount = 0.3f,
            "text" => () => label.SetText("y"),
            "colour" => () => label.Color = Rgba.Black,
            "font size" => () => label.FontSize = 40,
            "align" => () => label.Align = TextAlign.Left,
            "button disabled" => () => button.Enabled = false,
            "button held" => () => s.Frame(0.016f, Down(new Vector2(50, 50))),
            "slider value" => () => slider.Value = 0.5f,
            _ => throw new ArgumentException(change),
        };
        // The switch only picks the action; it runs here, after the baseline. The held button is
        // the one case that needs a whole frame, since its state comes from pointer input.
        act();
        Assert.NotEqual(before, s.Changes);
    }

    /// <summary>
    /// Writing an equal value must not raise the count, or a screen that sets the same values each
    /// frame would look changed all the time. The label holds colour markup, so the raw text must
    /// be compared and not the plain text.
    /// </summary>
    [Fact]
    public void Setting_what_is_already_there_changes_nothing()
    {
        var s = NewScreen();
        var pic = s.Root.Add(new FillPicture("pic", "a") { X = 3, Opacity = 0.5f, FillAmount = 0.25f });
        var label = s.Root.Add(new Label("label", "<color=red>x</color>") { Color = Rgba.White });
        int before = s.Changes;
        pic.X = 3; pic.Opacity = 0.5f; pic.FillAmount = 0.25f; pic.Sprite = "a"; pic.Show();
        label.SetText("<color=red>x</color>"); label.Color = Rgba.White;
        Assert.Equal(before, s.Changes);
    }

    [Fact]
    public void An_idle_game_screen_changes_nothing_frame_to_frame_and_a_move_does()
    {
        using var host = TestHost.NewGame();
        // These frames let the opening work finish; the baseline is valid only after that.
        // HasPendingWork is checked as well, as work still waiting could change the screen later.
        host.Frames(120);
        var s = host.Screen;
        int settled = s.Changes;
        host.Frames(300);
        Assert.Equal((settled, false), (s.Changes, s.HasPendingWork));

        host.SetBoard("2 2").Frame();
        int before = s.Changes;
        // The random results are queued before the key is sent, because the move draws from them.
        // The board gets its own frame first, so its change is not mistaken for the move's.
        host.Random.Ints(0).Floats(0.9f, 0.1f);
        host.Keys(ArrowKeys.Left).Frame();
        Assert.NotEqual(before, s.Changes);
    }

    /// <summary>
    /// The title runs longer before its baseline than the game does, so that its veil has gone. The
    /// 300 frames that follow must neither change the screen nor leave work pending.
    /// </summary>
    [Fact]
    public void An_idle_title_changes_nothing_once_its_opening_veil_is_gone()
    {
        using var host = new TestHost();
        host.OpenTitle().Frames(180);
        int settled = host.Screen.Changes;
        host.Frames(300);
        Assert.Equal((settled, false), (host.Screen.Changes, host.Screen.HasPendingWork));
    }
}
