namespace Game;

/// <summary>After a won challenge fight: the gained star on the badges; the ad adds one more.</summary>
public sealed class PanelChallengeSuccessResultDialog : ChallengeResultDialog
{
    public PanelChallengeSuccessResultDialogContext? ctx;

    public override string PANEL_NAME => "对战成功界面";

    public override string getSourceName() => "ui://challenge/PanelChallengeSuccessResultDialog";

    public override string advName => "challenge_success_double_star";

    protected override string soundId => "10101";

    protected override bool isLoss => false;

    protected override Action? contextCallback => ctx?.cb;

    protected override bool readContext()
    {
        ctx = context as PanelChallengeSuccessResultDialogContext;
        if (ctx == null) return false;
        originPositionId = ctx.originPositionId;
        originPositionShowStarCount = ctx.originPositionShowStarCount;
        newPositionId = ctx.newPositionId;
        newPositionShowStarCount = ctx.newPositionShowStarCount;
        return true;
    }

    protected override void writeContext()
    {
        if (ctx == null) return;
        ctx.originPositionId = originPositionId;
        ctx.originPositionShowStarCount = originPositionShowStarCount;
        ctx.newPositionId = newPositionId;
        ctx.newPositionShowStarCount = newPositionShowStarCount;
    }

    protected override void entryEffect() => showAddStarEffect();
}
