/*
 * Checks that JxSingleton builds its instance on first use, runs Init once, and hands the
 * half-built instance to a call made from inside Init. Two SDK singletons are then tried through
 * SdkHarness: the configuration, which depends on the online parameters and they on it, and the
 * host bound to a scene object.
 */
using Game.Sdk;
using Platform;

namespace Game.Tests.Sdk;

[Collection("Sdk")]
public class JxSingletonTests
{
    private sealed class Probe : JxSingleton<Probe>
    {
        public static int inits;
        public Probe? seenDuringInit;

        protected override void Init()
        {
            inits++;
            seenDuringInit = Instance; // a re-entrant call gets the instance being set up
        }
    }

    [Fact]
    public void Created_once_and_a_call_from_its_own_set_up_gets_the_instance_under_construction()
    {
        // The instance and the counter are static and outlast a test; with an instance left over,
        // Init would not run again and inits would stay 0.
        Probe.ResetInstance();
        Probe.inits = 0;
        var a = Probe.Instance;
        var b = Probe.Instance;
        Assert.Same(a, b);
        Assert.Same(a, a.seenDuringInit);
        Assert.Equal(1, Probe.inits);
    }

    [Fact]
    public void The_configuration_and_the_online_parameters_build_each_other_once()
    {
        using var h = new SdkHarness();
        var config = JxConfig.Instance;
        Assert.Same(config, JxConfig.Instance);
        // the online parameters read their default set while the configuration was still being built
        Assert.Equal("1", JxCop.getStringValue("b_alert_common_suc_view"));
        Assert.Equal("1", (string?)JxConfig.GetJsonData("b_alert_common_suc_view"));
    }

    [Fact]
    public void The_host_lives_on_an_existing_DDOL_object_and_is_replaced_after_its_scene_is_dropped()
    {
        using var h = new SdkHarness();
        var ddol = new GameObject("DDOL");
        var host = JxSdkManager.Instance;
        Assert.Same(ddol, host.GameObject);
        Assert.Same(host, JxSdkManager.Instance);

        // The host goes with its object, so the next Instance call has to build another, which has
        // not been started.
        GameObject.DestroyImmediate(ddol);
        var next = JxSdkManager.Instance;
        Assert.NotSame(host, next);
        Assert.False(JxSdkManager.IsStarted);
    }
}
