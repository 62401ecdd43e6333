using System.Collections;
using System.Globalization;
using Platform;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The root component, on the one object that lives for the whole run. At start it brings the frame up in a
/// fixed order (host bridge, channel request, bundle manifest, portrait wait, design size, the director's
/// layers, the widget classes) and runs the start-up scene behind the loading screen; every frame it pumps the
/// event bus. The managers are components added to this object; other code runs routines on it.
/// </summary>
public sealed class Main : Behaviour
{
    public const string ROOT_NAME = "Main";

    public static Main? Inst;
    public static bool isInited;

    /// <summary>Shown while the game starts, hidden once the battle stage exists.</summary>
    public GameObject? readyObject;
    /// <summary>The start-up wording, hidden when the start-up scene runs and again when the loading screen is built.</summary>
    public GameObject? readyWordObject;
    /// <summary>The camera image effect the main screen switches on when its content is loaded.</summary>
    public RayMarchingCamera? marchingCameraScript;

    protected override void Start()
    {
        if (isInited) return;
        isInited = true;
        Inst = this;
        DontDestroyOnLoad(GameObject);
        // Nothing can be kept without the data folder (save, SDK storage, downloaded bundles): say so on screen
        // rather than fail half-way with a black window.
        var folderError = checkDataFolder(Application.PersistentDataPath);
        if (folderError != null)
        {
            // Reading the bundle list writes nothing; the message is then drawn in the game's own font.
            initBundles(null);
            SceneSplash.stopStartup(folderError);
            return;
        }
        try
        {
            // Start-up is a loading screen: its bundle assets start one per frame, so frames are not held to the
            // display rate until the main screen is open (SceneSplash lowers it again).
            Application.BackgroundLoadingPriority = LoadingPriority.High;
            CfgWarmUp.start();
            SdkBridge.init();
            GameObject.AddComponent<mgrSdk>();
            mgrSdk.getBaseChannelInfo();
            Log.Info("time:" + Time.TimeSinceStart.ToString(CultureInfo.InvariantCulture));
            initBundles(checkOrientation);
            if (AssetBundleManager.manifestError != null) SceneSplash.stopStartup(AssetBundleManager.manifestError);
            else readAhead();
        }
        catch (Exception e)
        {
            Log.Error("Main.Start: " + e);
            SceneSplash.stopStartup(e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// The bundle manager with the shipped manifest; the UI toolkit then reads its files (the font, images) out of the
    /// bundles, as everything else, rather than from a source tree that a copied build does not have.
    /// </summary>
    private void initBundles(Action? onLoaded)
    {
        GameObject.AddComponent<AssetBundleManager>();
        UIConfig.fileLoader = ResLoader.loadFguiFile;
        AssetBundleManager.Initialize(AssetBundleManager.ManifestResourceName, onLoaded);
    }

    /// <summary>
    /// Keys whose bundles start-up reads after its wait and that take longest to read, check and open: the tables and the
    /// UI's images (by the loading screen's logo).
    /// </summary>
    public static readonly string[] READ_AHEAD_KEYS = { CfgLoader.CFG_KEY, "Assets/Game/ui/icons/logo_plate.png" };

    /// <summary>
    /// PERF: the start waits with nothing for this thread to do; workers read those bundles and parse the tables
    /// meanwhile, and what they could not do is done when it is needed, as without them.
    /// </summary>
    private static void readAhead()
    {
        AssetBundleManager.PrereadLocalCopies(READ_AHEAD_KEYS);
        CfgPreread.start();
    }

    /// <summary>Writes, reads back and deletes a probe file in the data folder; null when that works, else the folder and the cause.</summary>
    public static string? checkDataFolder(string dir)
    {
        var probe = Path.Combine(dir, ".write-probe-" + Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(probe, "probe");
            bool same = File.ReadAllText(probe) == "probe";
            File.Delete(probe);
            return same ? null : "数据目录无法写入: " + dir + " (what was written does not read back)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "数据目录无法写入: " + dir + " (" + e.Message + ")";
        }
    }

    protected override void Update() => JxEventDispatcher.Update();

    public void checkOrientation() => StartCoroutine(_checkOrientation());

    private IEnumerator _checkOrientation()
    {
        yield return new WaitForSeconds(0.1f);
        if (Screen.Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown) StartCoroutine(startLater(0.5f));
        else StartCoroutine(_checkOrientation());
    }

    public IEnumerator startLater(float time)
    {
        Log.Info("--------------startLater");
        yield return new WaitForSeconds(time);
        startGame();
    }

    public void startGame()
    {
        Log.Info("------------------ startGame ------------------");
        GRoot.inst.SetContentScaleFactor(GConst.designWidth, GConst.designHeight, ScreenMatchMode.MatchWidthOrHeight);
        Director.init();
        RegisterFui.registerClass();
        RegisterFui.registerLoader();
        enterScene();
    }

    public void enterScene()
    {
        Log.Info("--------------enterScene");
        // One handler for the late atlas requests, however often the scene is entered.
        SpriteAtlasManager.atlasRequested -= onAtlasRequested;
        SpriteAtlasManager.atlasRequested += onAtlasRequested;
        Director.runScene<SceneSplash, PanelLoading>(null);
        if (readyWordObject != null) readyWordObject.SetActive(false);
    }

    public void loadFont() => enterScene();

    /// <summary>Key of a sprite atlas asked for by tag.</summary>
    public static string atlasKey(string tag) => "Assets/Game/res/spriteatlas/" + tag + ".spriteatlas";

    private static void onAtlasRequested(string tag, Action<SpriteAtlas?> done) => ResLoader.loadRes<SpriteAtlas>(atlasKey(tag), done);

    public void cleanReadyObject()
    {
        if (readyObject != null && readyObject.ActiveSelf) readyObject.SetActive(false);
    }
}
