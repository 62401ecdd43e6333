using System.Collections;

namespace Game;

/// <summary>A running bundle, asset or scene operation; a routine may yield it to wait until it is done.</summary>
public abstract class AssetBundleLoadOperation : IEnumerator
{
    public object? Current => null;

    public bool MoveNext() => !IsDone();

    public void Reset() { }

    /// <summary>True while the operation still needs per-frame updates.</summary>
    public abstract bool Update();

    public abstract bool IsDone();
}

/// <summary>Loads one asset by name and type out of a bundle once the bundle and its dependencies are there.</summary>
public abstract class AssetBundleLoadAssetOperation : AssetBundleLoadOperation
{
    public abstract T? GetAsset<T>() where T : class;

    public abstract object? GetOriginAsset();
}

public sealed class AssetBundleLoadAssetOperationFull : AssetBundleLoadAssetOperation
{
    private readonly string m_AssetBundleName;
    private readonly string m_AssetName;
    private string? m_DownloadingError;
    private readonly Type m_Type;
    private bool m_Done;
    private object? m_Asset;

    public AssetBundleLoadAssetOperationFull(string bundleName, string assetName, Type type)
    {
        m_AssetBundleName = bundleName;
        m_AssetName = assetName;
        m_Type = type;
    }

    public string? error => m_DownloadingError;

    public override bool Update()
    {
        if (m_Done) return false;
        var bundle = AssetBundleManager.GetLoadedAssetBundle(m_AssetBundleName, out m_DownloadingError);
        if (m_DownloadingError != null)
        {
            AssetBundleManager.Log(AssetBundleManager.LogType.Error, m_DownloadingError);
            m_Done = true;
            return false;
        }
        if (bundle == null) return true;
        // Opening an asset out of bytes already in memory is quick, so it completes in this frame.
        m_Asset = bundle.m_AssetBundle?.LoadAsset(m_AssetName, m_Type);
        m_Done = true;
        return false;
    }

    public override bool IsDone() => m_Done;

    public override T? GetAsset<T>() where T : class => m_Asset as T;

    public override object? GetOriginAsset() => m_Asset;
}

/// <summary>Waits for a scene's bundle, then starts the engine's load of the scene by name.</summary>
public sealed class AssetBundleLoadLevelOperation : AssetBundleLoadOperation
{
    private readonly string m_AssetBundleName;
    private readonly string m_LevelName;
    private readonly bool m_IsAdditive;
    private readonly bool m_AllowSceneActivation;
    private string? m_DownloadingError;
    private bool m_Done;
    private readonly bool m_NeedsBundle;

    public AssetBundleLoadLevelOperation(string bundleName, string levelName, bool isAdditive, bool allowSceneActivation, bool needsBundle)
    {
        m_AssetBundleName = bundleName;
        m_LevelName = levelName;
        m_IsAdditive = isAdditive;
        m_AllowSceneActivation = allowSceneActivation;
        m_NeedsBundle = needsBundle;
    }

    public override bool Update()
    {
        if (m_Done) return false;
        if (m_NeedsBundle)
        {
            var bundle = AssetBundleManager.GetLoadedAssetBundle(m_AssetBundleName, out m_DownloadingError);
            if (m_DownloadingError != null)
            {
                AssetBundleManager.Log(AssetBundleManager.LogType.Error, m_DownloadingError);
                m_Done = true;
                return false;
            }
            if (bundle == null) return true;
        }
        // Scenes are built by code; held activation leaves the switch to the caller.
        if (m_AllowSceneActivation && !m_IsAdditive) Platform.SceneManager.LoadScene(m_LevelName);
        m_Done = true;
        return false;
    }

    public override bool IsDone() => m_Done;
}
