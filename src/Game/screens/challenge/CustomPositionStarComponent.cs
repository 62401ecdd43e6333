/*
 * Shows a position's icon with up to three lit stars and animates a star flying in or dropping
 * away. onCreate records where each light star rests, and the later methods depend on that list:
 * the two effects move stars relative to it, and showLightStar uses it to put them back.
 * showLightStar is also the reset, since it cancels running transitions and tweens before it sets
 * the final state.
 */
using System.Globalization;
using System.Numerics;
using Platform.Tweening;
using Platform.Ui;

namespace Game;

/// <summary>A position badge: the position's icon with three stars, and the per-star transitions "in1".."in3" and "out1".."out3".</summary>
public sealed class CustomPositionStarComponent : CustomComponent
{
    public const int STAR_COUNT = 3;

    public readonly List<Vector2> shineStarOriginPosList = new();

    public GLoader? loaderPositionIcon;
    public GImage? imageDark01;
    public GImage? imageDark02;
    public GImage? imageDark03;
    public GImage? imageLight01;
    public GImage? imageLight02;
    public GImage? imageLight03;

    public int shownPositionId;

    public override string[][]? getExportNodeNames()
    {
        ExportViewTool.bindNodes(this, this, "cc_loaderPositionIcon", "cc_imageDark01", "cc_imageDark02", "cc_imageDark03",
            "cc_imageLight01", "cc_imageLight02", "cc_imageLight03");
        return null;
    }

    public override void onCreate()
    {
        shineStarOriginPosList.Clear();
        // A star that is not bound still takes a slot, so star n stays at index n - 1.
        for (int n = 1; n <= STAR_COUNT; n++) shineStarOriginPosList.Add(getLightStar(n)?.xy ?? Vector2.Zero);
    }

    public void showPoition(int positionId)
    {
        var row = db.get_challenge_position_db(positionId.ToString(CultureInfo.InvariantCulture));
        // An unknown position leaves the previous icon and shownPositionId in place.
        if (row == null) return;
        shownPositionId = positionId;
        if (loaderPositionIcon != null) loaderPositionIcon.url = row.icon;
    }

    public void showLightStar(int count)
    {
        // Anything still animating could overwrite the visibility, alpha and position set below,
        // so transitions stop first and each star's tweens are killed in the loop.
        stopStarTransitions();
        for (int n = 1; n <= STAR_COUNT; n++)
        {
            if (getLightStar(n) is not { } star) continue;
            DOTween.Kill(star);
            star.visible = n <= count;
            star.alpha = 1;
            if (n - 1 < shineStarOriginPosList.Count) star.xy = shineStarOriginPosList[n - 1];
        }
    }

    private static readonly string[] STAR_TRANSITIONS = { "in1", "in2", "in3", "out1", "out2", "out3" };

    private void stopStarTransitions()
    {
        foreach (var name in STAR_TRANSITIONS) GetTransition(name)?.Stop(false, false);
    }

    public GImage? getLightStar(int n) => n switch
    {
        1 => imageLight01,
        2 => imageLight02,
        3 => imageLight03,
        _ => null,
    };

    /// <summary>How many light stars are showing.</summary>
    public int lightStarCount
    {
        get
        {
            int c = 0;
            // Reads the visible flags, so a star still in flight counts too.
            for (int n = 1; n <= STAR_COUNT; n++) if (getLightStar(n) is { visible: true }) c++;
            return c;
        }
    }

    public void showGotStarEffect(int n, Action? callback)
    {
        // With n outside 1 to 3, an unbound star or no recorded home, nothing moves and the
        // callback is not run.
        if (getLightStar(n) is not { } star || n - 1 >= shineStarOriginPosList.Count) return;
        var home = shineStarOriginPosList[n - 1];
        star.visible = true;
        // For a home of (50, 20) the star starts at (-50, -280) and takes one second to reach it.
        star.xy = home + new Vector2(-100, -300);
        star.TweenMove(home, 1f).OnComplete(() => callback?.Invoke());
    }

    public void showLostStarEffect(int n, Action? callback)
    {
        if (getLightStar(n) is not { } star || n - 1 >= shineStarOriginPosList.Count) return;
        var home = shineStarOriginPosList[n - 1];
        star.visible = true;
        star.xy = home;
        // The star is still visible at its end point, (-50, 620) for a home of (50, 20);
        // showLightStar brings it home.
        star.TweenMove(home + new Vector2(-100, 600), 1f).OnComplete(() => callback?.Invoke());
    }
}
