using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// Base of every screen: a view the director stacks on one of its layers, with an optional dark mask under it,
/// an optional scale-and-fade animation on opening and closing, focus notifications, effects attached to holder
/// nodes, and the automatic ad, promotion and statistics behaviours of <c>PanelBase.Adapt.cs</c>.
/// </summary>
public abstract partial class PanelBase : ViewBase
{
    public static string? showingBannerAdvId;
    public static float lastShowingNativeBannerTime;
    public static float NATIVE_BANNER_REFRESH_INTERVALE;

    public int panelLayer = PANEL_LAYER.UI;
    public PANEL_STYLE panelStyle = PANEL_STYLE.DIALOG;
    public bool isFocus;
    public bool bOpenAndCloseAnim;
    public bool bResetRootNode = true;
    public bool bShowMask = true;
    /// <summary>A tap on the mask closes the screen (with its animation); off by default.</summary>
    public bool bMaskClose;
    public GGraph? panelMask;
    public float panelMaskAlpha = 0.35f;
    public readonly Dictionary<string, LinkedList<EffData>> effs = new();

    // A screen closes once: a second close during the close animation would take it off its stack twice.
    private bool closing;

    /// <summary>Display name of the screen.</summary>
    public abstract string PANEL_NAME { get; }

    public bool isClosing => closing;

    /// <summary>Between the content being ready and the opener's callback; the wait overlay delays it.</summary>
    public virtual void CustomDely(Action callback) => callback();

    public virtual void onWeight() { }

    public virtual void onLoaded() { }

    public virtual void onOpenComplete() { }

    public virtual void onFocus(bool focus)
    {
        // The director also re-focuses the screen that already has focus (closing the one below it on its layer);
        // the stay-time rows go out once per change, or the reporter sees one stay started twice.
        bool changed = isFocus != focus;
        isFocus = focus;
        adaptBannerAdv();
        if (changed) adaptStatisDuration();
    }

    public static void makeFullScreen(GObject obj)
    {
        var root = GRoot.inst;
        obj.SetSize(root.width, root.height);
    }

    public override void create(SuccessCallback? callback)
    {
        makeFullScreen(this);
        if (bShowMask)
        {
            var mask = new GGraph { name = "panelMask" };
            AddChild(mask);
            makeFullScreen(mask);
            mask.DrawRect(mask.width, mask.height + 60, 0, Platform.Color.black, Platform.Color.black);
            mask.alpha = 0;
            mask.TweenFade(panelMaskAlpha, 0.3f);
            if (bMaskClose) mask.onClick.Add(() => close(false));
            panelMask = mask;
        }
        bool fresh = !isLoaded && !isLoading;
        Director.addPanel(this);
        base.create(f => CustomDely(() =>
        {
            callback?.Invoke(f);
            if (!f && fresh) dropUnmade();
        }));
    }

    // A screen whose content cannot be made (its package or a preload failed) would stay on its stack for good,
    // focused, with its mask over the layers below catching every tap: it leaves as a screen closed while loading does.
    private void dropUnmade()
    {
        if (isDisposed || isLoaded) return;
        Platform.Diagnostics.Log.Error("界面无法创建，已移除: " + getSourceName());
        _close();
    }

    public override void onCreate()
    {
        if (bResetRootNode && resNode != null)
        {
            SetPivot(0.5f, 0.5f, true);
            if (parent != null) SetXY(parent.width * 0.5f, parent.height * 0.5f);
            resNode.SetPivot(0.5f, 0.5f, true);
            resNode.SetXY(width * 0.5f, height * 0.5f);
            if (panelMask != null)
            {
                panelMask.SetPivot(0.5f, 0.5f, true);
                panelMask.SetXY(width * 0.5f, height * 0.5f);
            }
        }
        adaptJumpOtherGame();
        adaptInsertAdv();
        if (resNode != null) resNode.fairyBatching = true;
        onWeight();
        onLoaded();
        if (isDisposed) return;
        if (bOpenAndCloseAnim) onPanelOpenAnim(onOpenComplete);
        else onOpenComplete();
    }

    public virtual void onPanelOpenAnim(Action onComplete)
    {
        var content = resNode!;
        content.SetScale(0, 0);
        content.alpha = 0;
        content.TweenScale(Vector2.One, 0.4f).SetDelay(0.05f).SetEase(Ease.OutBack);
        content.TweenFade(1, 0.35f).SetDelay(0.05f);
        Timer.callLater(0.46f, onComplete, this);
    }

    public virtual void onPanelCloseAnim(Action onComplete)
    {
        var content = resNode!;
        content.TweenScale(Vector2.Zero, 0.2f);
        content.TweenFade(0, 0.2f);
        Timer.callLater(0.2f, onComplete, this);
    }

    /// <summary>Closes the screen, at once or after its close animation.</summary>
    public virtual void close(bool imm)
    {
        if (closing || isDisposed) return;
        closing = true;
        if (imm || !bOpenAndCloseAnim || resNode == null)
        {
            _close();
            return;
        }
        panelMask?.TweenFade(0, 0.15f);
        onPanelCloseAnim(_close);
    }

    public void _close()
    {
        if (!isLoaded)
        {
            // A screen closed while its content loads leaves its stack and the registry too, so it is
            // never found, focused or reused after being disposed.
            Director.removeUnloadedPanel(this);
            Dispose();
        }
        else if (!isDisposed)
        {
            Director.closePanel(this);
        }
        JxEventDispatcher.DispatchEventImm("UI_PANEL_CLOSED", this);
    }

    public override void setTop()
    {
        if (parent == null) return;
        base.setTop();
        Director.setPanelToTop(this);
    }

    public override void setBottom()
    {
        if (parent == null) return;
        base.setBottom();
        Director.setPanelToBottom(this);
    }

    public override void Dispose()
    {
        stopBannerWatcher();
        base.Dispose();
        removeAllEffects();
    }

    // ---- effects --------------------------------------------------------------------------------

    public void addEffect(string url, GGraph holder, float duration, float scale, Action<GameObject?>? callback)
    {
        ResLoader.loadRes<GameObject>(url, template =>
        {
            GameObject? made = null;
            if (!isDisposed && template != null)
            {
                // Under the holder's scene object, in the holder's own coordinates: the UI draws it at the holder.
                made = GameObject.Instantiate(template, holder.displayObject.cachedTransform);
                made.Transform.LocalPosition = new Vector3(holder.width * 0.5f, holder.height * 0.5f, 100);
                made.Transform.LocalScale = new Vector3(scale, scale, scale);
                holder.SetNativeObject(new GoWrapper(made));
                if (!effs.TryGetValue(url, out var list)) effs[url] = list = new LinkedList<EffData>();
                list.AddLast(new EffData { holder = holder, eff = made });
                if (duration > 0) Timer.callLater(duration, () => removeEffect(url, holder), this);
            }
            callback?.Invoke(made);
        });
    }

    public void removeEffect(string url, GGraph holder)
    {
        if (!effs.TryGetValue(url, out var list)) return;
        var node = list.First;
        while (node != null)
        {
            var next = node.Next;
            if (node.Value.holder == holder)
            {
                if (holder.nativeObject?.wrapTarget == node.Value.eff) holder.SetNativeObject(null);
                if (node.Value.eff != null) GameObject.Destroy(node.Value.eff);
                list.Remove(node);
            }
            node = next;
        }
    }

    public void removeAllEffects()
    {
        foreach (var list in effs.Values)
        {
            foreach (var e in list)
                if (e.eff != null) GameObject.Destroy(e.eff);
            list.Clear();
        }
        effs.Clear();
    }
}
