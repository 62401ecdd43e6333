namespace Game;

/// <summary>A bundle in use and the references taken on it; a placeholder (no bundle) while it downloads.</summary>
public sealed class LoadedAssetBundle
{
    public AssetBundle? m_AssetBundle;
    public int m_ReferencedCount;

    public event Action? unload;

    public LoadedAssetBundle(AssetBundle? assetBundle)
    {
        m_AssetBundle = assetBundle;
        m_ReferencedCount = 1;
    }

    public void OnUnload()
    {
        m_AssetBundle?.Unload(true);
        unload?.Invoke();
    }
}
