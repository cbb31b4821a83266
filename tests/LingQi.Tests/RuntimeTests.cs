/*
 * Tests the frame loop and the pieces built on it: behaviours, routines, delayed calls, pointer
 * targets, controls, screen loading, settings and logs. Most tests add logging behaviours or nodes
 * to a fresh Screen, call StartAll, run Frame by hand with chosen seconds and compare the recorded
 * order with the expected one. Where an order or a hit is hard to state by hand, the expected
 * answer is computed by a simpler method, such as a stable sort or a full tree walk. Random edits
 * use fixed seeds, so a failing run can be repeated. Tests of files and of the title switch use a
 * TestHost, which is disposed at the end.
 */
using System.Collections;
using System.Text;

namespace LingQi.Tests;

public class RuntimeTests
{
    /// <summary>
    /// Logs each life-cycle call under its name. OnUpdate runs after the update is logged, so
    /// whatever it causes appears behind the probe's own entry.
    /// </summary>
    private sealed class Probe(string name, List<string> log, int order = UpdateOrders.Default) : Behaviour
    {
        public Action? OnUpdate;
        public override int UpdateOrder => order;
        public override void Awake() => log.Add("awake " + name);
        public override void Start() => log.Add("start " + name);
        public override void Update(float dt) { log.Add("update " + name); OnUpdate?.Invoke(); }
    }

    /// <summary>Sleeps after each update until woken.</summary>
    private sealed class Sleeper(string name, List<string> log, int order) : Behaviour
    {
        public override int UpdateOrder => order;
        public void Wake() => UpdatesPaused = false;
        public override void Update(float dt) { log.Add("update " + name); UpdatesPaused = true; }
    }

    private static Screen NewScreen() =>
        new(0, new Services(new GameLog(), new DiskFileSystem(Path.GetTempPath()), new MemorySettingsStore(),
            new FileResources(), new SilentAudio(), new SystemRandom(1)));

    /// <summary>
    /// Each step adds its number before it yields, so the third number appears while the routine is
    /// still alive. One more step is needed to leave the loop and finish.
    /// </summary>
    private static IEnumerator Counting(List<int> steps)
    {
        for (int i = 1; i <= 3; i++) { steps.Add(i); yield return null; }
    }

    /// <summary>
    /// Awake runs inside Add, before any start. StartOrder names c and a, so these start first in
    /// that order and b follows. The second StartAll must add nothing, which shows that a behaviour
    /// is started once.
    /// </summary>
    [Fact]
    public void Awake_runs_at_creation_start_runs_the_stated_order_first_then_creation_order()
    {
        var log = new List<string>();
        var s = NewScreen();
        var a = s.Add(new Probe("a", log));
        s.Add(new Probe("b", log));
        var c = s.Add(new Probe("c", log));
        s.StartOrder = new Behaviour[] { c, a };
        s.StartAll();
        s.StartAll();
        // one added after the start starts at once
        s.Add(new Probe("d", log));
        Assert.Equal(new[] { "awake a", "awake b", "awake c", "start c", "start a", "start b", "awake d", "start d" }, log);
    }

    /// <summary>
    /// The behaviours are added out of order, so creation order alone would fail. The two that
    /// share the swipe order must keep the order in which they were added.
    /// </summary>
    [Fact]
    public void Updates_run_by_update_order_then_creation_order()
    {
        var log = new List<string>();
        var s = NewScreen();
        s.Add(new Probe("toast", log, UpdateOrders.Toasts));
        s.Add(new Probe("swipe", log, UpdateOrders.Swipe));
        s.Add(new Probe("display", log, UpdateOrders.CultivatorDisplay));
        s.Add(new Probe("swipe2", log, UpdateOrders.Swipe));
        s.StartAll();
        log.Clear();
        s.Frame(0.1f, default);
        Assert.Equal(new[] { "update swipe", "update swipe2", "update display", "update toast" }, log);
    }

    [Fact]
    public void A_sleeping_behaviour_woken_by_an_earlier_one_runs_in_the_same_frame_and_one_added_mid_frame_waits()
    {
        var log = new List<string>();
        var s = NewScreen();
        var waker = s.Add(new Probe("waker", log, 0));
        var early = s.Add(new Sleeper("early", log, -10));
        var late = s.Add(new Sleeper("late", log, 10));
        s.StartAll();
        s.Frame(0.1f, default);
        log.Clear();
        // both slept after their first update; the waker wakes both and adds one behind itself
        waker.OnUpdate = () => { early.Wake(); late.Wake(); s.Add(new Probe("added", log, 5)); waker.OnUpdate = null; };
        s.Frame(0.1f, default);
        // The orders are early -10, waker 0, added 5 and late 10. The frame has already passed -10
        // when the waker runs, so early must wait, while added and late still lie ahead and run in
        // this frame.
        Assert.Equal(new[] { "update waker", "awake added", "start added", "update added", "update late" }, log);
        log.Clear();
        s.Frame(0.1f, default);
        // early runs now, one frame after being woken. late is missing because it went back to
        // sleep after its update in the frame before.
        Assert.Equal(new[] { "update early", "update waker", "update added" }, log);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void Sleepers_woken_again_and_again_run_in_update_order_then_creation_order(int count)
    {
        // many sleepers are swept out of the frame's list and put back when woken, a few keep their places
        var log = new List<string>();
        var s = NewScreen();
        // The formula gives the orders 0, 2, 4, 1, 3 and then repeats, so with 40 sleepers eight
        // share each order and the tie rule is tested too. With 3 sleepers the orders are 0, 2 and
        // 4.
        var sleepers = Enumerable.Range(0, count).Select(i => s.Add(new Sleeper("s" + i, log, (i * 7) % 5))).ToList();
        var victim = sleepers[count / 2];
        s.StartAll();
        // The first frame runs all the sleepers once and so puts them to sleep. From here on only
        // woken ones may appear in the log.
        s.Frame(0.1f, default);
        var rnd = new System.Random(count);
        for (int round = 0; round < 6; round++)
        {
            // ToList is needed because the filter draws random numbers: a second enumeration would
            // pick other sleepers. Reverse makes the waking order differ from the expected running
            // order.
            var woken = sleepers.Where(_ => rnd.Next(3) == 0).Reverse().ToList();
            // The victim is destroyed after the choice, so it may be woken when already gone. The
            // expected list leaves it out, in this round and in later ones.
            if (round == 3) victim.Destroy();
            foreach (var b in woken) b.Wake();
            log.Clear();
            s.Frame(0.1f, default);
            var expected = woken.Where(b => !b.Destroyed).OrderBy(b => b.UpdateOrder).ThenBy(sleepers.IndexOf)
                .Select(b => "update s" + sleepers.IndexOf(b));
            Assert.Equal(expected, log);
        }
    }

    [Fact]
    public void Behaviours_destroyed_from_anywhere_in_the_list_leave_the_rest_in_update_order()
    {
        var log = new List<string>();
        var s = NewScreen();
        // orders mixed, so equal orders sit apart in creation and together in the list
        var all = Enumerable.Range(0, 12).Select(i => s.Add(new Probe("p" + i, log, (i * 5) % 3))).ToList();
        s.StartAll();
        foreach (int i in new[] { 7, 0, 11, 4, 5, 9 }) all[i].Destroy();
        var kept = all.Where(b => !b.Destroyed).OrderBy(b => b.UpdateOrder).ThenBy(all.IndexOf).ToList();
        // The list itself is compared before the frame, so a wrong place shows even where the
        // update log would happen to agree.
        Assert.Equal(kept, s.Behaviours);
        log.Clear();
        s.Frame(0.1f, default);
        Assert.Equal(kept.Select(b => "update p" + all.IndexOf(b)), log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_of_behaviours_joins_and_wakes_as_the_same_behaviours_added_one_by_one(bool started)
    {
        // the run's order lies between the others', so it joins the middle of the list
        (Screen screen, List<string> log, List<Probe> all) Play(bool asRun)
        {
            var log = new List<string>();
            var s = NewScreen();
            // The orders are -10, 0 and 10, each used twice, and the run has -5. The four new ones
            // must therefore land after p0 and p3 and before p1 and p4.
            var all = Enumerable.Range(0, 6).Select(i => s.Add(new Probe("p" + i, log, (i % 3) * 10 - 10))).ToList();
            // When started is true the run joins a running screen, so its starts are due on
            // joining. When false, they wait for the StartAll further down.
            if (started) s.StartAll();
            var run = Enumerable.Range(0, 4).Select(i => new Probe("r" + i, log, -5)).ToArray();
            if (asRun) s.AddRun(run);
            else foreach (var b in run) s.Add(b);
            all.AddRange(run);
            s.StartAll();
            s.Frame(0.1f, default);
            return (s, log, all);
        }
        var one = Play(asRun: false);
        var batch = Play(asRun: true);
        Assert.Equal(one.log, batch.log);
        // The two plays hold different objects, so their lists are compared by each behaviour's
        // position in creation order.
        Assert.Equal(one.screen.Behaviours.Select(b => one.all.IndexOf((Probe)b)), batch.screen.Behaviours.Select(b => batch.all.IndexOf((Probe)b)));
        // A run is a group with one shared update order, so a mix of 0 and 1 is refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => NewScreen().AddRun(new[] { new Probe("a", new(), 0), new Probe("b", new(), 1) }));
    }

    [Fact]
    public void A_behaviour_destroyed_mid_frame_gets_no_further_update_and_its_routines_and_calls_stop()
    {
        var log = new List<string>();
        var s = NewScreen();
        var killer = s.Add(new Probe("killer", log, 0));
        var victim = s.Add(new Probe("victim", log, 10));
        var steps = new List<int>();
        bool called = false;
        s.StartAll();
        victim.StartRoutine(Counting(steps));
        victim.Invoke(0.05f, () => called = true);
        // The killer has the lower order, so it destroys the victim before the victim's turn in
        // the same frame. It calls Destroy again in the second frame, which must do no harm.
        killer.OnUpdate = victim.Destroy;
        log.Clear();
        s.Frame(0.1f, default);
        s.Frame(0.1f, default);
        Assert.Equal(new[] { "update killer", "update killer" }, log);
        // The 1 comes from StartRoutine, which runs the first step at once. The call was due after
        // 0.05 s, within the first frame of 0.1 s, yet neither it nor the second step may run, so
        // destruction has to stop both before they are reached.
        Assert.Equal(new[] { 1 }, steps);
        Assert.False(called);
        Assert.True(victim.Destroyed);
        Assert.Equal(0, s.RoutineCount);
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_then_one_step_per_frame()
    {
        var s = NewScreen();
        s.StartAll();
        var steps = new List<int>();
        var r = s.StartRoutine(Counting(steps));
        Assert.Equal(new[] { 1 }, steps);
        s.Frame(0.1f, default);
        Assert.Equal(new[] { 1, 2 }, steps);
        s.Frame(0.1f, default);
        s.Frame(0.1f, default);
        // After three frames the list still holds three numbers: the first two frames give 2 and
        // 3, and the third only takes the routine past its loop, which is what makes it Done.
        Assert.Equal(new[] { 1, 2, 3 }, steps);
        Assert.True(r.Done);
        s.Frame(0.1f, default);
        Assert.Equal(3, steps.Count);
    }

    [Fact]
    public void A_delayed_call_fires_once_in_the_frame_its_seconds_run_out()
    {
        var s = NewScreen();
        s.StartAll();
        int fired = 0;
        s.Invoke(1f, () => fired++);
        // Three frames give 0.75 s and the fourth reaches 1 s exactly. Quarters add up without
        // rounding in binary, so the frame in which the call fires is certain.
        s.Frames(3, 0.25f);
        Assert.Equal(0, fired);
        s.Frame(0.25f, default);
        Assert.Equal(1, fired);
        s.Frames(8, 0.25f);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// The call is made in the first frame for 0.5 s. That frame's own 0.25 s must not count, or it
    /// would fire in the second frame; the second and third frames together use up the time.
    /// </summary>
    [Fact]
    public void A_call_delayed_during_a_frame_counts_from_the_next_frame()
    {
        var log = new List<string>();
        var s = NewScreen();
        int fired = 0;
        var p = s.Add(new Probe("p", log));
        p.OnUpdate = () => { if (s.FrameCount == 1) p.Invoke(0.5f, () => fired++); };
        s.StartAll();
        s.Frames(2, 0.25f);
        Assert.Equal(0, fired);
        s.Frame(0.25f, default);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// End comes before the log is cleared, so only what a later frame causes would show. The
    /// single step is the one StartRoutine ran at once, and the call, due after 0.1 s, stays
    /// unfired in a frame of 0.5 s.
    /// </summary>
    [Fact]
    public void An_ended_screen_stops_everything_and_destroys_its_behaviours()
    {
        var log = new List<string>();
        var s = NewScreen();
        var p = s.Add(new Probe("p", log));
        var steps = new List<int>();
        int fired = 0;
        s.StartAll();
        s.StartRoutine(Counting(steps));
        s.Invoke(0.1f, () => fired++);
        s.End();
        log.Clear();
        s.Frame(0.5f, default);
        Assert.Empty(log);
        Assert.Equal((true, 1, 0), (p.Destroyed, steps.Count, fired));
    }

    /// <summary>
    /// The infinite value is held like any other that is too large, while NaN reads as 0. NaN needs
    /// its own care because comparisons with it are false, so it would slip through a plain check
    /// of the two bounds.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void Fill_amount_is_held_in_0_to_1(float set, float read)
    {
        var pic = new FillPicture { FillAmount = set };
        Assert.Equal(read, pic.FillAmount);
    }

    /// <summary>
    /// A closing tag returns to the colour outside it, and an unclosed one colours to the end. A
    /// closing tag with nothing open, an empty name, a value starting with # and a tag cut short
    /// stay as plain text. A span with no characters gives no run.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain:-")]
    [InlineData("", "", "")]
    [InlineData("a<color=red>b</color>c", "abc", "a:-|b:red|c:-")]
    [InlineData("<color=red>a<color=purple>b</color>c</color>d", "abcd", "a:red|b:purple|c:red|d:-")]
    [InlineData("x<color=purple>open", "xopen", "x:-|open:purple")]
    [InlineData("a</color>b", "a</color>b", "a</color>b:-")]
    [InlineData("<b>x</b><color=blue>y", "<b>x</b>y", "<b>x</b>:-|y:blue")]
    [InlineData("<color=#ff0000>y<color=>z<color=red", "<color=#ff0000>y<color=>z<color=red", "<color=#ff0000>y<color=>z<color=red:-")]
    [InlineData("<color=red></color>z", "z", "z:-")]
    public void Rich_text_spans_become_runs(string text, string plain, string runs)
    {
        var (p, r) = RichText.Parse(text);
        Assert.Equal(plain, p);
        // Runs are positions in the plain text, not in the source, so they are cut out of p. A run
        // without a colour is written as a dash.
        Assert.Equal(runs, string.Join('|', r.Select(x => p.Substring(x.Start, x.Length) + ":" + (x.Color ?? "-"))));
    }

    [Fact]
    public void A_label_reparses_only_on_change()
    {
        var label = new Label("l", "<color=red>1</color>");
        int v = label.Version;
        label.SetText("<color=red>1</color>");
        label.Text = "<color=red>1</color>";
        Assert.Equal(v, label.Version);
        label.SetText("<color=purple>2</color>");
        // Plain text and runs come from the new markup, and the version rises by exactly one. Both
        // ways of setting an equal text left it alone before.
        Assert.Equal((v + 1, "2", "purple"), (label.Version, label.PlainText, label.Runs[0].Color));
    }

    [Fact]
    public void A_button_clicks_on_release_over_it_and_not_when_disabled_hidden_or_left()
    {
        var s = NewScreen();
        var b = s.Root.Add(new Button("b"));
        b.SetRect(100, 100, 200, 100);
        int clicks = 0;
        b.Click += () => clicks++;
        var over = new Vector2(150, 150);
        var away = new Vector2(600, 900);
        s.StartAll();

        // A whole click takes two frames, a press and a release, each with its own position, so
        // the release can be placed off the button.
        void Press(Vector2 down, Vector2 up)
        {
            s.Frame(0.016f, new InputState { MouseWentDown = true, MouseHeld = true, MousePosition = down, MouseInside = true });
            s.Frame(0.016f, new InputState { MouseWentUp = true, MousePosition = up, MouseInside = true });
        }

        Press(over, over);
        Assert.Equal(1, clicks);
        Press(over, away);
        Assert.Equal(1, clicks);
        Assert.False(b.IsHeld);

        b.Enabled = false;
        // While disabled, the button ignores both a click from code and a pointer press. The count
        // stays at 1 until it is enabled again.
        b.PerformClick();
        Press(over, over);
        Assert.Equal(1, clicks);
        b.Enabled = true;
        b.PerformClick();
        Assert.Equal(2, clicks);

        // Hiding the root leaves the button's own state alone, so this shows that a click from
        // code also depends on the nodes above it being shown.
        s.Root.Hide();
        b.PerformClick();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_slider_follows_the_drag_and_clamps()
    {
        var s = NewScreen();
        var slider = s.Root.Add(new Slider("s") { MinValue = 0, MaxValue = 2 });
        slider.SetRect(100, 100, 400, 40);
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        s.StartAll();
        s.Frame(0.016f, new InputState { MouseWentDown = true, MouseHeld = true, MousePosition = new Vector2(200, 120), MouseInside = true });
        s.Frame(0.016f, new InputState { MouseHeld = true, MousePosition = new Vector2(900, 120), MouseInside = true });
        s.Frame(0.016f, new InputState { MouseWentUp = true, MousePosition = new Vector2(900, 120), MouseInside = true });
        // The slider spans 100 to 500, so X 200 is a quarter of the way and gives 0.5 in a range
        // of 0 to 2. X 900 is held at 2. The release at the same point changes nothing and so
        // reports no third value.
        Assert.Equal(new[] { 0.5f, 2f }, seen);
        slider.Value = -5f;
        Assert.Equal((0f, 0f), (slider.Value, slider.Normalized));
    }

    [Fact]
    public void A_grid_lays_out_active_children_row_by_row_from_the_top_left()
    {
        var grid = new GridLayout { Columns = 2, CellWidth = 10, CellHeight = 20, SpacingX = 2, SpacingY = 3, PaddingLeft = 5, PaddingTop = 4 };
        grid.SetRect(0, 0, 100, 100);
        var kids = Enumerable.Range(0, 4).Select(i => grid.Add(new Node("n" + i))).ToArray();
        kids[1].Hide();
        // The first row has Y 100 - 4 - 20 = 76, since Y grows upwards, and the next lies 20 + 3
        // lower at 53. The second column is at 5 + 10 + 2 = 17. The hidden child leaves no gap, so
        // the third child takes that place.
        Assert.Equal(
            new[] { (5f, 76f), (17f, 76f), (5f, 53f) },
            new[] { kids[0], kids[2], kids[3] }.Select(k => (k.X, k.Y)));
        Assert.All(kids.Where(k => k.Active), k => Assert.Equal((10f, 20f), (k.Width, k.Height)));
    }

    /// <summary>The hit test skips subtrees holding no target, so the tree must keep count through every edit.</summary>
    [Fact]
    public void Hit_test_follows_targets_set_moved_and_removed_deep_in_the_tree()
    {
        var s = NewScreen();
        var under = s.Root.Add(new Node("under") { RaycastTarget = true });
        under.SetRect(0, 0, 720, 1280);
        var a = s.Root.Add(new Node("a"));
        a.SetRect(100, 100, 200, 200);
        var b = s.Root.Add(new Node("b"));
        b.SetRect(400, 100, 200, 200);
        var mid = new Node("mid");
        mid.SetRect(10, 10, 100, 100);
        var deep = mid.Add(new Node("deep"));
        deep.SetRect(0, 0, 50, 50);
        a.Add(mid);

        // deep spans 110 to 160 both ways, which holds the point, but it is no target yet, so the
        // hit goes to the node behind.
        Assert.Same(under, s.HitTest(new Vector2(115, 115)));
        deep.RaycastTarget = true; // set once its subtree is already in the tree
        Assert.Same(deep, s.HitTest(new Vector2(115, 115)));
        b.Add(mid); // moved: found under b, no longer under a
        Assert.Same(under, s.HitTest(new Vector2(115, 115)));
        // Under b the same node starts at 410, 110, so the hit moves with it. The old place must
        // answer with the node behind again.
        Assert.Same(deep, s.HitTest(new Vector2(415, 115)));
        deep.RaycastTarget = false;
        Assert.Same(under, s.HitTest(new Vector2(415, 115)));
        deep.RaycastTarget = true;
        b.DestroyChildren();
        Assert.Same(under, s.HitTest(new Vector2(415, 115)));
        mid.RemoveChild(deep);
        a.Add(mid);
        // mid returns without its former target, so the counts above it must not still include
        // deep. The target added next, below a node already in the tree, must be counted up to the
        // root.
        Assert.Same(under, s.HitTest(new Vector2(115, 115)));
        var late = mid.Add(new Node("late") { RaycastTarget = true });
        late.SetRect(0, 0, 10, 10);
        Assert.Same(late, s.HitTest(new Vector2(115, 115)));
    }

    /// <summary>The topmost target by the plain walk of the whole tree: last child first, the node itself last.</summary>
    private static Node? TopmostTarget(Node n, Vector2 p, float ox = 0f, float oy = 0f)
    {
        // A hidden or fully faded node takes its whole subtree out, whatever its children are set
        // to.
        if (!n.Active || n.Opacity <= 0f) return null;
        float x = ox + n.X, y = oy + n.Y;
        bool inside = p.X >= x && p.X <= x + n.Width && p.Y >= y && p.Y <= y + n.Height;
        // Only a clipping node may cut off its children here. Without Clip the walk goes on,
        // because children can lie outside their parent's rectangle.
        if (n.Clip && !inside) return null;
        for (int i = n.ChildCount - 1; i >= 0; i--)
            if (TopmostTarget(n.ChildAt(i), p, x, y) is Node hit) return hit;
        return n.RaycastTarget && inside ? n : null;
    }

    [Fact]
    public void Hit_test_finds_what_a_walk_of_the_whole_tree_finds_through_random_edits()
    {
        var s = NewScreen();
        var rnd = new System.Random(11);
        var nodes = new List<Node> { s.Root };
        for (int i = 0; i < 80; i++)
        {
            // The parent is drawn from the nodes made so far, the root included, so the tree grows
            // to mixed depths. Sizes may be 0 and positions negative.
            var n = nodes[rnd.Next(nodes.Count)].Add(new Node("n" + i));
            n.SetRect(rnd.Next(-50, 400), rnd.Next(-50, 800), rnd.Next(0, 300), rnd.Next(0, 400));
            n.RaycastTarget = rnd.Next(3) == 0;
            nodes.Add(n);
        }
        for (int round = 0; round < 200; round++)
        {
            // The 1 skips the root, which is never edited or moved itself. Destroyed nodes stay in
            // the list and may be picked again.
            var n = nodes[1 + rnd.Next(nodes.Count - 1)];
            switch (rnd.Next(6))
            {
                case 0: n.RaycastTarget = !n.RaycastTarget; break;
                case 1: n.Active = !n.Active; break;
                case 2: n.Clip = !n.Clip; break;
                case 3: n.Opacity = n.Opacity > 0f ? 0f : 1f; break;
                case 4:
                    // moved under a node outside its own subtree
                    var to = nodes[rnd.Next(nodes.Count)];
                    bool own = false;
                    // Walks from the new parent up to the root and notes whether n is met, with
                    // the parent itself included. Adding n below itself would make a cycle, and
                    // neither this loop nor the hit test would come to an end.
                    for (var a = to; a != null; a = a.Parent) own |= a == n;
                    if (!own && !to.Destroyed) to.Add(n);
                    break;
                case 5:
                    // Destroying happens in about one of ten such picks, so that the tree keeps
                    // enough nodes through the 200 rounds.
                    if (rnd.Next(10) == 0) n.DestroyChildren();
                    break;
            }
            for (int k = 0; k < 20; k++)
            {
                var p = new Vector2(rnd.Next(-20, 720), rnd.Next(-20, 1280));
                // Checking 20 points after each edit means that an answer kept from before the
                // edit, or a target count gone wrong, shows up close to the edit that caused it.
                Assert.Same(TopmostTarget(s.Root, p), s.HitTest(p));
            }
        }
    }

    [Fact]
    public void Hit_test_takes_the_topmost_shown_raycast_target_and_dispatches_down_up_and_exit()
    {
        var s = NewScreen();
        var under = s.Root.Add(new Node("under") { RaycastTarget = true });
        under.SetRect(0, 0, 400, 400);
        var top = s.Root.Add(new Node("top") { RaycastTarget = true });
        top.SetRect(100, 100, 100, 100);
        var glass = s.Root.Add(new Node("glass"));
        glass.SetRect(0, 0, 720, 1280);
        var child = top.Add(new Node("child") { RaycastTarget = true });
        child.SetRect(10, 10, 20, 20);

        // glass lies over everything but is no target, so it must not block. The child spans 110
        // to 130 and wins over its parent only at the second point.
        Assert.Same(top, s.HitTest(new Vector2(150, 150)));
        Assert.Same(child, s.HitTest(new Vector2(115, 115)));
        Assert.Same(under, s.HitTest(new Vector2(50, 50)));
        Assert.Null(s.HitTest(new Vector2(600, 600)));
        top.Opacity = 0f;
        Assert.Same(under, s.HitTest(new Vector2(150, 150)));
        top.Opacity = 1f;
        top.Hide();
        // The point lies over the child, which was not hidden itself, so hiding its parent must
        // remove both from the hit test.
        Assert.Same(under, s.HitTest(new Vector2(115, 115)));
        top.Show();

        var events = new List<string>();
        foreach (var n in new[] { under, top })
        {
            n.PointerDown += x => events.Add("down " + x.Name);
            n.PointerUp += (x, _) => events.Add("up " + x.Name);
            n.PointerExit += x => events.Add("exit " + x.Name);
        }
        s.StartAll();
        s.Frame(0.016f, new InputState { MouseWentDown = true, MouseHeld = true, MousePosition = new Vector2(150, 150), MouseInside = true });
        s.Frame(0.016f, new InputState { MouseHeld = true, MousePosition = new Vector2(50, 50), MouseInside = true });
        s.Frame(0.016f, new InputState { MouseWentUp = true, MousePosition = new Vector2(50, 50), MouseInside = true });
        // The node that was pressed gets the release, even though the pointer is then over the
        // other one. That one receives nothing, as no press began on it.
        Assert.Equal(new[] { "down top", "exit top", "up top" }, events);
    }

    [Fact]
    public void A_load_holds_at_0_9_until_activation_is_allowed_then_switches()
    {
        var services = new Services(new GameLog(), new DiskFileSystem(Path.GetTempPath()), new MemorySettingsStore(),
            new FileResources(), new SilentAudio(), new SystemRandom(1));
        var made = new List<Screen>();
        var sw = new ScreenSwitcher(services, (i, sv) => { var sc = new Screen(i, sv); made.Add(sc); return sc; });
        sw.Open(0);
        // The first screen is kept here because Current is replaced on the switch, and the test
        // must still ask whether the old one was ended.
        var title = sw.Current!;
        var load = sw.LoadAsync(1);
        var seen = new List<float>();
        for (int i = 0; i < 30; i++) { sw.Frame(0.05f, default); seen.Add(load.Progress); }
        // Pairs each value with the one after it, so progress may pause but not fall. Thirty
        // frames are enough for it to reach 0.9 and stay there while activation is not allowed.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal(0.9f, seen[^1]);
        Assert.True(seen[0] is > 0f and < 0.9f);
        Assert.Same(title, sw.Current);
        Assert.False(load.IsDone);

        // Allowing activation does not switch by itself; the next Frame does, and takes progress
        // to 1. The plain Load below is likewise followed by a Frame before the new screen is
        // checked.
        load.AllowSceneActivation = true;
        sw.Frame(0.05f, default);
        Assert.Equal((1f, true, 1), (load.Progress, load.IsDone, sw.Current!.Index));
        Assert.True(title.Ended);
        Assert.Equal(2, made.Count);

        sw.Load(0);
        sw.Frame(0.05f, default);
        Assert.Equal(0, sw.Current!.Index);
    }

    [Fact]
    public void Settings_round_trip_through_settings_json_written_atomically()
    {
        using var host = new TestHost(guided: false);
        var fs = new DiskFileSystem(host.DataDir);
        var store = new JsonSettingsStore(fs, host.Log);
        store.SetString("gudie", "gudie");
        store.SetFloat(AudioManager.VolumeKey, 0.25f);
        store.SetFloat("nan", float.NaN); // refused and logged: it could never be written back
        store.Save();
        Assert.False(host.FileExists("settings.json.tmp"));
        Assert.Contains(AudioManager.VolumeKey, host.ReadFile("settings.json"));

        // A second store on the same folder reads what was saved, so the values come from the file
        // and not from the first store's memory.
        var back = new JsonSettingsStore(fs, host.Log);
        // The refused NaN left no key behind, so the given default of 9 comes back. The single
        // error line names that key.
        Assert.Equal(("gudie", 0.25f, 9f, false), (back.GetString("gudie"), back.GetFloat(AudioManager.VolumeKey), back.GetFloat("nan", 9f), back.HasKey("none")));
        Assert.Equal("fallback", back.GetString("none", "fallback"));
        Assert.Contains("nan", Assert.Single(host.Lines(LogLevel.Error)));
    }

    /// <summary>
    /// The file is read when the store is made: damage is logged as one error and does not throw.
    /// Text cut off after a complete pair keeps that pair, while plain text and objects nested too
    /// deep give no guide key.
    /// </summary>
    [Theory]
    [InlineData("{\"gudie\": \"gudie\"", true)] // the keys read before the break are kept
    [InlineData("not json", false)]
    [InlineData("{\"a\": {\"b\": {\"c\": {\"d\": {\"e\": {\"f\": {\"g\": {\"h\": {\"i\": 1}}}}}}}}}", false)]
    public void A_damaged_settings_file_logs_an_error_and_keeps_what_is_sound(string content, bool guideKept)
    {
        using var host = new TestHost(guided: false);
        host.WriteFile("settings.json", content);
        var store = new JsonSettingsStore(new DiskFileSystem(host.DataDir), host.Log);
        Assert.Equal(guideKept, store.HasKey("gudie"));
        Assert.Single(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void System_random_values_lie_in_0_to_1_and_ranges_are_half_open()
    {
        var r = new SystemRandom(42);
        var ints = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            // InRange accepts both of its ends, so a value of exactly 1 would pass here. For the
            // whole numbers the upper limit is given as 6 because Range(3, 7) leaves out 7.
            Assert.InRange(r.Value(), 0f, 1f);
            int n = r.Range(3, 7);
            Assert.InRange(n, 3, 6);
            ints.Add(n);
        }
        // With 20000 draws, a missing number means the range is wrong rather than bad luck. An
        // empty range such as 5 to 5 gives its lower end.
        Assert.Equal(new[] { 3, 4, 5, 6 }, ints.Order());
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void The_mouse_acts_as_the_first_touch_unless_a_finger_is_down()
    {
        var m = new MouseAsTouch();
        var p = new Vector2(10, 20);
        var q = new Vector2(30, 40);
        (int, TouchPhase, Vector2) Step(InputState s) { m.Apply(ref s); return (s.TouchCount, s.TouchPhase, s.TouchPosition); }

        // One MouseAsTouch takes all the steps, so their order matters: whether a held mouse
        // counts as Moved or Stationary depends on the position in the step before. A real finger
        // in the input is passed on unchanged, even when a mouse press comes with it.
        Assert.Equal((1, TouchPhase.Began, p), Step(new InputState { MouseWentDown = true, MouseHeld = true, MousePosition = p }));
        Assert.Equal((1, TouchPhase.Stationary, p), Step(new InputState { MouseHeld = true, MousePosition = p }));
        Assert.Equal((1, TouchPhase.Moved, q), Step(new InputState { MouseHeld = true, MousePosition = q }));
        Assert.Equal((1, TouchPhase.Ended, q), Step(new InputState { MouseWentUp = true, MousePosition = q }));
        Assert.Equal(0, Step(new InputState { MousePosition = p }).Item1);
        var finger = new InputState { TouchCount = 1, TouchPhase = TouchPhase.Moved, TouchPosition = q, MouseWentDown = true, MousePosition = p };
        Assert.Equal((1, TouchPhase.Moved, q), Step(finger));
    }

    [Fact]
    public void The_file_log_writes_one_line_per_entry_and_survives_an_unwritable_path()
    {
        using var host = new TestHost(guided: false);
        string path = Path.Combine(host.DataDir, "logs", "LingQi.log");
        // The inner block closes the sink before the file is read back, so all entries are written
        // and the file is free.
        using (var sink = new FileLogSink(path))
        {
            Assert.True(sink.IsOpen);
            var log = new GameLog();
            log.AddSink(sink);
            log.Info("获得灵气 +8");
            log.Error("two\nlines");
        }
        var lines = File.ReadAllLines(path, Encoding.UTF8);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" INFO 获得灵气 +8", lines[0]);
        // The line break inside the message is written as a backslash and an n, which keeps one
        // entry on one line.
        Assert.EndsWith(" ERROR two\\nlines", lines[1]);

        // An ordinary file takes the place of the folder, so the log below it cannot be created on
        // any system. The sink then reports that it is not open, and a write to it is dropped
        // without an exception.
        File.WriteAllText(Path.Combine(host.DataDir, "file"), "");
        using var bad = new FileLogSink(Path.Combine(host.DataDir, "file", "LingQi.log"));
        Assert.False(bad.IsOpen);
        bad.Write(DateTime.Now, LogLevel.Info, "dropped");
    }

    [Fact]
    public void The_title_switch_shows_the_progress_in_per_cent_and_opens_the_game_at_0_9()
    {
        using var host = new TestHost();
        host.OpenTitle();
        // The reference is kept because the title's nodes are read once more after the game screen
        // has opened.
        var login = LoginManager.instance;
        login.开始游戏();
        Assert.Equal(LoginManager.StartGame, LoginManager.gameType);
        Assert.True(login.加载场景面板!.Active);
        var texts = new List<string> { login.进度!.Text };
        var fills = new List<float> { login.slider!.FillAmount };
        // 0.0875 s per frame raises the progress by 0.225 a frame; the routine shows it one frame later
        host.Random.Ints(1).Floats(0.9f, 0.1f);
        for (int i = 0; i < 4; i++) { host.Frame(0.0875f); texts.Add(login.进度.Text); fills.Add(login.slider.FillAmount); }
        Assert.Equal(GameApp.TitleScreen, host.Screen.Index);
        host.Frame(0.0875f);
        Assert.Equal(GameApp.GameScreen, host.Screen.Index);
        texts.Add(login.进度.Text);
        fills.Add(login.slider.FillAmount);
        Assert.Equal(new[] { "0%", "0%", "22.5%", "45%", "67.5%", "90%" }, texts);
        // Index 3 is the third frame, as index 0 was read before any frame ran. Five decimals are
        // compared because the progress is a sum of rounded steps.
        Assert.Equal(0.45f, fills[3], 5);
        // In the frame of the switch the bar is filled to 1 while the text still says 90%, since
        // the load waits at 0.9 until the title allows the switch.
        Assert.Equal(1f, fills[^1]);
    }
}

