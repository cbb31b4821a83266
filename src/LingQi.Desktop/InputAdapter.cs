using Microsoft.Xna.Framework.Input;

namespace LingQi.Desktop;

/// <summary>Turns MonoGame's mouse and keyboard state into the runtime's per-frame snapshot, in canvas coordinates.</summary>
public sealed class InputAdapter
{
    private readonly MouseAsTouch mouseAsTouch = new();
    private bool wasHeld;
    private KeyboardState lastKeys;
    private Vector2 lastPosition;

    public InputState Read(bool windowActive, in Letterbox box)
    {
        var s = new InputState();
        if (!windowActive)
        {
            // Focus lost mid-press: release, so a held cell or button does not stay pressed forever.
            if (wasHeld)
            {
                s.MouseWentUp = true;
                s.MousePosition = lastPosition;
                wasHeld = false;
                mouseAsTouch.Apply(ref s);
            }
            lastKeys = default;
            return s;
        }

        var m = Mouse.GetState();
        bool inWindow = m.X >= 0 && m.Y >= 0 && m.X < box.WindowWidth && m.Y < box.WindowHeight;
        var p = box.ToCanvas(m.X, m.Y);
        bool held = m.LeftButton == ButtonState.Pressed;
        // A press that starts outside the canvas (on a bar, or outside the window) is not ours.
        bool inside = inWindow && box.InsideCanvas(p);
        s.MousePosition = p;
        s.MouseInside = inside;
        s.MouseWentDown = held && !wasHeld && inside;
        s.MouseHeld = held && (wasHeld || s.MouseWentDown);
        s.MouseWentUp = !held && wasHeld;
        wasHeld = s.MouseHeld;
        lastPosition = p;
        mouseAsTouch.Apply(ref s);

        var k = Keyboard.GetState();
        if (Pressed(k, Keys.Up)) s.KeysDown |= ArrowKeys.Up;
        if (Pressed(k, Keys.Down)) s.KeysDown |= ArrowKeys.Down;
        if (Pressed(k, Keys.Left)) s.KeysDown |= ArrowKeys.Left;
        if (Pressed(k, Keys.Right)) s.KeysDown |= ArrowKeys.Right;
        lastKeys = k;
        return s;
    }

    private bool Pressed(in KeyboardState now, Keys key) => now.IsKeyDown(key) && !lastKeys.IsKeyDown(key);
}
