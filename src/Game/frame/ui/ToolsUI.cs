using System.Collections;
using System.Numerics;
using Platform;
using Platform.Diagnostics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// UI operations: the stage centre, value tweens along a quadratic Bezier path (reward icon flights), interpolation
/// along a sampled path, touch registration of a node onto one callback, a hit test of a point against a node, a
/// snapshot of a node into a texture and the projection of a world point onto the UI screen.
/// </summary>
public static class ToolsUI
{
    public static Vector2 stageCenter => new(GRoot.inst.width * 0.5f, GRoot.inst.height * 0.5f);

    public static Vector2 getOffsetCenter(float offsetX, float offsetY) => stageCenter + new Vector2(offsetX, offsetY);

    /// <summary>A 0-to-1 value tween over <paramref name="time"/> s whose updates set the point along the sampled curve.</summary>
    public static Tweener createBezier(float time, Vector3 start, Vector3 ctrl, Vector3 end, DOSetter<Vector3> setter, int pathCount)
    {
        var path = BezierUtil.GetBezier2Path(start, ctrl, end, pathCount);
        return DOTween.To(() => 0f, v => setter(lerpPath(path, v)), 1f, time);
    }

    /// <summary>The same with a control point drawn around the straight line at <paramref name="radiusRate"/> of its length.</summary>
    public static Tweener createBezier(float time, Vector3 from, Vector3 to, DOSetter<Vector3> setter, float radiusRate, int pathCount)
    {
        float d = Vector3.Distance(from, to);
        float a = GameRandom.Range(0f, 628.31854f) / 100f;
        var control = new Vector3(d * radiusRate * MathF.Cos(a), d * radiusRate * MathF.Sin(a), from.Z + (to.Z - from.Z) * radiusRate);
        return createBezier(time, from, control, to, setter, pathCount);
    }

    /// <summary>The point at <paramref name="t"/> (clamped to 0..1) along the path, interpolating between samples.</summary>
    public static Vector3 lerpPath(Vector3[] path, float t)
    {
        if (path == null || path.Length == 0) return Vector3.Zero;
        t = Math.Clamp(t, 0f, 1f);
        if (path.Length == 1 || t == 0) return path[0];
        if (t == 1) return path[^1];
        float u = t * (path.Length - 1);
        int a = (int)MathF.Floor(u), b = (int)MathF.Ceiling(u);
        if (a == b) return path[a];
        return Vector3.Lerp(path[a], path[b], u - a);
    }

    /// <summary>
    /// Turns the node's click and touch events into calls of <paramref name="callback"/> with one shared touch state.
    /// Replaces every earlier listener of those four events; ends by itself once the node is disposed.
    /// </summary>
    public static void registerTouch(GObject node, JxTouchCallback callback)
    {
        if (node == null || node.isDisposed) return;
        JxTouchEventContext? ctx = new JxTouchEventContext();
        JxCheckFunFunction valid = () =>
        {
            if (ctx != null && !node.isDisposed) return true;
            ctx = null;
            return false;
        };
        node.onClick.Set((EventContext e) =>
        {
            if (!valid()) return;
            var c = ctx!;
            c.curPos = e.inputEvent.position;
            c.bClick = true;
            try { callback(c); }
            finally { c.bClick = false; }
        });
        node.onTouchBegin.Set((EventContext e) =>
        {
            if (!valid()) return;
            var c = ctx!;
            c.curPos = c.startPos = e.inputEvent.position;
            c.bBegin = true;
            c.bTouch = true;
            e.CaptureTouch();
            try { callback(c); }
            finally { c.bBegin = false; }
        });
        node.onTouchMove.Set((EventContext e) =>
        {
            if (!valid()) return;
            var c = ctx!;
            c.curPos = e.inputEvent.position;
            c.bMove = true;
            try { callback(c); }
            finally { c.bMove = false; }
        });
        node.onTouchEnd.Set((EventContext e) =>
        {
            if (!valid()) return;
            var c = ctx!;
            c.curPos = e.inputEvent.position;
            if (isContainGPosFgui(node, c.curPos)) c.bEnd = true;
            else c.bCancel = true;
            try { callback(c); }
            finally { c.bEnd = c.bCancel = c.bTouch = false; }
        });
    }

    /// <summary>
    /// Whether a stage point lies inside the node's box (edges inside), measured in the root's design units.
    /// The node's own scale and rotation are not taken into account.
    /// </summary>
    public static bool isContainGPosFgui(GObject node, Vector2 gPos)
    {
        if (node == null || node.isDisposed) return false;
        var g = node.LocalToGlobal(Vector2.Zero);
        float sx = GRoot.inst.scaleX, sy = GRoot.inst.scaleY;
        if (sx == 0 || sy == 0) return false;
        float left = g.X / sx - node.width * node.pivotX;
        float top = g.Y / sy - node.height * node.pivotY;
        float px = gPos.X / sx, py = gPos.Y / sy;
        return left <= px && px <= left + node.width && top <= py && py <= top + node.height;
    }

    /// <summary>The painting mode's requestor id of <see cref="drawToTexture"/>.</summary>
    public const int DRAW_TO_TEXTURE_ID = 1024;

    /// <summary>
    /// Paints a UI object off screen and hands a copy of the painting (RGBA, the painting's size) to
    /// <paramref name="callback"/> one frame later; without the root object, at once with no texture.
    /// </summary>
    public static void drawToTexture(GObject obj, float scale, Action<Texture2D?>? callback)
    {
        if (Main.Inst == null)
        {
            callback?.Invoke(null);
            return;
        }
        Main.Inst.StartCoroutine(snapshot(obj, scale, callback));
    }

    private static IEnumerator snapshot(GObject obj, float scale, Action<Texture2D?>? callback)
    {
        var display = obj.displayObject;
        display.EnterPaintingMode(DRAW_TO_TEXTURE_ID, null, scale);
        yield return null;
        var painted = display.paintingTexture;
        display.LeavePaintingMode(DRAW_TO_TEXTURE_ID);
        Texture2D? copy = null;
        if (painted == null) Log.Warning("ToolsUI.drawToTexture: " + obj.name + " was disposed before it was painted");
        else copy = Texture2D.ReadPixels(painted);
        callback?.Invoke(copy);
    }

    /// <summary>The camera's pixel position (y down) and depth of a world point; zero without a camera.</summary>
    public static Vector3 worldToUIScreenPoint(Vector3 worldPos, Camera? camera) =>
        camera ? camera!.WorldToScreenPoint(worldPos) : Vector3.Zero;
}
