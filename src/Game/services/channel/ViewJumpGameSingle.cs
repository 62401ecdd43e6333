using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// The cross-promotion icon a screen carries: asks the host for its "single" list, shows the first game's icon with
/// a looping shake and, on a tap, asks the host to open that game. Hidden while it has no list.
/// </summary>
public sealed class ViewJumpGameSingle : ViewBase
{
    public const string JUMP_TYPE = "single";
    public SdkStruct.JumpInfoData[]? datas;
    public GLoader? loaderIcon;
    public Sequence? rotationTween;

    public override string getSourceName() => "ui://channel/ViewJumpGameSingle";

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "CC_loaderIcon");
        return null;
    }

    public override void onCreate()
    {
        JxEventDispatcher.RegisterEvent(BASE_MSG.SDK_OPEN_JUMP_RESULT, this, onJumpResult);
        ToolsUI.registerTouch(this, touch =>
        {
            if (!touch.bClick || datas == null || datas.Length == 0) return;
            mgrSdk.jumpOtherGame(datas[0].index, JUMP_TYPE, "");
        });
        hide();
        mgrSdk.openJump(JUMP_TYPE, 0);
        if (loaderIcon == null) return;
        var icon = loaderIcon;
        rotationTween = DOTween.Sequence();
        rotationTween.AppendInterval(1f)
            .Append(icon.TweenRotate(5, 0.1f))
            .Append(icon.TweenRotate(-5, 0.2f))
            .Append(icon.TweenRotate(5, 0.2f))
            .Append(icon.TweenRotate(0, 0.1f))
            .AppendInterval(1f);
        rotationTween.SetLoops(-1, LoopType.Restart).SetAutoKill(false);
        rotationTween.Restart();
    }

    private void onJumpResult(object? data)
    {
        if (data is not SdkStruct.R_openJumpGame reply || reply.type != JUMP_TYPE) return;
        if (reply.jumpInfo == null || reply.jumpInfo.Length == 0)
        {
            hide();
            return;
        }
        show();
        datas = reply.jumpInfo;
        // The address as the host lists it; the loader fetches web addresses only.
        if (loaderIcon != null) loaderIcon.url = datas[0].url;
    }

    public override void Dispose()
    {
        base.Dispose();
        rotationTween?.Kill();
        rotationTween = null;
    }
}
