namespace Game.Sdk;

/// <summary>
/// The fixed set of module classes the host can create, keyed by their qualified name
/// ("JxSDK.Modules." + N + "." + N). Names from the configuration only select among these; no type is ever
/// looked up from configuration text.
/// </summary>
public static class JxModuleRegistry
{
    public sealed record Registration(Type type, Func<JxModuleBase> create);

    private static readonly Dictionary<string, Registration> known = CreateKnown();

    private static Dictionary<string, Registration> CreateKnown() => new(StringComparer.Ordinal)
    {
        [QualifiedName("JxModuleDemo")] = new Registration(typeof(JxModuleDemo), () => new JxModuleDemo()),
    };

    public static string QualifiedName(string moduleName) => "JxSDK.Modules." + moduleName + "." + moduleName;

    public static Registration? Find(string qualifiedName) =>
        known.TryGetValue(qualifiedName, out var r) ? r : null;

    /// <summary>Adds a module class under its name (a channel build adds its own; tests add stand-ins).</summary>
    public static void Register<T>(string moduleName) where T : JxModuleBase, new() =>
        known[QualifiedName(moduleName)] = new Registration(typeof(T), () => new T());

    internal static void Unregister(string moduleName)
    {
        if (moduleName != "JxModuleDemo") known.Remove(QualifiedName(moduleName));
    }
}
