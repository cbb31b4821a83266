namespace LingQi;

public static partial class GameScreenLayout
{
    public const int ElixirKinds = 11;
    public static readonly int[] EquipKinds = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 20 };
    public const float SlotWidth = 112f;
    public const float SlotHeight = 156f;
    public const float SlotGap = 10f;

    /// <summary>
    /// The elixir and artifact rows in the middle panel, their two detail panels (lowest of the overlays), and
    /// the table reset in the gear menu.
    /// </summary>
    private static void BuildTreasury(Screen screen, Node root, Node overlays, PlayerController player)
    {
        var middle = root.Find("middle_panel")!;
        root.Find("middle_hint")?.Hide();

        var elixirPanel = BuildDetailPanel(overlays, "elixirPanel", true, out var elixirButtons);
        var elixirs = screen.Add(new ElixirManager
        {
            player = player,
            elixirPanel = new ElixirPanel
            {
                root = elixirPanel.root, elixir_img = elixirPanel.img, name_text = elixirPanel.name, des_text = elixirPanel.des,
            },
        });
        elixirButtons.make.Click += elixirs.MakeThisElixir;
        elixirButtons.use!.Click += elixirs.UseThisElixir;
        elixirButtons.close.Click += elixirs.elixirPanel.ColseElixirPanle;
        elixirPanel.dimClose.Click += elixirs.ClosePanle;

        var equipPanel = BuildDetailPanel(overlays, "equipPanel", false, out var equipButtons);
        var equips = screen.Add(new EquipManager
        {
            equipPanel = new EquipPanel
            {
                root = equipPanel.root, equip_img = equipPanel.img, name_text = equipPanel.name, des_text = equipPanel.des,
            },
        });
        equipButtons.make.Click += equips.MakeThisEquip;
        equipButtons.close.Click += equips.equipPanel.ColseElixirPanle;
        equipPanel.dimClose.Click += equips.ClosePanle;

        var elixirRow = BuildSlotRow(screen, middle, "elixir_row", ElixirKinds, out var elixirScroll);
        for (int i = 0; i < ElixirKinds; i++)
        {
            var v = MakeSlot(elixirRow.Children[i], "Treasury/elixir_" + i);
            var slot = screen.Add(new ElixirBase { elixir_img = v.img, elixirID = i, name_text = v.name, count_text = v.count });
            v.button.Click += () => { if (!elixirScroll.Dragged) slot.ShowInfo(); };
            elixirs.elixirBases.Add(slot);
        }

        var equipRow = BuildSlotRow(screen, middle, "equip_row", EquipKinds.Length, out var equipScroll);
        for (int i = 0; i < EquipKinds.Length; i++)
        {
            int id = EquipKinds[i];
            var v = MakeSlot(equipRow.Children[i], "Treasury/equip_" + id);
            var slot = screen.Add(new EquipBase { equip_img = v.img, equipID = id, name_text = v.name, count_text = v.count });
            v.button.Click += () => { if (!equipScroll.Dragged) slot.ShowInfo(); };
            equips.equipBases.Add(slot);
        }

        BuildTreasuryTabs(root, elixirRow.Parent!, equipRow.Parent!);
    }

    /// <summary>
    /// Two tabs over the middle panel, 丹药 and 法宝. The panels' tab bar replaces this method: it only needs the
    /// two rows, shown one at a time.
    /// </summary>
    private static void BuildTreasuryTabs(Node root, Node elixirView, Node equipView)
    {
        var bar = root.Find("tab_bar")!;
        bar.Find("tab_hint")?.Hide();
        var tabElixir = bar.Put(new Button("tab_elixir", "UI/tab_selected") { SliceBorder = 0, PressedSprite = null, DisabledSprite = null }, 16, 4, 170, 52);
        tabElixir.Add(new Label("tab_elixir_text", "丹药", 30) { Stretch = true, Face = FontFace.Serif, Color = Gold });
        var tabEquip = bar.Put(new Button("tab_equip", "UI/tab") { SliceBorder = 0, PressedSprite = null, DisabledSprite = null }, 196, 4, 170, 52);
        tabEquip.Add(new Label("tab_equip_text", "法宝", 30) { Stretch = true, Face = FontFace.Serif, Color = Gold });
        void Select(bool elixir)
        {
            elixirView.SetActive(elixir);
            equipView.SetActive(!elixir);
            tabElixir.Sprite = elixir ? "UI/tab_selected" : "UI/tab";
            tabEquip.Sprite = elixir ? "UI/tab" : "UI/tab_selected";
        }
        tabElixir.Click += () => Select(true);
        tabEquip.Click += () => Select(false);
        Select(true);
    }

    /// <summary>A sideways-scrolling row of empty slot places in the middle panel; returns the content node.</summary>
    private static Node BuildSlotRow(Screen screen, Node middle, string name, int slots, out SlotRowScroll scroll)
    {
        var view = middle.Put(new Node(name) { RaycastTarget = false }, 14, 8, middle.Width - 28, SlotHeight);
        var content = view.Put(new Node(name + "_content"), 0, 0, slots * (SlotWidth + SlotGap) - SlotGap, SlotHeight);
        for (int i = 0; i < slots; i++)
            content.Put(new Node(name + "_" + i), i * (SlotWidth + SlotGap), 0, SlotWidth, SlotHeight);
        scroll = screen.Add(new SlotRowScroll { viewport = view, content = content });
        return content;
    }

    /// <summary>The slot template: frame, picture, count badge, name, and a button over all of it.</summary>
    private static (Picture img, Label name, Label count, Button button) MakeSlot(Node place, string sprite)
    {
        place.Add(new Picture("slot_frame", "UI/slot") { Stretch = true, SliceBorder = 24 });
        var img = place.Put(new Picture("slot_img", sprite), 12, 10, 88, 88);
        var count = place.Put(new Label("slot_count", "0", 22) { Color = Gold, Align = TextAlign.Right }, 56, 6, 46, 26);
        var name = place.Put(new Label("slot_name", "", 22), 0, 106, SlotWidth, 40);
        var button = place.Put(new Button("slot_btn", null) { PressedSprite = null, DisabledSprite = null }, 0, 0, SlotWidth, SlotHeight);
        return (img, name, count, button);
    }

    private sealed record DetailView(Node root, Picture img, Label name, Label des, Button dimClose);

    /// <summary>A detail panel: picture, name, description, and refine / (take) / close.</summary>
    private static DetailView BuildDetailPanel(Node overlays, string name, bool withUse, out (Button make, Button? use, Button close) buttons)
    {
        var panel = overlays.Put(new Node(name), 0, 0, 720, 1280);
        var dim = Dimmer(name + "_dim", 0.55f);
        panel.Add(dim);
        var dimClose = new Button(name + "_dim_close", null) { Stretch = true, PressedSprite = null, DisabledSprite = null };
        dim.Add(dimClose);
        var box = panel.Put(Ui.Pic(name + "_box", "UI/panel", 40), 80, 300, 560, 640);
        box.RaycastTarget = true;
        var img = box.Put(new Picture(name + "_img"), 200, 40, 160, 160);
        var title = box.Put(new Label(name + "_name", "", 44) { Face = FontFace.Serif, Color = Gold }, 0, 210, 560, 60);
        var des = box.Put(new Label(name + "_des", "", 28) { Wrap = true, Align = TextAlign.Left, VAlign = 0f, LineSpacing = 1.4f }, 50, 280, 460, 240);
        float y = 540;
        Button make, close;
        Button? use = null;
        if (withUse)
        {
            make = box.Put(Ui.CaptionButton(name + "_make", "炼制", 30), 40, y, 150, 64);
            use = box.Put(Ui.CaptionButton(name + "_use", "服用", 30), 205, y, 150, 64);
            close = box.Put(Ui.CaptionButton(name + "_close", "关闭", 30), 370, y, 150, 64);
        }
        else
        {
            make = box.Put(Ui.CaptionButton(name + "_make", "炼制", 30), 80, y, 180, 64);
            close = box.Put(Ui.CaptionButton(name + "_close", "关闭", 30), 300, y, 180, 64);
        }
        panel.Hide();
        buttons = (make, use, close);
        return new DetailView(panel, img, title, des, dimClose);
    }

    /// <summary>One table reset per life, from the gear menu, after a yes in the dialog.</summary>
    private static void AddResetTable(Node menu, GridControllerManager board)
    {
        board.hasResetTableChance = 1;
        const float extra = 82f;
        foreach (var c in menu.Children) c.Y += extra;
        menu.SetRect(menu.X, menu.Y - extra, menu.Width, menu.Height + extra);
        var btn = menu.Put(Ui.CaptionButton("resetTable", "", 28), 20, menu.Height - 86, 210, 64);
        var caption = (Label)btn.Children[0];
        void Caption() => caption.SetText("掀桌（剩余" + Num.I(board.hasResetTableChance) + "次）");
        Caption();
        btn.Click += () =>
        {
            if (board.hasResetTableChance < 1)
            {
                board.UseResetTable();
                return;
            }
            ConfirmationDialog.instance!.Show("确定要掀桌吗？场上每个方块都会变成同一数值、随机种类。", () =>
            {
                board.UseResetTable();
                Caption();
            });
        };
    }
}
