using Platform;

namespace Game.Sdk;

/// <summary>Whether an SDK component still belongs to the running scene.</summary>
internal static class JxSceneObjects
{
    /// <summary>
    /// Alive and its root object still among the scene's roots: a fresh boot of the engine drops the old roots
    /// without destroying them one by one, and SDK objects of the old run must then be made again.
    /// </summary>
    internal static bool IsLive(Component? c)
    {
        if (!c) return false;
        var root = c!.GameObject.Transform.Root.GameObject;
        var roots = SceneManager.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (ReferenceEquals(roots[i], root)) return true;
        }
        return false;
    }
}
