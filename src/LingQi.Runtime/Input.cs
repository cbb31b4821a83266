using System.Numerics;

namespace LingQi.Runtime;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

[Flags]
public enum ArrowKeys { None = 0, Up = 1, Down = 2, Left = 4, Right = 8 }

/// <summary>A key the host reports, named by the key itself; what it does is the game's business.</summary>
public enum InputKey : byte
{
    None,
    Up, Down, Left, Right,
    Escape, Enter,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}

public static class InputKeys
{
    /// <summary>The arrow an arrow key stands for; None for every other key.</summary>
    public static ArrowKeys Arrow(InputKey k) => k switch
    {
        InputKey.Up => ArrowKeys.Up,
        InputKey.Down => ArrowKeys.Down,
        InputKey.Left => ArrowKeys.Left,
        InputKey.Right => ArrowKeys.Right,
        _ => ArrowKeys.None,
    };
}

/// <summary>What the player did in one frame, in canvas coordinates.</summary>
public struct InputState
{
    public int TouchCount;
    public TouchPhase TouchPhase;
    public Vector2 TouchPosition;

    public bool MouseWentDown;
    public bool MouseHeld;
    public bool MouseWentUp;
    public Vector2 MousePosition;
    /// <summary>The pointer is over the canvas (not over the letterbox bars or outside the window).</summary>
    public bool MouseInside;

    public ArrowKeys KeysDown;
    /// <summary>The key that went down this frame (at most one from a window; an arrow also sets <see cref="KeysDown"/>).</summary>
    public InputKey Key;

    public bool KeyDown(ArrowKeys k) => (KeysDown & k) != 0;
}

/// <summary>
/// Turns the left mouse button into the first touch, as a phone would report a finger:
/// down = began, held and moving = moved, held still = stationary, up = ended.
/// </summary>
public sealed class MouseAsTouch
{
    private Vector2 last;

    public void Apply(ref InputState s)
    {
        if (s.TouchCount > 0) return;
        if (s.MouseWentDown)
        {
            s.TouchCount = 1; s.TouchPhase = TouchPhase.Began;
        }
        else if (s.MouseWentUp)
        {
            s.TouchCount = 1; s.TouchPhase = TouchPhase.Ended;
        }
        else if (s.MouseHeld)
        {
            s.TouchCount = 1;
            s.TouchPhase = s.MousePosition == last ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        else return;
        s.TouchPosition = s.MousePosition;
        last = s.MousePosition;
    }
}

/// <summary>
/// Button and key transitions as the window reported them, in order, handed out one per frame: a press and
/// its release that both arrived between two frames become a press in one frame and a release in the next,
/// and three taps of a key become three frames with that key down. The frame's snapshot stays what the
/// rules read (touch phases, went-down flags), so nothing the window saw is merged or lost.
/// </summary>
public sealed class InputQueue
{
    private readonly Queue<(bool Down, Vector2 Position)> buttons = new();
    private readonly Queue<InputKey> keys = new();
    private readonly MouseAsTouch mouseAsTouch = new();
    private bool held;
    private Vector2 heldAt;

    /// <summary>Transitions still waiting for a frame.</summary>
    public int Pending => buttons.Count + keys.Count;

    public bool Held => held;

    /// <summary>The left button went down at a canvas point; a press outside the canvas is not the game's.</summary>
    public void ButtonDown(Vector2 canvasPoint, bool insideCanvas)
    {
        if (insideCanvas) buttons.Enqueue((true, canvasPoint));
    }

    public void ButtonUp(Vector2 canvasPoint) => buttons.Enqueue((false, canvasPoint));

    public void KeyPressed(InputKey key)
    {
        if (key != InputKey.None) keys.Enqueue(key);
    }

    /// <summary>Focus lost: whatever is pending is dropped and a held press is let go where it was.</summary>
    public void Release()
    {
        buttons.Clear();
        keys.Clear();
        if (held) buttons.Enqueue((false, heldAt));
    }

    /// <summary>The next frame's input: at most one button and one key transition, the pointer where it is now.</summary>
    public InputState Next(Vector2 pointer, bool insideCanvas)
    {
        var s = new InputState { MousePosition = pointer, MouseInside = insideCanvas };
        while (buttons.Count > 0)
        {
            var (down, at) = buttons.Dequeue();
            // A second press without a release between (a release lost to a focus change) or a release with
            // no press of ours is dropped; the next one in the queue gets this frame.
            if (down == held) continue;
            held = down;
            s.MousePosition = at;
            s.MouseInside = insideCanvas || down;
            if (down) { s.MouseWentDown = true; heldAt = at; }
            else s.MouseWentUp = true;
            break;
        }
        s.MouseHeld = held;
        if (held && !s.MouseWentDown) heldAt = s.MousePosition;
        if (keys.Count > 0)
        {
            s.Key = keys.Dequeue();
            s.KeysDown = InputKeys.Arrow(s.Key);
        }
        mouseAsTouch.Apply(ref s);
        return s;
    }
}
