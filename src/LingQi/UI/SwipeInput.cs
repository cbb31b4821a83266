/*
 * Polls the input each frame and turns it into calls on the board's four swipe methods. Update
 * notes where a touch begins and whether that point lies on a scroll area; when the touch ends,
 * HandleSwipe picks a direction from the two stored points. Keys skip those checks and call the
 * board directly. Once the game is over, or until the guide is finished, touches and keys are both
 * ignored.
 */
namespace LingQi;

/// <summary>Turns a finished touch (or an arrow or letter key) into one board move.</summary>
public sealed class SwipeInput : Behaviour
{
    public required GridControllerManager board;
    public required GameManager game;
    public required GuideManager guide;
    public required Node scrollViewArea1;
    public required Node scrollViewArea2;
    public Vector2 startTouchPos;
    public Vector2 endTouchPos;
    public float swipeThreshold = 50f;
    public bool isTouchOnUI;
    private bool touchSeen;

    public override int UpdateOrder => UpdateOrders.Swipe;

    public override void Update(float dt)
    {
        if (game.is_over || !guide.is_finish)
        {
            // a touch that begins while swipes are shut must not finish as a swipe once they open
            touchSeen = false;
            return;
        }

        ref readonly var input = ref Screen.Input;
        if (input.TouchCount > 0)
        {
            switch (input.TouchPhase)
            {
                case TouchPhase.Began:
                    touchSeen = true;
                    startTouchPos = input.TouchPosition;
                    // Judged only where the touch starts, so a drag that leaves a scroll area
                    // still moves no tiles; a hidden area blocks nothing.
                    isTouchOnUI = Inside(scrollViewArea1, startTouchPos) || Inside(scrollViewArea2, startTouchPos);
                    break;
                case TouchPhase.Ended:
                    endTouchPos = input.TouchPosition;
                    if (touchSeen) HandleSwipe();
                    touchSeen = false;
                    break;
            }
        }

        // Separate tests, not a chain: two arrows reported in one frame make two moves.
        if (input.KeyDown(ArrowKeys.Up)) board.SwipeUp();
        if (input.KeyDown(ArrowKeys.Down)) board.SwipeDown();
        if (input.KeyDown(ArrowKeys.Left)) board.SwipeLeft();
        if (input.KeyDown(ArrowKeys.Right)) board.SwipeRight();
        // the letter keys beside the arrows: WASD, and h j k l as in vi
        switch (input.Key)
        {
            case InputKey.W or InputKey.K: board.SwipeUp(); break;
            case InputKey.S or InputKey.J: board.SwipeDown(); break;
            case InputKey.A or InputKey.H: board.SwipeLeft(); break;
            case InputKey.D or InputKey.L: board.SwipeRight(); break;
        }
    }

    private static bool Inside(Node area, Vector2 p) => area.ActiveInHierarchy && area.ContainsScreenPoint(p);

    public void HandleSwipe()
    {
        if (isTouchOnUI) return;
        float dx = endTouchPos.X - startTouchPos.X;
        float dy = endTouchPos.Y - startTouchPos.Y;
        // The longer axis wins and a tie counts as vertical. At threshold 50, dx 80 with dy -60
        // moves right once; dx 30 with dy 20 does nothing.
        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            if (dx > swipeThreshold) board.SwipeRight();
            else if (dx < -swipeThreshold) board.SwipeLeft();
        }
        else
        {
            // Touch y grows upward here, so a positive dy is a swipe up.
            if (dy > swipeThreshold) board.SwipeUp();
            else if (dy < -swipeThreshold) board.SwipeDown();
        }
    }
}
