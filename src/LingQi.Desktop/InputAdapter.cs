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
    private readonly HashSet<InputKey> keysHeld = new();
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

    /// <summary>The window's key as the runtime names it; None for keys the game has no use for.</summary>
    public static InputKey Map(Keys key) => key switch
    {
        Keys.Up => InputKey.Up,
        Keys.Down => InputKey.Down,
        Keys.Left => InputKey.Left,
        Keys.Right => InputKey.Right,
        Keys.Escape => InputKey.Escape,
        Keys.Enter => InputKey.Enter,
        >= Keys.A and <= Keys.Z => (InputKey)((int)InputKey.A + (key - Keys.A)),
        >= Keys.D0 and <= Keys.D9 => (InputKey)((int)InputKey.D0 + (key - Keys.D0)),
        >= Keys.NumPad0 and <= Keys.NumPad9 => (InputKey)((int)InputKey.D0 + (key - Keys.NumPad0)),
        _ => InputKey.None,
    };

    private void OnKey(Keys key, bool down)
    {
        var k = Map(key);
        if (k == InputKey.None) return;
        if (!down) { keysHeld.Remove(k); return; }
        // A key held down repeats; only the first press counts, as before.
        if (!active || !keysHeld.Add(k)) return;
        // Alt+Enter is the window's (fullscreen), not the game's.
        if (k == InputKey.Enter && WindowModes.AltHeld()) return;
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
            keysHeld.Clear();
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
