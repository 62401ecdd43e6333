namespace Game;

/// <summary>What the director switches to: the work to do before it can start, and what to do when it starts and ends.</summary>
public abstract class SceneBase
{
    public virtual TaskManager? getTaskManager() => null;

    public abstract void onEnter(object? param);

    public abstract void onExit();
}
