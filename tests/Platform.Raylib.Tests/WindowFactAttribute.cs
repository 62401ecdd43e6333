using Platform.RaylibBackend;

namespace Platform.Raylib.Tests;

/// <summary>A test that needs a display: skipped, with the reason shown, when there is none (tools/test.sh runs under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = SkipReason;
    }

    /// <summary>Why a test that needs a display is skipped; null when there is one.</summary>
    public static string? SkipReason =>
        WindowHost.DisplayAvailable ? null : "no display (DISPLAY is not set); run under xvfb-run, as tools/test.sh does";
}

/// <summary>A table of cases that needs a display: skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = WindowFactAttribute.SkipReason;
    }
}
