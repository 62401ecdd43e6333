using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

public static partial class ResLoader
{
    /// <summary>A package's description file is its path + this (its content is the toolkit's package format).</summary>
    public const string FuiDataSuffix = UIPackage.DescriptionSuffix;

    /// <summary>
    /// Makes the UI package at <paramref name="path"/> available in the toolkit; its data file and images come
    /// through the same keys as every other asset. The callback gets false when the data file cannot be had.
    /// </summary>
    public static void loadFuiPackageAsync(string path, SuccessCallback? onLoaded)
    {
        var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        if (UIPackage.GetByName(name) != null)
        {
            onLoaded?.Invoke(true);
            return;
        }
        loadRes<byte[]>(path + FuiDataSuffix, data =>
        {
            if (data == null || data.Length == 0)
            {
                onLoaded?.Invoke(false);
                return;
            }
            // Another request may have added it while this one waited.
            var pkg = UIPackage.GetByName(name) ?? UIPackage.AddPackage(data, path, loadFguiFile);
            if (pkg == null)
            {
                onLoaded?.Invoke(false);
                return;
            }
            preloadPackageFiles(pkg, () => onLoaded?.Invoke(true));
        });
    }

    /// <summary>Loads every image file of a package into the cache, so the toolkit's reads answer at once.</summary>
    private static void preloadPackageFiles(UIPackage pkg, Action done)
    {
        var keys = new List<string>();
        foreach (var item in pkg.itemList)
        {
            if (string.IsNullOrEmpty(item.file)) continue;
            // The toolkit's rule: a bare file name lies in the package's folder, a path is a key of shared art.
            var key = item.file.Contains('/') || pkg.folder.Length == 0 ? item.file : pkg.folder + "/" + item.file;
            if (!keys.Contains(key)) keys.Add(key);
        }
        int left = keys.Count;
        if (left == 0)
        {
            done();
            return;
        }
        foreach (var key in keys)
            loadRes<byte[]>(key, _ =>
            {
                if (--left == 0) done();
            });
    }

    /// <summary>
    /// The toolkit's reader of a package's own files (its images, fonts): the toolkit reads them when it first
    /// draws them and needs the bytes in the call, so they come from the cache (preloaded with the package), from
    /// a bundle on the device, or straight from the file under assets/. Start-up installs it as the toolkit's file reader
    /// (<c>UIConfig.fileLoader</c>).
    /// </summary>
    public static byte[]? loadFguiFile(string key)
    {
        byte[]? bytes = getCache<byte[]>(key) ?? AssetBundleManager.ReadFileNow(key);
        if (bytes != null) return bytes;
        bytes = loadDirect(key, getAssetNameByKey(key), typeof(byte[])) as byte[];
        if (bytes == null) Log.Error("loadFguiResAsync: 资源加载失败 " + key);
        return bytes;
    }

    /// <summary>
    /// A package file requested by kind: textures come through the resource loader; any other kind is not
    /// something a package holds and answers null.
    /// </summary>
    public static void loadFguiResTask(string name, string extension, Type type, Action<object?> onLoaded)
    {
        if (type == typeof(NTexture))
        {
            loadRes<NTexture>(name + extension, t => onLoaded(t));
            return;
        }
        Log.Error("loadFguiResAsync: 未知资源类型" + type.Name);
        onLoaded(null);
    }
}
