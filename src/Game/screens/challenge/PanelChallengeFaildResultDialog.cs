/*
 * Supplies the loss-specific steps of the shared result dialog: which star leaves on entry and how
 * the ad's two stars follow each other. bAddAgain links the last two overrides, being set by a
 * watched ad and used up by finishAddStar.
 */
namespace Game;

/// <summary>After a lost challenge fight: the lost star on the badges; the ad adds two stars, one after the other.</summary>
public sealed class PanelChallengeFaildResultDialog : ChallengeResultDialog
{
    public PanelChallengeFaildResultDialogContext? ctx;
    public bool bAddAgain;

    public override string PANEL_NAME => "对战失败界面";

    public override string getSourceName() => "ui://challenge/PanelChallengeFaildResultDialog";

    public override string advName => "challenge_faild_add_two_star";

    protected override string soundId => "10102";

    protected override bool isLoss => true;

    protected override ChallengeResultContext? resultContext => ctx;

    protected override bool takeContext()
    {
        // A missing context or one of another type becomes null, which is reported as false.
        ctx = context as PanelChallengeFaildResultDialogContext;
        return ctx != null;
    }

    protected override void entryEffect() => showSubStarEffect();

    public void showSubStarEffect()
    {
        // The highest star held is the one that leaves, so 2 stars play star 2 out; with none to
        // lose, the view slides instead.
        if (originPositionShowStarCount != 0)
        {
            playStar("out", originPositionShowStarCount, showButtons);
            return;
        }
        slide(SLIDE_DISTANCE, showButtons);
    }

    protected override void onAdWatched() => bAddAgain = true;

    protected override void finishAddStar()
    {
        if (bAddAgain)
        {
            // Cleared before the extra star is added, so the next call goes on to showButtons.
            bAddAgain = false;
            addOneStar();
            return;
        }
        showButtons();
    }
}
