using System.Numerics;

namespace Platform.Ui;

public partial class GComponent
{
    public ScrollPane? scrollPane { get; private set; }

    internal EventListener GetScrollListener() => GetListener(UiEvents.Scroll);

    /// <summary>Called by the scroll pane after the position changed.</summary>
    internal protected virtual void HandleScrolled() => DispatchEvent(UiEvents.Scroll);

    /// <summary>Makes the component scroll (a list or a scrolling panel).</summary>
    public void EnableScroll(bool horizontal, bool vertical)
    {
        overflow = OverflowType.Scroll;
        scrollPane!.scrollX = horizontal;
        scrollPane.scrollY = vertical;
    }

    /// <summary>How many viewport pixels one unit of this component spans (for drag distances).</summary>
    internal Vector2 globalScale
    {
        get
        {
            var m = globalMatrix;
            return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        }
    }
}
