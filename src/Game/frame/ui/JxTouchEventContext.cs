using System.Numerics;

namespace Game;

/// <summary>Callback of a touch registration; the flags of the shared record say which event it is.</summary>
public delegate void JxTouchCallback(JxTouchEventContext context);

/// <summary>A validity check of a registration.</summary>
public delegate bool JxCheckFunFunction();

/// <summary>
/// The touch state handed to a registration's callback, one per registered node and reused for all its events.
/// Exactly one of bClick, bBegin, bMove, bEnd, bCancel is true during each call; bTouch is true from the start
/// of a touch until the callback of its release has returned. Positions are stage pixels, y down.
/// </summary>
public sealed class JxTouchEventContext
{
    public bool bBegin;
    public bool bMove;
    public bool bEnd;
    public bool bCancel;
    public bool bClick;
    public bool bTouch;
    public Vector2 curPos;
    public Vector2 startPos;
}
