/*
 * Carries out one entry of a cutscene: Play does the work of its type once, reading param as a
 * number where the type needs one, and UpdateAction then drives a curve on later frames. The
 * playing flag is set here and cleared by the cutscene's Reset. Play has to come before
 * UpdateAction, since it finds the follower that the update moves.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>One timed entry of a cutscene.</summary>
public class CutsceneAction : IComparable<CutsceneAction>
{
    public string name = "";
    public CutsceneActionType actionType;
    public string param = "";
    public float startTime;
    public GameObject? target;
    public bool playing;
    public FollowCurve? followCurve;

    public void Play()
    {
        playing = true;
        param = (param ?? "").Trim();
        // Invariant culture keeps the parsing of param independent of the player's regional
        // settings.
        bool isInt = int.TryParse(param, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
        switch (actionType)
        {
            case CutsceneActionType.PlayCurve:
                // Configurations are numbered from 1 in param: "2" plays index 1, while "0"
                // becomes -1, which FollowCurve refuses with a warning.
                followCurve = target?.GetComponent<FollowCurve>();
                // a parameter that is no whole number plays the first configuration
                followCurve?.Play(isInt ? n - 1 : 0);
                break;
            case CutsceneActionType.PlayAnimator:
                var anim = target?.GetComponentInChildren<Animator>();
                if (anim != null && isInt) anim.SetInteger("State", n);
                break;
            case CutsceneActionType.PlayAnimation:
                target?.GetComponent<Animation>()?.Play();
                break;
            case CutsceneActionType.HideTarget:
                target?.SetActive(false);
                break;
            case CutsceneActionType.ShowTarget:
                target?.SetActive(true);
                break;
            case CutsceneActionType.TimeScale:
                if (float.TryParse(param, NumberStyles.Float, CultureInfo.InvariantCulture, out float s)) Time.TimeScale = s;
                break;
            case CutsceneActionType.SetSubAnim:
                var own = target?.GetComponent<Animator>();
                if (own != null && isInt) own.SetInteger("SubState", n);
                break;
        }
    }

    public void UpdateAction(float time)
    {
        if (actionType != CutsceneActionType.PlayCurve || followCurve == null) return;
        // The follower gets time counted from this action's start. With startTime 2 and a curve
        // time of 3, a cutscene time of 4.5 passes 2.5, and from 5 on the follower is left alone.
        if (time < startTime + followCurve.time) followCurve.UpdateCurve(time - startTime);
    }

    /// <summary>
    /// Orders by startTime, earliest first, with null before any action.
    /// </summary>
    public int CompareTo(CutsceneAction? other) => other == null ? 1 : startTime < other.startTime ? -1 : startTime > other.startTime ? 1 : 0;
}
