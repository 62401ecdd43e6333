using Platform;

namespace Game.Sdk;

/// <summary>
/// A single engine component on the scene object "DDOL", which survives scene loads. Created on first use, on
/// the main thread only (it touches scene objects), so it takes no lock.
/// </summary>
public abstract class JxDDOLSingleton<T> : Behaviour where T : JxDDOLSingleton<T>, new()
{
    public const string OBJECT_NAME = "DDOL";

    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance != null && IsLive(_instance)) return _instance;
            var go = GameObject.Find(OBJECT_NAME);
            if (go == null)
            {
                go = new GameObject(OBJECT_NAME);
                DontDestroyOnLoad(go);
            }
            _instance = go.GetComponent<T>() ?? go.AddComponent<T>();
            return _instance;
        }
    }

    /// <summary>The instance as it stands, without creating one (it may belong to a scene that is gone).</summary>
    internal static T? Existing => _instance;

    internal static void ForgetInstance() => _instance = null;

    internal static bool IsLive(Component c) => JxSceneObjects.IsLive(c);
}
