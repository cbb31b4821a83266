namespace LingQi;

public static partial class GameScreenLayout
{
    public const int ElixirKinds = 11;
    public static readonly int[] EquipKinds = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 20 };
    public const float SlotWidth = 112f;
    public const float SlotHeight = 156f;
    public const float SlotGap = 10f;

    private static readonly string[] ElixirSprites = Keys("Treasury/elixir_", ElixirKinds);
    private static readonly string[] EquipSprites = Array.ConvertAll(EquipKinds, i => "Treasury/equip_" + Num.I(i));

    // The rows' node names, made once rather than for every life.
    private static readonly RowNames ElixirRow = new("elixir_row", ElixirKinds);
    private static readonly RowNames EquipRow = new("equip_row", EquipKinds.Length);

    private sealed class RowNames(string row, int slots)
    {
        public readonly string Row = row, Content = row + "_content";
        public readonly string[] Places = Keys(row + "_", slots);
    }

    private sealed record SlotRow(Node view, Node content);

    private sealed record TreasuryNodes(Overlay<DetailView> elixirPanel, Overlay<DetailView> equipPanel, SlotRow elixirs, SlotRow equips, TreasuryRows rows);

    /// <summary>
    /// The elixir and artifact rows in the middle panel with their tabs, and their two detail panels, the
    /// lowest of the overlays (each made the first time a slot opens it). A row's slots are made by
    /// <see cref="AddTreasury"/>: the elixirs' at once, as they show first, the artifacts' the first time their
    /// tab shows them, and of those only the slots in view until the row is scrolled. The rows' nodes an
    /// ended game screen left (<see cref="TreasuryRows"/>) are taken instead of built.
    /// </summary>
    private static TreasuryNodes BuildTreasury(Bottom bottom, Node overlays, SpareParts spares)
    {
        bottom.middle.Find("middle_hint")?.Hide();
        var elixirPanel = PanelRoot<DetailView>(overlays, ElixirPanelNames.Panel);
        var equipPanel = PanelRoot<DetailView>(overlays, EquipPanelNames.Panel);
        var rows = spares.Take<TreasuryRows>() ?? new TreasuryRows();
        var elixirs = BuildSlotRow(bottom.middle, ElixirRow, rows.Elixirs);
        var equips = BuildSlotRow(bottom.middle, EquipRow, rows.Equips);
        return new TreasuryNodes(elixirPanel, equipPanel, elixirs, equips, rows);
    }

    /// <summary>The two managers, a slot per kind in each row, and the rows' scrolling; returns the artifact row, made on first use.</summary>
    private static LazyView AddTreasury(Screen screen, TreasuryNodes t, PlayerController player)
    {
        var elixirs = screen.Add(new ElixirManager { player = player, elixirPanel = new ElixirPanel { panel = t.elixirPanel }, rows = t.rows });
        t.elixirPanel.Make = root =>
        {
            var v = BuildDetailPanel(root, ElixirPanelNames, true);
            v.make.Click += elixirs.MakeThisElixir;
            v.use!.Click += elixirs.UseThisElixir;
            v.close.Click += elixirs.elixirPanel.ColseElixirPanle;
            v.dimClose.Click += elixirs.ClosePanle;
            return v;
        };

        var equips = screen.Add(new EquipManager { equipPanel = new EquipPanel { panel = t.equipPanel } });
        t.equipPanel.Make = root =>
        {
            var v = BuildDetailPanel(root, EquipPanelNames, false);
            v.make.Click += equips.MakeThisEquip;
            v.close.Click += equips.equipPanel.ColseElixirPanle;
            v.dimClose.Click += equips.ClosePanle;
            return v;
        };

        var elixirScroll = screen.Add(new SlotRowScroll { viewport = t.elixirs.view, content = t.elixirs.content });
        var elixirRow = new SlotRowView<ElixirBase>(t.rows.Elixirs, ElixirRow, ElixirSprites, elixirScroll, elixirs.elixirBases);
        for (int i = 0; i < ElixirKinds; i++)
            elixirs.elixirBases.Add(screen.Add(new ElixirBase { elixirID = i, sprite = ElixirSprites[i], row = elixirRow }));
        elixirRow.Make();

        var equipScroll = screen.Add(new SlotRowScroll { viewport = t.equips.view, content = t.equips.content });
        var equipRow = new SlotRowView<EquipBase>(t.rows.Equips, EquipRow, EquipSprites, equipScroll, equips.equipBases);
        for (int i = 0; i < EquipKinds.Length; i++)
            equips.equipBases.Add(screen.Add(new EquipBase { equipID = EquipKinds[i], sprite = EquipSprites[i], row = equipRow }));
        // what the rows hold as a life begins, the state in which they are handed on
        t.rows.Opened();
        return equipRow;
    }

    /// <summary>A sideways-scrolling row's viewport in the middle panel and the content its slots go in; a kept row's as they are.</summary>
    private static SlotRow BuildSlotRow(Node middle, RowNames names, RowParts kept)
    {
        if (kept.view is { } v)
        {
            middle.Put(v, 14, 8, middle.Width - 28, SlotHeight);
            return new SlotRow(v, kept.content);
        }
        var view = middle.Put(new Node(names.Row), 14, 8, middle.Width - 28, SlotHeight);
        var content = view.Put(new Node(names.Content), 0, 0, names.Places.Length * (SlotWidth + SlotGap) - SlotGap, SlotHeight);
        kept.Built(view, content);
        return new SlotRow(view, content);
    }

    /// <summary>
    /// A row's places, one per picture, made when the row is made (a kept row's are there already); a place's
    /// slot nodes are made when the row's scroll first shows the place or the slot asks for its nodes, so the
    /// slots out of view cost nothing until the row is scrolled to them. A tap on a slot opens its panel.
    /// </summary>
    private sealed class SlotRowView<T>(RowParts row, RowNames names, string[] sprites, SlotRowScroll scroll, List<T> slots) : LazyView
        where T : CountedSlot
    {
        protected override void Build()
        {
            var content = row.content;
            if (row.places == null)
            {
                content.ReserveChildren(sprites.Length);
                var places = new Node[sprites.Length];
                for (int i = 0; i < places.Length; i++)
                    places[i] = content.Put(new Node(names.Places[i]), i * (SlotWidth + SlotGap), 0, SlotWidth, SlotHeight);
                row.PlacesBuilt(places);
            }
            var made = new LazyView[sprites.Length];
            for (int i = 0; i < sprites.Length; i++)
                slots[i].nodes = made[i] = new SlotPlace(row, i, sprites[i], slots[i], scroll);
            scroll.Refit(made);
        }
    }

    /// <summary>
    /// A place's slot nodes, made late (or a kept row's, made as the row opened): one object holding what the
    /// making needs, where a closure, its delegate and a view of its own were three for every place of a row
    /// made in every life.
    /// </summary>
    private sealed class SlotPlace(RowParts row, int at, string sprite, CountedSlot slot, SlotRowScroll scroll) : LazyView
    {
        protected override void Build()
        {
            var v = row.slots[at];
            if (v == null) row.slots[at] = v = MakeSlot(row, row.places![at], sprite);
            // a kept slot's button waited without taking pointer events: it had to be put back as built
            else v.button.RaycastTarget = true;
            slot.Bind(v);
            v.button.Click += Tapped;
        }

        private void Tapped()
        {
            if (!scroll.Dragged) slot.ShowInfo();
        }
    }

    /// <summary>The treasury rows' nodes, carried from an ended game screen to the next in <see cref="Services.Spares"/>.</summary>
    internal sealed class TreasuryRows
    {
        public RowParts Elixirs = new(ElixirKinds), Equips = new(EquipKinds.Length);

        public void Opened()
        {
            Elixirs.Opened();
            Equips.Opened();
        }

        /// <summary>
        /// As the screen ends: each row that holds what it held as its life began (no slot scrolled into view
        /// since, the artifacts' places not made) leaves the ended tree and is put back as built; another is
        /// left with the ended tree and built again by the next screen.
        /// </summary>
        public void HandOn(SpareParts spares)
        {
            if (!Elixirs.HandOn()) Elixirs = new RowParts(ElixirKinds);
            if (!Equips.HandOn()) Equips = new RowParts(EquipKinds.Length);
            spares.Put(this);
        }
    }

    /// <summary>
    /// One row's nodes (viewport, content, places, the slots made so far) and each as it was built: every life
    /// made the elixir row's 38 nodes again. The slots' behaviours, views and taps belong to their screen and
    /// are made and wired again over the kept nodes; nothing here leads back to a screen.
    /// </summary>
    internal sealed class RowParts(int places)
    {
        public Node? view;
        public Node content = null!;
        public Node[]? places;
        public readonly TreasurySlotView?[] slots = new TreasurySlotView?[places];
        // which of them the row held as its life began
        private bool placesOpened;
        private readonly bool[] opened = new bool[places];
        private Node builtView = null!, builtContent = null!;
        private Node[] builtPlaces = [];
        // the five nodes of a slot as built (frame, picture, badge, name, button), before its slot showed itself in them
        private Node[]? builtSlot;

        public void Built(Node view, Node content)
        {
            this.view = view;
            this.content = content;
            builtView = view.CopyState();
            builtContent = content.CopyState();
        }

        public void PlacesBuilt(Node[] made)
        {
            places = made;
            builtPlaces = Array.ConvertAll(made, p => p.CopyState());
        }

        public void SlotBuilt(Node place)
        {
            if (builtSlot != null) return;
            var s = new Node[place.ChildCount];
            var button = place.ChildAt(s.Length - 1);
            button.RaycastTarget = false;
            for (int k = 0; k < s.Length; k++) s[k] = place.ChildAt(k).CopyState();
            button.RaycastTarget = true;
            builtSlot = s;
        }

        public void Opened()
        {
            placesOpened = places != null;
            for (int i = 0; i < opened.Length; i++) opened[i] = slots[i] != null;
        }

        /// <summary>Takes the row out of its ended tree and puts every node back as built; false if it is not as it began.</summary>
        public bool HandOn()
        {
            if (view == null || placesOpened != (places != null)) return false;
            for (int i = 0; i < opened.Length; i++)
                if (opened[i] != (slots[i] != null)) return false;
            view.Parent?.RemoveChild(view);
            if (places != null)
                for (int i = 0; i < places.Length; i++)
                {
                    var place = places[i];
                    if (slots[i] != null)
                    {
                        // the button stops taking pointer events, as it was when its state was copied (its tap goes
                        // with the restore); the next screen's slot makes it a target again
                        place.ChildAt(builtSlot!.Length - 1).RaycastTarget = false;
                        for (int k = 0; k < builtSlot.Length; k++) place.ChildAt(k).RestoreState(builtSlot[k]);
                    }
                    place.RestoreState(builtPlaces[i]);
                }
            content.RestoreState(builtContent);
            view.RestoreState(builtView);
            return true;
        }
    }

    /// <summary>The slot template: frame, picture, count badge, name, and a button over all of it.</summary>
    private static TreasurySlotView MakeSlot(RowParts row, Node place, string sprite)
    {
        place.ReserveChildren(5);
        place.Add(new Picture("slot_frame", "UI/slot") { Stretch = true, SliceBorder = 24 });
        var img = place.Put(new Picture("slot_img", sprite), 12, 10, 88, 88);
        var count = place.Put(new Label("slot_count", "0", 22) { Color = Gold, Align = TextAlign.Right }, 56, 6, 46, 26);
        var name = place.Put(new Label("slot_name", "", 22), 0, 106, SlotWidth, 40);
        var button = place.Put(new Button("slot_btn", null) { PressedSprite = null, DisabledSprite = null }, 0, 0, SlotWidth, SlotHeight);
        row.SlotBuilt(place);
        return new TreasurySlotView(img, name, count, button);
    }

    /// <summary>A detail panel: picture, name, description, and refine / (take) / close.</summary>
    public sealed record DetailView(Picture img, Label name, Label des, Button make, Button? use, Button close, Button dimClose);

    /// <summary>The names of a detail panel's nodes, made once rather than for every life.</summary>
    private sealed class DetailNames(string panel)
    {
        public readonly string Panel = panel, Dim = panel + "_dim", DimClose = panel + "_dim_close", Box = panel + "_box",
            Img = panel + "_img", Name = panel + "_name", Des = panel + "_des", Make = panel + "_make", Use = panel + "_use",
            Close = panel + "_close";
    }

    private static readonly DetailNames ElixirPanelNames = new("elixirPanel"), EquipPanelNames = new("equipPanel");

    private static DetailView BuildDetailPanel(Node panel, DetailNames n, bool withUse)
    {
        var dim = Dimmer(n.Dim, 0.55f);
        panel.Add(dim);
        var dimClose = new Button(n.DimClose, null) { Stretch = true, PressedSprite = null, DisabledSprite = null };
        dim.Add(dimClose);
        var box = panel.Put(Ui.Pic(n.Box, "UI/panel", 40), 80, 300, 560, 640);
        box.RaycastTarget = true;
        var img = box.Put(new Picture(n.Img), 200, 40, 160, 160);
        var title = box.Put(new Label(n.Name, "", 44) { Face = FontFace.Serif, Color = Gold }, 0, 210, 560, 60);
        var des = box.Put(new Label(n.Des, "", 28) { Wrap = true, Align = TextAlign.Left, VAlign = 0f, LineSpacing = 1.4f }, 50, 280, 460, 240);
        float y = 540;
        Button make, close;
        Button? use = null;
        if (withUse)
        {
            make = box.Put(Ui.CaptionButton(n.Make, "炼制", 30), 40, y, 150, 64);
            use = box.Put(Ui.CaptionButton(n.Use, "服用", 30), 205, y, 150, 64);
            close = box.Put(Ui.CaptionButton(n.Close, "关闭", 30), 370, y, 150, 64);
        }
        else
        {
            make = box.Put(Ui.CaptionButton(n.Make, "炼制", 30), 80, y, 180, 64);
            close = box.Put(Ui.CaptionButton(n.Close, "关闭", 30), 300, y, 180, 64);
        }
        return new DetailView(img, title, des, make, use, close, dimClose);
    }

    /// <summary>One table reset per life, after a yes in the dialog; with none left the board says so at once.</summary>
    private static void WireResetTable(Node menu, GridControllerManager board)
    {
        var button = (Button)menu.Find("resetTable")!;
        var caption = (Label)button.ChildAt(0);
        void Caption() => caption.SetText("掀桌（剩余" + Num.I(board.hasResetTableChance) + "次）");
        Caption();
        button.Click += () =>
        {
            if (board.hasResetTableChance < 1)
            {
                board.UseResetTable();
                return;
            }
            ConfirmationDialog.instance.Show("确定要掀桌吗？场上每个方块都会变成同一数值、随机种类。", () =>
            {
                board.UseResetTable();
                Caption();
            });
        };
    }
}
