namespace LingQi;

/// <summary>
/// The first-run tour: a finger on the monster, then on a herb while a second finger shows the drag from the
/// market, then a highlight on the portrait. Swipes wait for it; long presses and market drags do not.
/// </summary>
public sealed class GuideManager : Controller<GuideManager>
{
    public const string Page1 = " -当场上存在怪物时，会对你造成伤害，<color=red> 长按 </color>消耗一定寿元击杀怪物，掉落灵石";
    public const string Page2 = "-可以在珍宝阁里，<color=red> 拖拽花费等于格子值的数量灵石 </color>购买物品到格子里合成更高阶，长按可以出售（半价）";
    public const string Page3 = " -生命值归零/寿元枯竭/无多余空格或者可合成格子游戏结束。点击头像可以查看详细属性";

    /// <summary>The tour's canvas, made when a tour starts; a life after the tour only keeps its empty root.</summary>
    public required Overlay<GameScreenLayout.GuidePanel> panel;
    public Node GuideCanvas => panel.Root;
    public Node guideMask => panel.Nodes.mask;
    public required Node player_rect;
    public Label tipText => panel.Nodes.tip;
    public Node fingerIcon => panel.Nodes.finger;
    public Node Finger拖拽指引 => panel.Nodes.dragFinger;
    public Button nextButton => panel.Nodes.next;
    public Button finishButton => panel.Nodes.finish;
    public bool is_next;
    /// <summary>The tour is over (or was never needed); the frame loop passes the guide by from then on.</summary>
    public bool is_finish
    {
        get;
        set
        {
            field = value;
            UpdatesPaused = value;
        }
    }

    /// <summary>Where the drag finger starts its sweep (a stall slot) and where it ends (the herb's cell).</summary>
    public Node? dragFrom;
    public Node? dragTo;
    private float sweep;
    private float bob;

    /// <summary>Hooks the tour's two buttons as its canvas is made.</summary>
    public void Attach(GameScreenLayout.GuidePanel p)
    {
        p.next.Click += NextStep;
        p.finish.Click += FinishStep;
    }

    public override void Start()
    {
        if (!Services.Settings.HasKey(SaveLoadManager.KeyGuide))
        {
            panel.Show();
            return;
        }
        is_finish = true;
        GuideCanvas.Hide();
    }

    public void SetStep_1(Node rect, string str)
    {
        fingerIcon.Show();
        var c = rect.WorldCenter;
        // the fingertip is the picture's top-left corner
        fingerIcon.SetWorldCenter(new Vector2(c.X + fingerIcon.Width * 0.5f, c.Y - fingerIcon.Height * 0.5f));
        bob = 0f;
        tipText.Text = str;
    }

    public void NextStep()
    {
        if (!is_next)
        {
            GridControllerManager.instance.step_2();
            // the page sends the player to the treasure pavilion: open it, and sweep from its first slot
            UIManager.instance.珍宝阁按钮();
            dragFrom = AuctionManager.instance.auctionItemDrags[0].rect;
            Finger拖拽指引.Show();
            sweep = 0f;
            is_next = true;
            return;
        }
        guideMask.Show();
        guideMask.SetWorldCenter(player_rect.WorldCenter);
        Finger拖拽指引.Hide();
        tipText.Text = Page3;
        fingerIcon.Hide();
        nextButton.Hide();
    }

    public void FinishStep()
    {
        Services.Settings.SetString(SaveLoadManager.KeyGuide, SaveLoadManager.KeyGuide);
        Services.Settings.Save();
        GuideCanvas.Hide();
        is_finish = true;
    }

    /// <summary>Keeps the fingers moving so the eye finds them: a small tap for the finger, a sweep for the drag.</summary>
    public override void Update(float dt)
    {
        if (is_finish || !GuideCanvas.Active) return;
        if (fingerIcon.Active)
        {
            bob += dt;
            fingerIcon.Scale = 1f + 0.08f * MathF.Sin(bob * 6f);
        }
        if (Finger拖拽指引.Active && dragFrom != null && dragTo != null)
        {
            sweep = (sweep + dt / 1.6f) % 1f;
            float t = Math.Clamp(sweep * 1.25f, 0f, 1f);
            t = t * t * (3f - 2f * t);
            var a = dragFrom.WorldCenter;
            var b = dragTo.WorldCenter;
            var p = a + (b - a) * t;
            Finger拖拽指引.SetWorldCenter(new Vector2(p.X + Finger拖拽指引.Width * 0.5f, p.Y - Finger拖拽指引.Height * 0.5f));
            Finger拖拽指引.Opacity = sweep < 0.85f ? 1f : (1f - sweep) / 0.15f;
        }
    }
}
