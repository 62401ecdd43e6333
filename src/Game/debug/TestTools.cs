using System.Globalization;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// A probe for effect templates: ticking <see cref="refresh"/> logs the start-lifetime setting of the particle
/// system beside it (mode, constant, lower and upper constant) when its settings are validated.
/// </summary>
public sealed class TestTools : Behaviour
{
    public bool refresh;

    /// <summary>Called when the component's settings have been changed and checked.</summary>
    public void OnValidate()
    {
        if (!refresh) return;
        refresh = false;
        var ps = GetComponent<ParticleSystem>();
        if (ps == null)
        {
            Log.Warning("TestTools: no particle system on " + GameObject.Name);
            return;
        }
        var life = ps.StartLifetime;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} - {1} - {2} - {3}", life.Mode, life.Constant, life.ConstantMin, life.ConstantMax));
    }
}
