/*
 * Keeps up to four toasts in a static list and reuses them. init has to run first: it builds the
 * centre node and routes "UI_SHOW_TIP" to playItem, which does nothing without that node. playItem
 * either pops a showing toast with the same text through keepAnim, or puts a new or the oldest
 * toast at index 0, fills it, plays it and restacks the others. Both tweens end in finish, which
 * hides the toast but leaves it in the list.
 */
using System.Numerics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// One toast of the stack near the centre of the screen (at most four, the newest at the bottom): it rises
/// and fades in, holds for 2 s and fades out; the same text raised again while it shows pops in place instead.
/// </summary>
public sealed class ViewTipItem : ViewBase
{
    public const float offset_y = -88;
    public const int max_size = 4;
    public const float start_y = -150;
    public const float delta_y = -70;

    public static GComponent? centerNode;
    public static readonly List<ViewTipItem> itemList = new();

    public GComponent? animNode;
    public GTextField? textLabel;
    public string m_text = "";
    /// <summary>
    /// Starts true because a fresh toast has no running tween for play to pause.
    /// </summary>
    private bool _isDone = true;
    private Sequence? normalTween;
    private Sequence? keepTween;

    public bool isDone => _isDone;

    public override string getSourceName() => "ui://base/ViewTipItem";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_animNode", "cc_textLabel");
        return null;
    }

    public static void ResetState()
    {
        centerNode = null;
        itemList.Clear();
    }

    public static void init()
    {
        // While the node lives a second call changes nothing, so the event is not registered
        // again; a disposed node is replaced and its toasts are forgotten with it.
        if (centerNode != null && !centerNode.isDisposed) return;
        var root = GRoot.inst;
        centerNode = new GComponent { name = "ViewTipItemNode" };
        Director.getLayer(PANEL_LAYER.TOP).AddChild(centerNode);
        centerNode.SetXY(root.width * 0.5f, root.height * 0.5f);
        itemList.Clear();
        JxEventDispatcher.RegisterCommonEvent("UI_SHOW_TIP", data => playItem(data?.ToString() ?? ""));
    }

    public static void playItem(string msg)
    {
        if (centerNode == null) return;
        foreach (var view in itemList)
        {
            if (!view._isDone && string.Equals(view.m_text, msg, StringComparison.Ordinal))
            {
                view.keepAnim();
                return;
            }
        }
        ViewTipItem item;
        if (itemList.Count >= max_size)
        {
            // Each play inserts at index 0, so the last entry was played longest ago; it is taken
            // even if it still shows.
            item = itemList[^1];
            itemList.RemoveAt(itemList.Count - 1);
        }
        else
        {
            item = new ViewTipItem();
            item.create(null);
            centerNode.AddChild(item);
        }
        itemList.Insert(0, item);
        item.setText(msg);
        item.play();
        // Runs after play, which has marked index 0 as not done. Index 0 sits at y -150, index 1
        // at -220 and index 3 at -360; the walk stops at the first finished toast.
        for (int i = 0; i < itemList.Count; i++)
        {
            if (itemList[i]._isDone) break;
            itemList[i].SetXY(0, start_y + delta_y * i);
        }
    }

    public bool equals(string text) => m_text == text;

    public override void onCreate()
    {
        if (animNode == null) return;
        // Built once and kept by SetAutoKill(false), so that play can restart it for each message.
        normalTween = DOTween.Sequence()
            .Append(animNode.TweenMoveY(offset_y, 0.2f))
            .Join(animNode.TweenFade(1, 0.15f))
            .AppendInterval(2f)
            .Append(animNode.TweenFade(0, 0.2f))
            .AppendCallback(finish)
            .SetAutoKill(false)
            .Pause();
    }

    public void setText(string text)
    {
        m_text = text;
        if (textLabel == null) return;
        textLabel.text = text;
        textLabel.SetScale(1, 1);
        float rootWidth = GRoot.inst.width;
        float scale = 1;
        // On a screen 750 wide, a label 1000 wide gets scale 0.75, and its bubble of 750 + 72 is
        // capped at 750.
        if (textLabel.width >= rootWidth && textLabel.width > 0)
        {
            scale = rootWidth / textLabel.width;
            textLabel.SetScale(scale, scale);
        }
        fitBubble(MathF.Min(textLabel.width * scale + 72, rootWidth));
    }

    // The bubble behind the text follows its width, centred on the toast.
    private void fitBubble(float w)
    {
        if (animNode == null) return;
        w = MathF.Max(w, 200);
        float h = animNode.height;
        animNode.SetSize(w, h);
        if (animNode.GetChild("bg") is { } bg) bg.SetSize(w, h);
        textLabel?.SetXY(w * 0.5f, h * 0.5f);
    }

    public void play()
    {
        // A toast taken over while showing may be running either tween, whose finish would hide
        // the new message.
        if (!_isDone)
        {
            normalTween?.Pause();
            keepTween?.Pause();
        }
        _isDone = false;
        visible = true;
        if (animNode == null) return;
        animNode.SetXY(0, 0);
        animNode.alpha = 0;
        normalTween?.Restart();
    }

    public void keepAnim()
    {
        if (animNode == null) return;
        normalTween?.Pause();
        // Jumps to the risen, opaque state, since normalTween may have been stopped halfway
        // through its rise or fade.
        animNode.alpha = 1;
        animNode.y = offset_y;
        animNode.SetScale(0, 0);
        keepTween ??= DOTween.Sequence()
            .Append(animNode.TweenScale(Vector2.One, 0.2f))
            .AppendInterval(2f)
            .Append(animNode.TweenFade(0, 0.2f))
            .AppendCallback(finish)
            .SetAutoKill(false)
            .Pause();
        keepTween.Restart();
        if (textLabel != null) textLabel.text = m_text;
    }

    private void finish()
    {
        visible = false;
        _isDone = true;
        m_text = "";
    }
}
