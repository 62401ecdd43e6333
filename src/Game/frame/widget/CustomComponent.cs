using Platform.Ui;

namespace Game;

/// <summary>Base of the game's widgets over the toolkit's component: when the toolkit builds a registered item it binds the widget's nodes, then runs <see cref="onCreate"/>.</summary>
public abstract class CustomComponent : GComponent, IView, IEventListener
{
    protected CustomComponent() { }

    /// <summary>The context is not kept.</summary>
    protected CustomComponent(object? context) { }

    public virtual string getSourceName() => throw new NotImplementedException(GetType().Name + ".getSourceName");

    public virtual string[][]? getExportNodeNames() => throw new NotImplementedException(GetType().Name + ".getExportNodeNames");

    public virtual void onCreate() { }

    public IView bindObject(GComponent obj)
    {
        getExportNodeNames();
        return this;
    }

    public bool isListenerValid() => !isDisposed;

    public override void ConstructFromResource()
    {
        base.ConstructFromResource();
        getExportNodeNames();
        onCreate();
    }
}
