namespace Game;

/// <summary>A scene with the main screen over an engine scene of its own; nothing switches to it.</summary>
public sealed class SceneMain : SceneBase
{
    public override TaskManager? getTaskManager()
    {
        var task = new TaskManager();
        task.addCall(enterScene, 1);
        return task;
    }

    private static void enterScene(SuccessCallback cb) => ResLoader.loadSceneAsync("Assets/Game/SceneMain", () => cb(true));

    public override void onEnter(object? param) => Director.openPanel<PanelGame>(null, null);

    public override void onExit() { }
}
