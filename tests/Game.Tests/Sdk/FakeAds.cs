using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

/// <summary>A channel module whose ad module provides the fake video and interstitial objects below.</summary>
public sealed class FakeAdModule : JxSdkModule
{
    public const string NAME = "JxModuleFakeAd";
    public override void OnInitModule() { }
    public override Type? getAdvMainType() => typeof(FakeAdvBase);
}

public sealed class FakeAdvBase : JxAdvBase
{
    public override void InitModule() => configSuccess = true;
    public override List<Type> getTypesFromAdvObject() => new() { typeof(FakeVideo), typeof(FakeInter), typeof(FakePreloadVideo) };
}

/// <summary>What a fake ad does when asked to play.</summary>
public enum FakeMode { Show, Fail, Hold }

/// <summary>
/// A scripted ad unit: it records every call and plays as its mode says; the test drives the rest of the
/// ad's life (click, skip, close, load results) through the jx_ notifications.
/// </summary>
public abstract class FakeAd : JxAdvObjectBase
{
    public static readonly List<FakeAd> All = new();
    public static readonly List<string> Calls = new();

    public FakeMode mode = FakeMode.Show;
    public bool ready = true;

    protected FakeAd(string arg, int loadType) : base(arg, loadType) { All.Add(this); }

    public static T Get<T>(string arg) where T : FakeAd => All.OfType<T>().Single(a => a.arg == arg);

    public static void Clear()
    {
        All.Clear();
        Calls.Clear();
    }

    public override string advertiser => "fake";
    public override int support_loadType => 1;
    public override void initAdv() { Calls.Add("init " + arg); configSuccess = true; }
    public override void loadAdv() { Calls.Add("load " + arg); jx_startLoad(); }
    public override void closeAdv() => Calls.Add("close " + arg);
    public override bool isReady() => ready;
    public override void clickAdv() { Calls.Add("click " + arg); jx_didClicked(); }

    public override void playAdv(JsonNode data)
    {
        Calls.Add("play " + arg);
        if (mode == FakeMode.Show) jx_showSuccess();
        else if (mode == FakeMode.Fail) jx_showFailed(new JxError(0, "no fill " + arg, "fake"));
    }
}

public sealed class FakeVideo : FakeAd
{
    public FakeVideo(string arg, int loadType) : base(arg, loadType) { }
    public override JxAdvEnum.AdvType advType => JxAdvEnum.AdvType.video;
}

public sealed class FakeInter : FakeAd
{
    public FakeInter(string arg, int loadType) : base(arg, loadType) { }
    public override JxAdvEnum.AdvType advType => JxAdvEnum.AdvType.inter;
}

public sealed class FakePreloadVideo : FakeAd
{
    public FakePreloadVideo(string arg, int loadType) : base(arg, loadType) { }
    public override JxAdvEnum.AdvType advType => JxAdvEnum.AdvType.video;
    public override int support_loadType => 3;
}
