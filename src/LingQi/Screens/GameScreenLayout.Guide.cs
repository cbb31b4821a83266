namespace LingQi;

public static partial class GameScreenLayout
{
    public sealed record GuidePanel(Node mask, Label tip, Node finger, Node dragFinger, Button next, Button finish);

    /// <summary>
    /// The first-run tour, above the dialog and under the toasts. It dims lightly and takes no touches itself,
    /// so the player can still strike the monster and drag from the market where the fingers point; only its tip
    /// card (below the first-run board, above the tabs) and its two buttons answer the pointer. Made when a tour
    /// starts.
    /// </summary>
    private static void MakeGuide(Overlay<GuidePanel> guide, GuideManager manager) => guide.Make = canvas =>
    {
        canvas.Add(new Picture("guide_dim", "UI/dim") { Stretch = true, Tint = Rgba.Hex(0x05060f), Opacity = 0.28f });
        var mask = canvas.Put(Ui.Pic("guideMask", "UI/guide_ring"), 0, 0, 220, 220);
        mask.Hide();

        var card = canvas.Put(Ui.Pic("guide_card", "UI/panel", 40), 14, 890, 692, 146);
        card.RaycastTarget = true;
        var tip = card.Put(new Label("tipText", "初入仙途，且随指引一试。", 25)
        {
            Wrap = true, Align = TextAlign.Left, LineSpacing = 1.35f,
        }, 28, 18, 500, 110);
        var next = card.Put(Ui.CaptionButton("nextButton", "下一步", 28), 540, 14, 136, 56);
        var finish = card.Put(Ui.CaptionButton("finishButton", "完成", 28), 540, 78, 136, 56);

        var finger = canvas.Put(Ui.Pic("fingerIcon", "UI/finger"), 0, 0, 96, 96);
        finger.Hide();
        var drag = canvas.Put(Ui.Pic("Finger拖拽指引", "UI/finger"), 0, 0, 96, 96);
        drag.Hide();
        var made = new GuidePanel(mask, tip, finger, drag, next, finish);
        manager.Attach(made);
        return made;
    };
}
