namespace Game.Sdk;

/// <summary>
/// Base of the ad module a channel brings along (<see cref="JxSdkModule.getAdvMainType"/>). It owns the
/// channel's ad objects, by class and unit argument, and sets them up once the module is configured.
/// </summary>
public abstract class JxAdvBase : JxModuleBase
{
    // Initialised before the base constructor runs InitModule, so a module may bind objects there.
    public readonly Dictionary<Type, Dictionary<string, JxAdvObjectBase>> bindAdvObjectCache = new();

    public override void OnInitModule()
    {
        foreach (var byArg in bindAdvObjectCache.Values)
        {
            foreach (var obj in byArg.Values)
            {
                if (!obj.adBaseConfigSuccess) obj.adBaseConfigSuccess = true;
            }
        }
    }

    /// <summary>The ad object classes this module provides.</summary>
    public virtual List<Type> getTypesFromAdvObject() => new();

    public void bindSubAdvObject(JxAdvObjectBase obj)
    {
        if (obj == null) return;
        var type = obj.GetType();
        if (!bindAdvObjectCache.TryGetValue(type, out var byArg))
        {
            byArg = new Dictionary<string, JxAdvObjectBase>();
            bindAdvObjectCache[type] = byArg;
        }
        byArg.TryAdd(obj.arg, obj);
        if (configSuccess && !obj.adBaseConfigSuccess) obj.adBaseConfigSuccess = true;
    }

    public JxAdvObjectBase? getAdvObject(Type type, string arg) =>
        bindAdvObjectCache.TryGetValue(type, out var byArg) && byArg.TryGetValue(arg, out var o) ? o : null;
}
