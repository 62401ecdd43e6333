/*
 * Plays one clip at a time on its GameObject: Play hands a clip to the player, replacing the
 * current one, and Step advances it. The component is registered with Animations while it is
 * attached live.
 */
using Platform.Diagnostics;

namespace Platform;

/// <summary>The older, controller-less animation component: clips by name, one playing at a time.</summary>
public sealed class Animation : Behaviour
{
    private Dictionary<string, AnimationClip> clips = new();
    private ClipPlayer player;
    internal int slot = -1;

    public float Speed { get; set; } = 1f;
    /// <summary>Played on start when set.</summary>
    public AnimationClip? Clip { get; set; }
    public bool PlayAutomatically { get; set; } = true;

    public bool IsPlaying => player.Clip != null && !player.Finished;

    /// <summary>
    /// A clip added under a name already present replaces the earlier one. The Clip property isn't
    /// entered here, so Play(name) can't find it unless it is added too.
    /// </summary>
    public void AddClip(AnimationClip clip) => clips[clip.Name] = clip;

    public AnimationClip? GetClip(string name) => clips.TryGetValue(name, out var c) ? c : null;

    public bool Play()
    {
        if (Clip == null) return false;
        player.Start(Clip, 0);
        return true;
    }

    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            Log.Warning(GameObject.Name + ": no animation clip " + name);
            return false;
        }
        player.Start(clip, 0);
        return true;
    }

    public bool IsPlayingClip(string name) => IsPlaying && player.Clip!.Name == name;

    /// <summary>
    /// Clearing the player writes nothing to the object, which keeps its current pose.
    /// </summary>
    public void Stop() => player = default;

    protected override void Start()
    {
        // A clip started by code before Start runs is left playing.
        if (PlayAutomatically && player.Clip == null && Clip != null) Play();
    }

    internal void Step(float dt)
    {
        if (player.Clip == null) return;
        // Speed scales time: at 2, a dt of 0.02 advances the clip by 0.04.
        player.Advance(dt * Speed, GameObject);
    }

    internal override void OnAttachedLive() => Animations.Add(this);
    internal override void OnDetachedLive() => Animations.Remove(this);

    internal override void ResetCopiedState(Component original)
    {
        base.ResetCopiedState(original);
        slot = -1;
        player = default;
        // The copy gets its own dictionary, so adding clips to it leaves the source alone; the
        // clip objects themselves stay shared.
        clips = new Dictionary<string, AnimationClip>(((Animation)original).clips);
    }
}
