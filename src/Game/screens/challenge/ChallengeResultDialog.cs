using System.Numerics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>
/// What the two challenge result dialogs share: two position badges that animate the change of stars, the
/// buttons shown once the animation is over, and one rewarded ad that adds stars through the game state.
/// The disposal runs the context's callback, through which the battle goes on.
/// </summary>
public abstract class ChallengeResultDialog : PanelBase
{
    public const float ENTRY_DELAY = 0.5f;
    public const float STAR_EFFECT_TIME = 0.6f;
    public const float SLIDE_TIME = 1f;
    public const float SLIDE_DISTANCE = 500;

    public Vector2 currPositionPos;
    public Vector2 newPositionPos;

    public CustomPositionStarComponent? viewCurrPosition;
    public CustomPositionStarComponent? viewNewPosition;
    public GButton? buttonClose;
    public GButton? buttonAd;
    public GGroup? groupBtns;

    protected int originPositionId;
    protected int originPositionShowStarCount;
    protected int newPositionId;
    protected int newPositionShowStarCount;

    private bool adUsed;
    private bool callbackRun;

    protected ChallengeResultDialog()
    {
        panelLayer = PANEL_LAYER.UI;
        panelStyle = PANEL_STYLE.DIALOG;
        bShowMask = true;
        bOpenAndCloseAnim = false;
    }

    /// <summary>The dialog's ad point.</summary>
    public abstract string advName { get; }

    protected abstract string soundId { get; }

    /// <summary>The loss dialog: its next badge comes in from the right when stars are added.</summary>
    protected abstract bool isLoss { get; }

    /// <summary>The dialog's own context, or null when it was opened with another kind.</summary>
    protected abstract ChallengeResultContext? resultContext { get; }

    /// <summary>Takes the dialog's own context; false when the context is of another type.</summary>
    protected abstract bool takeContext();

    /// <summary>Reads the four numbers from the context; false when the context is of another type.</summary>
    protected bool readContext()
    {
        if (!takeContext()) return false;
        var c = resultContext!;
        originPositionId = c.originPositionId;
        originPositionShowStarCount = c.originPositionShowStarCount;
        newPositionId = c.newPositionId;
        newPositionShowStarCount = c.newPositionShowStarCount;
        return true;
    }

    /// <summary>Writes the four numbers back into the context.</summary>
    protected void writeContext()
    {
        var c = resultContext;
        if (c == null) return;
        c.originPositionId = originPositionId;
        c.originPositionShowStarCount = originPositionShowStarCount;
        c.newPositionId = newPositionId;
        c.newPositionShowStarCount = newPositionShowStarCount;
    }

    protected Action? contextCallback => resultContext?.cb;

    /// <summary>The entry effect after the dialog has opened.</summary>
    protected abstract void entryEffect();

    /// <summary>The buttons are up (the animation is over).</summary>
    public bool buttonsShown => groupBtns is { visible: true };

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, resNode!, "cc_viewCurrPosition", "cc_viewNewPosition", "CC_buttonClose", "CC_buttonAd", "CC_groupBtns");
        return null;
    }

    public override void onLoaded()
    {
        mgrSound.playSoundById(soundId);
        if (viewCurrPosition != null) currPositionPos = viewCurrPosition.xy;
        if (viewNewPosition != null) newPositionPos = viewNewPosition.xy;
        readContext();
        JxEventDispatcher.RegisterEvent(BASE_MSG.ADV_SHOW_SUC, this, onAdvShowSuc);
        mgrAdv.statisVideoShow(advName);
        initPosition();
    }

    public override void onOpenComplete()
    {
        resNode?.GetTransition("in")?.Play();
        Timer.callLater(ENTRY_DELAY, entryEffect, this);
    }

    public void initPosition()
    {
        if (viewCurrPosition != null)
        {
            DOTween.Kill(viewCurrPosition);
            viewCurrPosition.xy = currPositionPos;
            viewCurrPosition.showPoition(originPositionId);
            viewCurrPosition.showLightStar(originPositionShowStarCount);
        }
        if (viewNewPosition != null)
        {
            DOTween.Kill(viewNewPosition);
            viewNewPosition.xy = newPositionPos;
            viewNewPosition.showPoition(newPositionId);
            viewNewPosition.showLightStar(newPositionShowStarCount);
        }
    }

    protected void showButtons()
    {
        if (groupBtns != null) groupBtns.visible = true;
    }

    /// <summary>Plays transition <paramref name="prefix"/> + n on light star n of the current badge, then runs <paramref name="then"/>.</summary>
    protected void playStar(string prefix, int n, Action then)
    {
        var star = viewCurrPosition?.getLightStar(n);
        if (star == null)
        {
            // Without that star there is nothing to animate; the buttons still come, so the dialog can be left.
            then();
            return;
        }
        star.alpha = 0;
        star.visible = true;
        viewCurrPosition!.GetTransition(prefix + n)?.Play();
        Timer.callLater(STAR_EFFECT_TIME, then, this);
    }

    /// <summary>The current badge moves by <paramref name="dx"/> while the new badge takes its place.</summary>
    protected void slide(float dx, Action then)
    {
        if (viewCurrPosition != null) viewCurrPosition.TweenMove(currPositionPos + new Vector2(dx, 0), SLIDE_TIME);
        if (viewNewPosition != null) viewNewPosition.TweenMove(currPositionPos, SLIDE_TIME);
        Timer.callLater(SLIDE_TIME, then, this);
    }

    public void showAddStarEffect()
    {
        if (originPositionShowStarCount != 3 && newPositionShowStarCount != 0)
        {
            playStar("in", newPositionShowStarCount, finishAddStar);
            return;
        }
        if (isLoss && viewNewPosition != null) viewNewPosition.xy = newPositionPos + new Vector2(1000, 0);
        slide(-SLIDE_DISTANCE, finishAddStar);
    }

    protected virtual void finishAddStar() => showButtons();

    /// <summary>One more star: the numbers before and after it, the badges reset, then the gained-star effect.</summary>
    protected void addOneStar()
    {
        originPositionId = mgrGame.getCurrentPositionLevel(false);
        originPositionShowStarCount = mgrGame.getCurrentPositionLevelShowStarCount();
        mgrGame.addPositionStarCount(1);
        newPositionId = mgrGame.getCurrentPositionLevel(false);
        newPositionShowStarCount = mgrGame.getCurrentPositionLevelShowStarCount();
        writeContext();
        initPosition();
        showAddStarEffect();
    }

    protected virtual void onAdWatched() { }

    private void onAdvShowSuc(object? data)
    {
        // One ad per dialog: a second result for the same point must not add stars again.
        if (data is not AdvUserData ad || ad.advName != advName || adUsed) return;
        adUsed = true;
        if (groupBtns != null) groupBtns.visible = false;
        if (buttonAd != null) buttonAd.visible = false;
        // The close button was laid out beside the ad button; alone it stands in the middle.
        if (buttonClose?.parent is { } row) buttonClose.x = MathF.Round((row.width - buttonClose.width) / 2);
        onAdWatched();
        addOneStar();
    }

    // While the ad's result is still to come its star is the player's: a second ad would find it used, and a closed
    // dialog would no longer hear the result.
    private bool adAwaited => mgrAdv.isAwaitingResult(advName);

    public void on_click_buttonAd()
    {
        if (!adAwaited) mgrAdv.dispatchAdv(advName, null);
    }

    public void on_click_buttonClose()
    {
        if (!adAwaited) close(true);
    }

    public override void Dispose()
    {
        bool first = !callbackRun;
        callbackRun = true;
        JxEventDispatcher.RemoveEvent(this);
        base.Dispose();
        if (first) contextCallback?.Invoke();
    }
}
