namespace Game;

/// <summary>
/// Read access to the configuration tables. The loader sets <see cref="_allDbs"/> once at start-up;
/// afterwards the tables are read-only.
/// </summary>
public static partial class db
{
    public static AllDbType? _allDbs;

    /// <summary>Whether the document has been loaded.</summary>
    public static bool isLoaded => _allDbs != null;
}
