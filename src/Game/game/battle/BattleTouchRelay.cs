using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Turns the pointer into the stage's three touch events (start, moved, end), the way the main screen's
/// full-screen touch layer does during a battle; used where the battle runs without the main screen.
/// PERF: the position is boxed once per event, only while the pointer is down.
/// </summary>
public class BattleTouchRelay : Behaviour
{
    private Vector2 last;
    private bool down;

    protected override void Update()
    {
        var p = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            down = true;
            last = p;
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_START, p);
            return;
        }
        if (down && Input.GetMouseButtonUp(0))
        {
            down = false;
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_END, p);
            return;
        }
        if (down && Input.GetMouseButton(0) && p != last)
        {
            last = p;
            JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_TOUCH_FULL_EVENT_MOVED, p);
        }
    }
}
