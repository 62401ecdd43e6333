/*
 * Holds a component's controllers and transitions in lists made at the first add; until then the
 * readers return empty lists or null. Adding a controller makes this component its parent and
 * announces it to the present children through ApplyController, and removing one tells them to let
 * go of it. Lookups by name return the first match in the order added.
 */
namespace Platform.Ui;

public partial class GComponent
{
    private List<Controller>? _controllers;
    private List<Transition>? _transitions;

    public IReadOnlyList<Controller> Controllers => (IReadOnlyList<Controller>?)_controllers ?? Array.Empty<Controller>();
    public IReadOnlyList<Transition> Transitions => (IReadOnlyList<Transition>?)_transitions ?? Array.Empty<Transition>();

    public void AddController(Controller c)
    {
        _controllers ??= new List<Controller>();
        c.parent = this;
        _controllers.Add(c);
        // Comes last, so children reacting to the controller already find it with its parent set
        // and in the list.
        ApplyController(c);
    }

    public void RemoveController(Controller c)
    {
        if (_controllers == null || !_controllers.Remove(c)) return;
        c.parent = null;
        foreach (var child in _children) child.HandleControllerRemoved(c);
    }

    public Controller? GetController(string name)
    {
        if (_controllers == null) return null;
        foreach (var c in _controllers) if (c.name == name) return c;
        return null;
    }

    /// <summary>
    /// The unsigned cast covers both bounds in one test: -1 becomes 4294967295, which fails the
    /// comparison and gives null.
    /// </summary>
    public Controller? GetControllerAt(int index) => _controllers != null && (uint)index < (uint)_controllers.Count ? _controllers[index] : null;

    internal void ApplyController(Controller c)
    {
        for (int i = 0; i < _children.Count; i++) _children[i].HandleControllerChanged(c);
    }

    public void AddTransition(Transition t)
    {
        _transitions ??= new List<Transition>();
        t.owner = this;
        _transitions.Add(t);
    }

    public Transition? GetTransition(string name)
    {
        if (_transitions == null) return null;
        foreach (var t in _transitions) if (t.name == name) return t;
        return null;
    }

    public Transition? GetTransitionAt(int index) => _transitions != null && (uint)index < (uint)_transitions.Count ? _transitions[index] : null;

    private void DisposeControllersAndTransitions()
    {
        // Transitions are stopped before the lists are dropped, as they can't be reached from here
        // afterwards. A second call finds null and does nothing.
        if (_transitions != null) foreach (var t in _transitions) t.Stop(false, false);
        _transitions = null;
        _controllers = null;
    }
}
