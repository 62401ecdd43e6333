using System.Collections;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>Entry of a test scene: after a short wait it loads a model template and places one copy.</summary>
public sealed class MainTest : Behaviour
{
    public const string MODEL_FOLDER = "Assets/Res/Model/";
    public const string MODEL_NAME = "Sphere";

    protected override void Awake() => GameObject.AddComponent<ScriptBridgeMarker>();

    public void StartGame() => StartCoroutine(loadModel());

    private IEnumerator loadModel()
    {
        yield return new WaitForSeconds(3);
        Log.Info("---> time out");
        ResLoader.loadRes<GameObject>(MODEL_FOLDER + MODEL_NAME, template =>
        {
            if (template == null)
            {
                Log.Info("loaded fail");
                return;
            }
            Instantiate(template);
            Log.Info("loaded suc");
        });
    }
}
