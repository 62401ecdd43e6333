using Platform.RaylibBackend;

namespace Platform.Raylib.Tests;

/// <summary>A test that needs a display: skipped, with the reason shown, when there is none (tools/test.sh runs under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable) Skip = "no display (DISPLAY is not set); run under xvfb-run, as tools/test.sh does";
    }
}
