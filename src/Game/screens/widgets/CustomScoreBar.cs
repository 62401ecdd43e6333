/*
 * Plays a score popup. play puts the component at a point, scales it to zero and restarts the one
 * tween sequence that onCreate builds; the last step of that sequence, onDone, detaches the
 * component and hands it to the pool. isPlaying is true between the two, and the static scoreCount
 * rises in play and falls in onDone.
 */
using System.Globalization;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>A floating "+number" that pops at a point, rises and returns itself to the pool "number".</summary>
public sealed class CustomScoreBar : CustomComponent
{
    public static int scoreCount;

    public GTextField? score;
    public float startX, startY;
    public bool isPlaying;
    private Sequence? seq;

    public override string getSourceName() => "ui://main/CustomScoreBar";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "cc_score");
        return null;
    }

    public override void onCreate()
    {
        // Auto-kill is off so that Restart can run the same sequence on each reuse. The move spans
        // 0.4 to 0.7 s, so onDone runs at 0.7 s.
        seq = DOTween.Sequence()
            .Append(this.TweenScale(Vector2.One, 0.2f).SetEase(Ease.OutBack))
            .Insert(0.4f, this.TweenMoveY(0, 0.3f))
            .AppendCallback(onDone)
            .SetAutoKill(false)
            .Pause();
    }

    public void play(float x, float y, float v)
    {
        if (isPlaying)
        {
            Log.Warning("number is playing");
            return;
        }
        startX = x;
        startY = y;
        seq?.Pause();
        SetXY(x, y);
        SetScale(0, 0);
        alpha = 1;
        isPlaying = true;
        seq?.Restart();
        if (score != null) score.text = "+" + v.ToString(CultureInfo.InvariantCulture);
        scoreCount++;
    }

    private void onDone()
    {
        isPlaying = false;
        RemoveFromParent();
        Pool.Inst.putByKey("number", this);
        scoreCount--;
    }
}
