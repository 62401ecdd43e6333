/*
 * Wraps an existing node: setGuiNode hooks the touch handlers to it, bTouchBegin pairs a release
 * with its press, and the properties forward to the node.
 */
using System.Numerics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>Press feedback of a node: scaled to 1.1 while pressed and back with a small bounce on release or roll-out.</summary>
public sealed class ScaleButton
{
    public bool bTween = true;
    public bool bTouchBegin;
    private GObject? _guiNode;

    public GObject? guiNode => _guiNode;

    /// <summary>
    /// Call once per instance: the handlers are added here, never removed, and act on whichever
    /// node is current.
    /// </summary>
    public ScaleButton setGuiNode(GObject node)
    {
        _guiNode = node;
        node.onTouchBegin.Add(onPress);
        node.onTouchEnd.Add(onRelease);
        node.onRollOut.Add(onRelease);
        return this;
    }

    private void onPress()
    {
        bTouchBegin = true;
        if (bTween && _guiNode != null) _guiNode.TweenScale(new Vector2(1.1f, 1.1f), 0.05f);
    }

    private void onRelease()
    {
        // Touch end and roll-out both land here: after press, roll-out, lift, the second call
        // finds the flag cleared, so the node shrinks once.
        if (!bTouchBegin) return;
        bTouchBegin = false;
        if (bTween && _guiNode != null) _guiNode.TweenScale(Vector2.One, 0.05f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Before a node is set, this and the properties below read false or 0 and drop writes.
    /// </summary>
    public bool visible
    {
        get => _guiNode != null && _guiNode.visible;
        set { if (_guiNode != null) _guiNode.visible = value; }
    }

    public float x
    {
        get => _guiNode?.x ?? 0;
        set { if (_guiNode != null) _guiNode.x = value; }
    }

    public float y
    {
        get => _guiNode?.y ?? 0;
        set { if (_guiNode != null) _guiNode.y = value; }
    }

    public float alpha
    {
        get => _guiNode?.alpha ?? 0;
        set { if (_guiNode != null) _guiNode.alpha = value; }
    }
}
