using Platform.Ui;

namespace Game;

/// <summary>Base of the game's widgets over the toolkit's slider: when the toolkit builds a registered item it binds the widget's nodes, then runs <see cref="onCreate"/>.</summary>
public abstract class CustomSlider : GSlider, IView, IEventListener
{
    protected CustomSlider() { }

    /// <summary>The context is not kept.</summary>
    protected CustomSlider(object? context) { }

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
