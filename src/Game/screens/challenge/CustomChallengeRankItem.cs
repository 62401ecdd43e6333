/*
 * Draws one ladder row and handles the claim of its first-arrival reward. setItemInfo has to run
 * first, because it stores the position a later tap reads; it also sets the stars and makes the
 * reward button pulse while a full row is unclaimed. A tap opens the new-card panel, whose
 * callback marks the position rewarded and dispatches MSG_POSITION_REWARD so that listeners can
 * refresh. Refilling, claiming and disposing all go through killPulse, which keeps at most one
 * endless tween on the button.
 */
using System.Globalization;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>One row of the ladder: the position's icon, its stars as the player stands, and its first-arrival reward.</summary>
public sealed class CustomChallengeRankItem : CustomComponent
{
    public int positionId;
    public Sequence? seq;

    public GImage? imageDark01;
    public GImage? imageDark02;
    public GImage? imageDark03;
    public GImage? imageLight01;
    public GImage? imageLight02;
    public GImage? imageLight03;
    public GLoader? loaderPositionIcon;
    public GButton? buttonReward;

    // The reveal of the reward is open: a second tap must not open a second one.
    private bool claiming;

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "cc_imageDark01", "cc_imageDark02", "cc_imageDark03",
            "cc_imageLight01", "cc_imageLight02", "cc_imageLight03", "cc_loaderPositionIcon", "cc_buttonReward");
        return null;
    }

    public int shownStars { get; private set; }

    public bool isPulsing => seq != null && seq.IsActive();

    public void setItemInfo(int id)
    {
        positionId = id;
        var row = db.get_challenge_position_db(id.ToString(CultureInfo.InvariantCulture));
        if (loaderPositionIcon != null) loaderPositionIcon.url = row?.icon;
        int current = mgrGame.getCurrentPositionLevel(false);
        // Rows below the player's position are full and rows above it are empty: with the player
        // on position 4 holding 2 stars, rows 3, 4 and 5 show 3, 2 and 0.
        int stars = id < current ? 3 : id == current ? mgrGame.getCurrentPositionLevelShowStarCount() : 0;
        showLightStar(stars);
        if (buttonReward != null) buttonReward.visible = true;
        // A row can be filled again, so the old loop ends before another may start; two would
        // fight over the button's scale.
        killPulse();
        if (stars == 3 && !mgrGame.isRewardedPosition(id) && buttonReward != null)
        {
            seq = DOTween.Sequence()
                .Append(buttonReward.TweenScale(new Vector2(1.2f, 1.2f), 0.15f).SetEase(Ease.Linear))
                .Append(buttonReward.TweenScale(Vector2.One, 0.15f).SetEase(Ease.Linear))
                .SetLoops(-1)
                .SetTarget(buttonReward);
        }
    }

    private void showLightStar(int count)
    {
        shownStars = count;
        if (imageLight01 != null) imageLight01.visible = count >= 1;
        if (imageLight02 != null) imageLight02.visible = count >= 2;
        if (imageLight03 != null) imageLight03.visible = count >= 3;
    }

    private void killPulse()
    {
        seq?.Kill();
        seq = null;
        // Killing the loop leaves the button at whatever scale it had reached, up to 1.2, so full
        // size is restored by hand.
        if (buttonReward != null) buttonReward.SetScale(1, 1);
    }

    public void on_click_buttonReward()
    {
        if (claiming || !mgrGame.carRewardPosition(positionId)) return;
        var row = db.get_challenge_position_db(positionId.ToString(CultureInfo.InvariantCulture));
        if (row == null || db.get_card_db(row.firstArrivedRewardCardId.ToString(CultureInfo.InvariantCulture)) == null)
        {
            Log.Warning("CustomChallengeRankItem: position " + positionId + " has no reward card");
            return;
        }
        // Copied because setItemInfo may give this row another position while the card panel is
        // open; the callback must mark the one that was tapped.
        int id = positionId;
        claiming = true;
        killPulse();
        // The claim is recorded when the reveal has granted the card, so a reveal that never closes leaves it open.
        Director.openPanel<PanelGetNewCard>(new PanelGetNewCardContext
        {
            cardId = row.firstArrivedRewardCardId,
            cb = () =>
            {
                claiming = false;
                mgrGame.markPositionRewarded(id);
                JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_POSITION_REWARD);
            },
        }, ok =>
        {
            // A panel that failed to open will not release the lock by closing, so it is released
            // here.
            if (!ok) claiming = false;
        });
    }

    public override void Dispose()
    {
        killPulse();
        base.Dispose();
    }
}
