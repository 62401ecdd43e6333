/*
 * Opening and closing both work on shared per-layer lists: layers2D and view_stack are filled
 * together by init2DLayer and indexed by the same layer number. openPanel constructs and registers
 * a screen and hands it to its own create, while addPanel is the step that stacks and focuses it.
 * closePanel runs through removePanel, which drops focus, takes the screen off its stack,
 * recomputes visibility and picks the screen that gets focus next. openedPanel serves singleton
 * reuse, whereas the find methods search the stacks. showWait and hideWait drive PanelWait through
 * the same machinery.
 */
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// Owner of every screen: seven layers over each other, one stack of screens per layer (index 0 the bottom),
/// focus on the top of each layer, hiding below full-screen screens, a registry of opened screens by class,
/// the wait overlay shared by named requests, and the switch to a scene behind a loading screen
/// (<c>Director.Scene.cs</c>).
/// </summary>
public static partial class Director
{
    public static readonly List<GComponent> layers2D = new();
    public static readonly List<List<PanelBase>> view_stack = new();
    public static readonly Dictionary<Type, PanelBase> openedPanel = new();
    public static readonly HashSet<string> waitRouters = new();

    /// <summary>Forgets every layer, screen and scene (a fresh boot; the UI root is reset by the toolkit).</summary>
    public static void ResetState()
    {
        // An empty layers2D is what lets init2DLayer build again, and view_stack must be emptied
        // with it or the two would stop sharing indexes.
        layers2D.Clear();
        view_stack.Clear();
        openedPanel.Clear();
        waitRouters.Clear();
        _isSceneOpening = false;
        _sceneOpenId = 0;
        runningScene = null;
        nextScene = null;
        nextSceneparams = null;
    }

    public static void init()
    {
        initScene();
        Log.Info("Director.onLoad");
    }

    public static void initScene() => init2DLayer();

    /// <summary>
    /// Repeated calls cost nothing: a non-empty layers2D means the layers exist. Adding them in
    /// ascending order keeps list index and layer number equal.
    /// </summary>
    public static void init2DLayer()
    {
        if (layers2D.Count > 0) return;
        var root = GRoot.inst;
        for (int i = 0; i < PANEL_LAYER.COUNT; i++)
        {
            var layer = new GComponent { name = "Layer" + i };
            layer.SetSize(root.width, root.height);
            root.AddChild(layer);
            layers2D.Add(layer);
            view_stack.Add(new List<PanelBase>());
            layer.z = -500 * i;
        }
    }

    private static void checkLayer(int layer)
    {
        // The cast folds both bounds into one test: -1 becomes 4294967295, which is not below 7,
        // so it throws just as 7 does.
        if ((uint)layer >= PANEL_LAYER.COUNT) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer is not one of the seven");
        init2DLayer();
    }

    public static GComponent getLayer(int layer)
    {
        checkLayer(layer);
        return layers2D[layer];
    }

    // ---- opening ----------------------------------------------------------------------------------

    public static T openPanel<T>(SuccessCallback? callback) where T : PanelBase, new() => openPanel<T>(null, callback);

    /// <summary>
    /// The screen is returned without waiting for its content; whether loading succeeded is known
    /// only through the callback.
    /// </summary>
    public static T openPanel<T>(object? context = null, SuccessCallback? callback = null) where T : PanelBase, new()
    {
        var panel = new T { context = context };
        // TryAdd keeps the first instance of a class registered when a second one is opened beside
        // it.
        openedPanel.TryAdd(typeof(T), panel);
        var source = panel.getSourceName();
        JxEventDispatcher.DispatchEventImm("MSG_OPEN_PANEL", source);
        panel.name = source;
        openPanelInstance(panel, callback);
        return panel;
    }

    public static void openPanelInstance<T>(T panel, SuccessCallback? callback) where T : PanelBase
    {
        panel.create(suc =>
        {
            callback?.Invoke(suc);
            Log.Info(string.Format("打开:{0} {1}", panel.getSourceName(), suc ? "True" : "False"));
        });
    }

    /// <summary>
    /// An instance registered under exactly this class is given the new context and raised instead
    /// of being created again; a registered subclass does not match.
    /// </summary>
    public static void openPanelWithSingleton<T>(object? context, SuccessCallback? callback) where T : PanelBase, new()
    {
        if (openedPanel.TryGetValue(typeof(T), out var open))
        {
            callback?.Invoke(true);
            open.context = context;
            open.setTop();
            return;
        }
        openPanel<T>(context, callback);
    }

    public static T openPanelByWait<T>(object? context, SuccessCallback? callback) where T : PanelBase, new()
    {
        // The wait name must be added before opening: if the callback ran at once, hideWait would
        // find nothing to remove and the overlay would then stay up.
        showWait("open_panel");
        return openPanel<T>(context, suc =>
        {
            hideWait("open_panel");
            callback?.Invoke(suc);
        });
    }

    /// <summary>
    /// With -1 the search covers layers 0 to 6, otherwise just the given one. It runs from the
    /// bottom of each stack, so the lowest match wins, and a subclass of T matches too.
    /// </summary>
    public static T? findPanel<T>(int layer = -1) where T : PanelBase
    {
        init2DLayer();
        int from = layer == -1 ? 0 : layer, to = layer == -1 ? PANEL_LAYER.COUNT - 1 : layer;
        if (layer != -1) checkLayer(layer);
        for (int l = from; l <= to; l++)
        {
            var stack = view_stack[l];
            for (int i = 0; i < stack.Count; i++)
                if (stack[i] is T t) return t;
        }
        return null;
    }

    /// <summary>
    /// Compares only the part after the last slash, case-sensitively: a source name "a/b" is found
    /// as "b". Before the layers are built it simply returns null.
    /// </summary>
    public static PanelBase? findPanelByName(string panelName)
    {
        for (int l = 0; l < view_stack.Count; l++)
        {
            foreach (var p in view_stack[l])
            {
                var parts = p.getSourceName().Split('/');
                if (parts.Length > 0 && parts[^1] == panelName) return p;
            }
        }
        return null;
    }

    // ---- stacking and closing -------------------------------------------------------------------

    public static void addPanel(PanelBase panel)
    {
        checkLayer(panel.panelLayer);
        int l = panel.panelLayer;
        var stack = view_stack[l];
        // Read before the push, because afterwards the top of the stack is the new screen itself.
        var previous = stack.Count > 0 ? stack[^1] : null;
        pushStack(panel, l);
        if (previous != null)
        {
            __updatePanelVisibleByLayer(l);
            previous.onFocus(false);
        }
        panel.onFocus(true);
    }

    /// <summary>Puts a screen on top of a layer's stack and draws it over everything on that layer.</summary>
    public static void pushStack(PanelBase panel, int layer)
    {
        view_stack[layer].Add(panel);
        layers2D[layer].AddChild(panel);
    }

    public static void closePanel<T>() where T : PanelBase
    {
        var p = findPanel<T>(-1);
        if (p != null) closePanel(p);
    }

    public static void closePanel(PanelBase? panel)
    {
        // A screen still loading is left alone here; removeUnloadedPanel is the way off the stack
        // for one whose content failed.
        if (panel == null || !panel.isLoaded) return;
        removePanel(panel, true);
    }

    /// <summary>Takes a screen whose content never arrived off its stack and out of the registry (it is disposed by its caller).</summary>
    internal static void removeUnloadedPanel(PanelBase panel)
    {
        // Leaving early for a screen that was never stacked avoids the error that removeAndDispose
        // would log.
        if ((uint)panel.panelLayer >= view_stack.Count || view_stack[panel.panelLayer].IndexOf(panel) < 0) return;
        removePanel(panel, false);
    }

    private static void removePanel(PanelBase panel, bool dispose)
    {
        // Focus is dropped first so that onFocus(false) runs on a screen not yet disposed.
        if (panel.isFocus) panel.onFocus(false);
        int l = panel.panelLayer;
        int index = removeAndDispose(panel, dispose);
        PanelBase? candidate;
        // An index of 1 or more means a screen lies beneath in the same layer. In a stack A, B, C,
        // removing C (index 2) makes B the candidate and focuses it; removing B makes A the
        // candidate, but C is still on top, so focus stays put.
        if (index >= 1)
        {
            candidate = peekStack(l, index - 1);
            __updatePanelVisibleByLayer(l);
        }
        else
        {
            // Layers 3 to 6 do not hand focus down when their bottom screen goes; layers 0 to 2
            // look for a top screen in their own layer, then in lower ones.
            if (l > PANEL_LAYER.UI_TOP) return;
            candidate = _findSmallerLayerTopIndexPanel(l);
            if (candidate == null) return;
            l = candidate.panelLayer;
            __updatePanelVisibleByLayer(l);
        }
        var stack = view_stack[l];
        if (candidate != null && stack.Count > 0 && stack[^1] == candidate) candidate.onFocus(true);
    }

    public static int removeAndDispose(PanelBase panel) => removeAndDispose(panel, true);

    /// <summary>
    /// Returns the index held before removal, which removePanel needs to find the neighbour below,
    /// or -1 if the screen was not stacked; disposal and deregistration happen either way.
    /// </summary>
    private static int removeAndDispose(PanelBase panel, bool dispose)
    {
        int l = panel.panelLayer;
        var stack = view_stack[l];
        int index = stack.IndexOf(panel);
        if (index >= 0) stack.RemoveAt(index);
        else Log.Error(string.Format("can't remove panel:{0} in layer:{1}", panel.getSourceName(), l));
        if (dispose) panel.Dispose();
        openedPanel.Remove(panel.GetType());
        return index;
    }

    /// <summary>
    /// The start is clamped to the last entry, so 5 on a stack of two begins at 1; a negative start
    /// or an empty stack gives null.
    /// </summary>
    public static PanelBase? peekStack(int layer, int fromIdx)
    {
        var stack = view_stack[layer];
        for (int i = Math.Min(fromIdx, stack.Count - 1); i >= 0; i--)
            if (stack[i] != null) return stack[i];
        return null;
    }

    /// <summary>
    /// The start layer itself is searched first, despite the name.
    /// </summary>
    public static PanelBase? _findSmallerLayerTopIndexPanel(int startLayer)
    {
        for (int l = startLayer; l >= 0; l--)
        {
            var stack = view_stack[l];
            if (stack.Count > 0) return stack[^1];
        }
        return null;
    }

    /// <summary>
    /// Walks from the top down. For DIALOG over FULL over DIALOG over SPECIAL, the first two are
    /// shown, the lower DIALOG is hidden by the FULL one, and SPECIAL is shown regardless.
    /// </summary>
    public static void __updatePanelVisibleByLayer(int layer)
    {
        var stack = view_stack[layer];
        bool covered = false;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            var p = stack[i];
            if (p.panelStyle == PANEL_STYLE.CUSTOM) continue;
            if (p.panelStyle != PANEL_STYLE.SPECIAL && covered)
            {
                p.hide();
                continue;
            }
            p.show();
            if (p.panelStyle == PANEL_STYLE.FULL) covered = true;
        }
    }

    public static void setPanelToTop(PanelBase panel)
    {
        checkLayer(panel.panelLayer);
        var stack = view_stack[panel.panelLayer];
        // The old top loses focus before the reorder; a screen already on top therefore receives
        // false and then true.
        if (stack.Count > 0) stack[^1].onFocus(false);
        stack.Remove(panel);
        stack.Add(panel);
        panel.onFocus(true);
        __updatePanelVisibleByLayer(panel.panelLayer);
    }

    public static void setPanelToBottom(PanelBase panel)
    {
        checkLayer(panel.panelLayer);
        var stack = view_stack[panel.panelLayer];
        if (panel.isFocus) panel.onFocus(false);
        stack.Remove(panel);
        stack.Insert(0, panel);
        // The insert guarantees an entry here. A screen alone on its layer is top again and
        // regains the focus it just lost.
        var top = stack[^1];
        if (!top.isFocus) top.onFocus(true);
        __updatePanelVisibleByLayer(panel.panelLayer);
    }

    // ---- the wait overlay -------------------------------------------------------------------------

    public static void showWait(string router)
    {
        // Names form a set, not a counter: showing "a" twice and "b" once needs one hide for each
        // name before the overlay closes.
        if (!waitRouters.Add(router)) return;
        openPanelWithSingleton<PanelWait>(null, null);
    }

    public static void hideWait(string router)
    {
        if (!waitRouters.Remove(router)) return;
        if (waitRouters.Count > 0) return;
        findPanel<PanelWait>(-1)?.close(false);
    }

    // ---- operations for the debug tools ------------------------------------------------------------

    public static void disposeAllPanel()
    {
        foreach (var stack in view_stack)
        {
            foreach (var p in stack) p.Dispose();
            stack.Clear();
        }
    }

    public static void closeTop(int layer = -1)
    {
        // The bound on view_stack.Count ends the loop at once when no layers have been built.
        for (int l = PANEL_LAYER.COUNT - 1; l >= 0 && l < view_stack.Count; l--)
        {
            if (layer != -1 && l != layer) continue;
            var stack = view_stack[l];
            for (int i = stack.Count - 1; i >= 0; i--)
            {
                if (!stack[i].visible) continue;
                var p = stack[i];
                p.close(false);
                Log.Info("close top:" + p.getSourceName());
                return;
            }
        }
    }

    public static void closeLayer(int layer = -1)
    {
        for (int l = PANEL_LAYER.COUNT - 1; l >= 0 && l < view_stack.Count; l--)
        {
            if (layer != -1 && l != layer) continue;
            // Works on a copy because closing a screen can take it off the live stack during the
            // loop.
            var stack = view_stack[l].ToArray();
            for (int i = stack.Length - 1; i >= 0; i--)
                if (stack[i].visible) stack[i].close(false);
        }
    }

    /// <summary>
    /// Counts hidden screens as well, so it turns true from the second one stacked on the UI layer.
    /// </summary>
    public static bool isOtherUiDialogShow() => view_stack.Count > PANEL_LAYER.UI && view_stack[PANEL_LAYER.UI].Count > 1;

    public static GComponent getDialogLayer() => getLayer(PANEL_LAYER.UI);

    public static void debugPanels()
    {
        Log.Info("------ debug panels start ------");
        for (int l = 0; l < view_stack.Count; l++)
            foreach (var p in view_stack[l])
                Log.Info(string.Format("layer:[{0}]  name:[{1}] visible:[{2}]", l, p.getSourceName(), p.visible ? "True" : "False"));
        Log.Info("------ debug panels end ------");
    }
}
