/*
 * Carries a tutorial step from start to finish. startGuide makes a step current and shows it
 * through createGuide if its control and pre-events are there; otherwise the step stays current
 * and tryResumeGuide tries again when a control is registered or a message arrives.
 * onGuideMsgEvent collects message ids in finisedEventIds, which serves first for pre-events and
 * then for finish events, and completeGuide records the step and starts the next. A non-empty
 * curExecutingGuideId means a step is current, bStartGuide that it has been created, and
 * bWaittingFinishEvent that messages may now complete it.
 */
using System.Globalization;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

public sealed partial class mgrGuide
{
    public static void startGuide(string guideId, bool bForce)
    {
        if (db.cop_db.b_defaultUnlock == 1) return;
        Log.Info("调用引导:" + guideId);
        if (isFinished(guideId))
        {
            Log.Info("引导已完成:" + guideId + ",请勿重复触发!");
            return;
        }
        if (db.get_guide_db(guideId) == null)
        {
            Log.Error("mgrGuide: no guide row " + guideId);
            return;
        }
        // Comes after the checks above, so a forced start of a finished or unknown guide leaves
        // the current step running. The step dropped here is not recorded as finished.
        if (bForce) endGuide();
        if (isGuiding())
        {
            // One step at a time: a start while another is current is refused, not queued.
            Log.Info("正在执行新手引导" + curExecutingGuideId);
            return;
        }
        // Set before the checks below: each of their early returns leaves the step current, which
        // is what lets tryResumeGuide pick it up.
        curExecutingGuideId = guideId;
        var row = db.get_guide_db(guideId)!;
        if (!string.IsNullOrEmpty(row.bindNodeName))
        {
            if (!bindedGuideNode.TryGetValue(row.bindNodeName, out var node))
            {
                Log.Info("当前引导" + guideId + "所需要的绑定节点尚未注册, 等待...");
                return;
            }
            if (!isAlive(node))
            {
                Log.Info("当前引导" + guideId + "所需要的绑定节点已失效, 等待...");
                return;
            }
        }
        var missing = firstMissing(row.preEventId);
        if (missing != null)
        {
            Log.Info("当前引导的前置事件尚未完成:" + missing);
            return;
        }
        createGuide(row);
    }

    /// <summary>
    /// Null means nothing is missing, which also holds for a null or empty list. With "a" received,
    /// the list "a", "", "b" gives "b".
    /// </summary>
    private static string? firstMissing(string[]? ids)
    {
        if (ids == null) return null;
        foreach (var id in ids)
            if (!string.IsNullOrEmpty(id) && !finisedEventIds.ContainsKey(id)) return id;
        return null;
    }

    private static void tryResumeGuide()
    {
        if (bStartGuide || !isGuiding()) return;
        var row = currentRow();
        if (row == null || string.IsNullOrEmpty(row.bindNodeName)) return;
        if (!isBound(row.bindNodeName))
        {
            Log.Info("尝试恢复失败" + curExecutingGuideId + ":" + row.bindNodeName + "所需要的绑定节点尚未注册");
            return;
        }
        if (row.dragNodeName != null)
        {
            // On this path one unbound drag name keeps the step waiting, while startGuide leaves
            // such names for createGuide to drop.
            foreach (var drag in row.dragNodeName)
            {
                if (isBound(drag)) continue;
                Log.Info("尝试恢复失败" + curExecutingGuideId + ":" + drag + "所需要的拖动绑定节点尚未注册");
                return;
            }
        }
        var missing = firstMissing(row.preEventId);
        if (missing != null)
        {
            Log.Info("当前引导的前置事件尚未完成" + missing);
            return;
        }
        createGuide(row);
    }

    private static void createGuide(db_d.guide_db row)
    {
        if (bStartGuide) return;
        // Raised before the start event, whose listeners run at once: a guide message they send
        // would otherwise reach tryResumeGuide and create the step a second time.
        bStartGuide = true;
        // Drops the pre-event messages, so a finish event with the same id has to arrive again.
        finisedEventIds.Clear();
        var id = curExecutingGuideId;
        Log.Info("创建新手引导:" + id);
        if (row.statisPoint != 0) GameStatistics.statisCommonEvent(row.statisPoint.ToString(CultureInfo.InvariantCulture), "0", "0");
        if (!string.IsNullOrEmpty(row.startGuideEvent)) JxEventDispatcher.DispatchEventImm(row.startGuideEvent, null);
        // The start event may have ended or replaced this step.
        if (curExecutingGuideId != id || !bStartGuide) return;

        GObject? target = null;
        if (!string.IsNullOrEmpty(row.bindNodeName) && bindedGuideNode.TryGetValue(row.bindNodeName, out var t)) target = t;
        GObject[]? drags = null;
        if (row.dragNodeName is { Length: > 0 } names)
        {
            // A drag name that is not bound is left out of the path rather than failing the step.
            var list = new List<GObject>(names.Length);
            foreach (var n in names)
                if (bindedGuideNode.TryGetValue(n, out var d) && isAlive(d)) list.Add(d!);
            drags = list.Count > 0 ? list.ToArray() : null;
        }
        // A step with neither control nor tip text opens no overlay, but still waits for its
        // finish messages.
        if (target != null || !string.IsNullOrEmpty(row.tipContent))
        {
            Log.Info("打开mask弹框:" + id);
            var ctx = new PanelGuideContext
            {
                target = target,
                dragTargets = drags,
                extraArena = row.nodeExtArena,
                content = row.tipContent ?? "",
                widget = new Vector2(row.tipWidgetX, row.tipWidgetY),
                type = (E_GUIDE_MASK_TYPE)row.tipStyle,
                tipDelayTime = row.tipDelayTime,
                bScene = row.bScene,
                maskType = (E_GUIDE_MASK_TYPE)row.maskType,
                guideHandRotate = row.handRotate,
                guideOffsetPos = new Vector2(row.handOffsetX, row.handOffsetY),
            };
            // Kept so that registerGuideNode can point the overlay at a rebuilt control and
            // endGuide can close it.
            guideMaskDialog = Director.openPanel<PanelGuide>(ctx, null);
        }
        if (!string.IsNullOrEmpty(row.soundId))
        {
            var sound = row.soundId;
            if (row.tipDelayTime > 0) Timer.callLater(row.tipDelayTime, () => mgrSound.playSoundById(sound));
            else mgrSound.playSoundById(sound);
        }
        bWaittingFinishEvent = true;
    }

    private static void onGuideMsgEvent(object? data)
    {
        if (data is not string id) return;
        // Recorded even when no step is current, so a pre-event may arrive before the step that
        // needs it is started.
        if (!finisedEventIds.ContainsKey(id)) finisedEventIds[id] = id;
        if (!isGuiding()) return;
        if (!bStartGuide)
        {
            tryResumeGuide();
            return;
        }
        if (!bWaittingFinishEvent) return;
        var row = currentRow();
        if (row == null) return;
        // If "a" and "b" are needed, "a" alone stops here and "b" completes the step, in either
        // order. With no finish ids, the next message of any id completes it.
        var missing = firstMissing(row.finishEventId);
        if (missing != null)
        {
            Log.Info("尝试完成引导:" + curExecutingGuideId + "事件" + missing + "尚未完成!");
            return;
        }
        completeGuide(row);
    }

    private static void completeGuide(db_d.guide_db row)
    {
        // Copied first because endGuide empties curExecutingGuideId.
        var id = curExecutingGuideId;
        endGuide();
        if (row.bSave)
        {
            finishedGuideIds[id] = id;
            saveRecord();
        }
        // Sent after endGuide has cleared the messages, so ids its listeners send can count as
        // pre-events of the next step. If a listener starts another step, the unforced start below
        // is refused.
        if (!string.IsNullOrEmpty(row.completeGuideEvent)) JxEventDispatcher.DispatchEventImm(row.completeGuideEvent, null);
        if (!string.IsNullOrEmpty(row.nextId)) startGuide(row.nextId, false);
    }

    /// <summary>Closes the overlay and drops the current step without finishing it.</summary>
    public static void endGuide()
    {
        // The dialog is set aside and the state cleared before closing, so code that runs during
        // the close finds no current step.
        var dialog = guideMaskDialog;
        guideMaskDialog = null;
        bStartGuide = false;
        bWaittingFinishEvent = false;
        curExecutingGuideId = "";
        finisedEventIds.Clear();
        if (dialog != null && !dialog.isDisposed) dialog.close(true);
    }

    /// <summary>
    /// Forgets this guide and those that follow it through nextId, then saves; the current step is
    /// left as it is.
    /// </summary>
    public static void resetGuide(string guideId)
    {
        walkChain(guideId, id => finishedGuideIds.Remove(id));
        saveRecord();
    }

    /// <summary>
    /// Marks the whole chain finished whatever each row's bSave says, and neither closes the
    /// overlay nor ends the current step.
    /// </summary>
    public static void forceFinishGuide(string guideId)
    {
        walkChain(guideId, id => finishedGuideIds[id] = id);
        saveRecord();
    }

    private static void walkChain(string guideId, Action<string> visit)
    {
        var seen = new HashSet<string>();
        var id = guideId;
        // seen.Add fails on a repeated id, which ends a looping table: "a" to "b" and back to "a"
        // visits each once. An id without a row is still visited, then the walk stops.
        while (!string.IsNullOrEmpty(id) && seen.Add(id))
        {
            visit(id);
            id = db.get_guide_db(id)?.nextId ?? "";
        }
    }
}
