/*
 * Keeps a clock while playing and hands it to the actions every Update: one whose startTime has
 * come is started, one already started is updated. Reset clears the actions' flags and Play does
 * not, so a replay needs Reset first, as Start does. Play remembers the global time scale, which
 * actions may change, and Stop puts it back.
 */
using Platform;

namespace Game;

/// <summary>Runs a timed list of actions: paths, animator states, animations, showing and hiding, time scale.</summary>
public class Cutscene : Behaviour
{
    public float totalTime;
    public bool playOnStart;
    public bool playEndDestroy;
    public bool sortList;
    public CutsceneAction[] actions = Array.Empty<CutsceneAction>();
    public bool playing;
    public float curTime;
    public float m_LastTimeScale;
    public bool sendMsg = true;

    protected override void Start()
    {
        if (!playOnStart) return;
        Reset();
        Play();
    }

    public void Reset()
    {
        foreach (var a in actions) a.playing = false;
        playing = false;
        curTime = 0;
    }

    public void Play()
    {
        if (playing) return;
        playing = true;
        curTime = 0;
        m_LastTimeScale = Time.TimeScale;
    }

    public void Stop()
    {
        if (playing)
        {
            playing = false;
            Time.TimeScale = m_LastTimeScale;
        }
        if (playEndDestroy) Destroy(GameObject);
    }

    public void UpdateCutscene(float time)
    {
        foreach (var a in actions)
        {
            // An action gets its first UpdateAction on the frame after it was started.
            if (a.playing) a.UpdateAction(time);
            else if (time >= a.startTime) a.Play();
        }
    }

    public void SendMsgToGame(string msg) { }

    protected override void Update()
    {
        if (!playing) return;
        // Tested before the clock advances, so the frame that passes totalTime still runs its
        // actions and the next one stops.
        if (curTime >= totalTime)
        {
            Stop();
            return;
        }
        curTime += Time.DeltaTime;
        UpdateCutscene(curTime);
    }
}
