namespace LingQi;

/// <summary>
/// A row of slots wider than its viewport, dragged sideways with the pointer. A press that moved the row is a
/// drag, not a tap: <see cref="Dragged"/> stays true until the next press so the slot's click can ignore it.
/// Slots that do not fit wholly inside the viewport are hidden, since the renderer does not clip them, and a
/// slot's nodes are made the first time it shows.
/// </summary>
public sealed class SlotRowScroll : Behaviour
{
    public const float DragThreshold = 12f;

    public required Node viewport;
    public required Node content;
    public bool Dragged { get; private set; }

    private bool pressing;
    private float startX, startOffset;
    private float laidOutX = float.NaN;
    private LazyView[] slotNodes = [];

    public override void Update(float dt)
    {
        ref readonly var s = ref Screen.Input;
        // the common frame: no press here, nothing scrolled from outside
        if (!s.MouseWentDown && !pressing && content.X == laidOutX) return;
        if (s.MouseWentDown)
        {
            pressing = viewport.ActiveInHierarchy && viewport.ContainsScreenPoint(s.MousePosition);
            Dragged = false;
            startX = s.MousePosition.X;
            startOffset = content.X;
        }
        else if (pressing && (s.MouseHeld || s.MouseWentUp))
        {
            // the release counts too: some pointers report no motion until the button comes up
            float dx = s.MousePosition.X - startX;
            if (MathF.Abs(dx) > DragThreshold) Dragged = true;
            if (Dragged) content.X = Math.Clamp(startOffset + dx, -LastStart() * pitch, 0f);
        }
        if (pressing && s.MouseWentUp && Dragged) Snap();
        if (s.MouseWentUp || !s.MouseHeld && !s.MouseWentDown) pressing = false;
        if (content.X != laidOutX) Clip();
    }

    /// <summary>A released row settles on a whole slot, so no place at either edge stands empty.</summary>
    private void Snap()
    {
        if (pitch <= 0f) return;
        int k = Math.Clamp((int)MathF.Round(-content.X / pitch), 0, LastStart());
        content.X = -k * pitch;
    }

    /// <summary>The first slot shown when the row is scrolled to its end with its last slot whole.</summary>
    private int LastStart()
    {
        if (pitch <= 0f) return 0;
        int fit = Math.Max(1, (int)((viewport.Width + pitch - slotWidth) / pitch));
        return Math.Max(0, content.ChildCount - fit);
    }

    private float pitch => content.ChildCount > 1 ? content.ChildAt(1).X - content.ChildAt(0).X : 0f;
    private float slotWidth => content.ChildCount > 0 ? content.ChildAt(0).Width : 0f;

    /// <summary>For a row whose places were just made: makes the nodes of the slots that fit, hides the rest.</summary>
    public void Refit(LazyView[] nodes)
    {
        slotNodes = nodes;
        Clip();
    }

    private void Clip()
    {
        laidOutX = content.X;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var slot = content.ChildAt(i);
            float left = content.X + slot.X;
            bool fits = left >= -1f && left + slot.Width <= viewport.Width + 1f;
            slot.Active = fits;
            if (fits && i < slotNodes.Length) slotNodes[i].Make();
        }
    }
}
