using System.Numerics;
using Platform.Ui;

namespace Game;

/// <summary>What the tutorial service hands its overlay for one step.</summary>
public sealed class PanelGuideContext
{
    public GObject? target;
    public GObject[]? dragTargets;
    public float extraArena;
    public string content = "";
    public Vector2 widget;
    public E_GUIDE_MASK_TYPE type;
    public float tipDelayTime;
    public bool bScene;
    public E_GUIDE_MASK_TYPE maskType;
    public int guideHandRotate;
    public Vector2 guideOffsetPos;
}
