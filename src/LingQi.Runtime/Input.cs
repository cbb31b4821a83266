using System.Numerics;

namespace LingQi.Runtime;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

[Flags]
public enum ArrowKeys { None = 0, Up = 1, Down = 2, Left = 4, Right = 8 }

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
