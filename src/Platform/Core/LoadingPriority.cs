namespace Platform;

/// <summary>How much of each frame background loading may use (see <see cref="Application.BackgroundLoadingPriority"/>).</summary>
public enum LoadingPriority
{
    Low,
    BelowNormal,
    Normal,
    /// <summary>Loading first: frames run back to back and are shown at most at the target frame rate.</summary>
    High,
}
