using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace LingQi.Desktop;

/// <summary>
/// Turns the window's input into the runtime's per-frame snapshot, in canvas coordinates. Button presses come
/// from SDL's event stream and key presses from the window's key events, so a tap shorter than a frame is
/// still one press and one release; the queue hands them out in order, one per frame.
/// </summary>
public sealed class InputAdapter
{
    private readonly InputQueue queue = new();
    private readonly List<SdlEventWatch.ButtonEvent> drained = new();
    private SdlEventWatch? watch;
    private ArrowKeys keysHeld;
    private bool active;
    private bool polledHeld;

    /// <summary>Whether something arrived since the last frame (a transition, or the pointer moved).</summary>
    public bool HadInput { get; private set; }

    public void Attach(GameWindow window, SdlEventWatch? events)
    {
        watch = events;
        window.KeyDown += (_, e) => OnKey(e.Key, true);
        window.KeyUp += (_, e) => OnKey(e.Key, false);
    }

    private void OnKey(Keys key, bool down)
    {
        var k = key switch
        {
            Keys.Up => ArrowKeys.Up,
            Keys.Down => ArrowKeys.Down,
            Keys.Left => ArrowKeys.Left,
            Keys.Right => ArrowKeys.Right,
            _ => ArrowKeys.None,
        };
        if (k == ArrowKeys.None) return;
        if (!down) { keysHeld &= ~k; return; }
        // A key held down repeats; only the first press is a move, as before.
        if ((keysHeld & k) != 0 || !active) return;
        keysHeld |= k;
        queue.KeyPressed(k);
    }

    private Vector2 lastPointer;

    public InputState Read(bool windowActive, in Letterbox box)
    {
        var m = Mouse.GetState();
        bool inWindow = m.X >= 0 && m.Y >= 0 && m.X < box.WindowWidth && m.Y < box.WindowHeight;
        var p = box.ToCanvas(m.X, m.Y);
        bool inside = inWindow && box.InsideCanvas(p);
        HadInput = p != lastPointer;
        lastPointer = p;

        drained.Clear();
        watch?.Drain(drained);
        if (!windowActive)
        {
            // Focus lost mid-press: release, so a held cell or button does not stay pressed forever.
            if (active) queue.Release();
            active = false;
            keysHeld = ArrowKeys.None;
            polledHeld = false;
            HadInput |= queue.Pending > 0;
            return queue.Next(p, false);
        }
        active = true;

        if (watch != null)
        {
            foreach (var e in drained)
            {
                var c = box.ToCanvas(e.X, e.Y);
                bool cInside = e.X >= 0 && e.Y >= 0 && e.X < box.WindowWidth && e.Y < box.WindowHeight && box.InsideCanvas(c);
                if (e.Down) queue.ButtonDown(c, cInside);
                else queue.ButtonUp(c);
            }
        }
        else
        {
            // Without the event stream, the button state read once a frame.
            bool held = m.LeftButton == ButtonState.Pressed;
            if (held && !polledHeld) queue.ButtonDown(p, inside);
            else if (!held && polledHeld) queue.ButtonUp(p);
            polledHeld = held;
        }
        HadInput |= queue.Pending > 0;
        return queue.Next(p, inside);
    }
}
