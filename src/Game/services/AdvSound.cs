namespace Game;

/// <summary>
/// The music around ads. The sound manager is not part of the game yet, so there is no music to pause;
/// these become its calls when it is.
/// </summary>
internal static class AdvSound
{
    public static bool musicEnabled() => false;

    public static void pauseMusic() { }

    public static void resumeMusic() { }
}
