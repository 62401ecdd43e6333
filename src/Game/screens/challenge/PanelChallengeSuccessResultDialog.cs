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

    protected override ChallengeResultContext? resultContext => ctx;

    protected override bool takeContext()
    {
        ctx = context as PanelChallengeSuccessResultDialogContext;
        return ctx != null;
    }

    protected override void entryEffect() => showAddStarEffect();
}
