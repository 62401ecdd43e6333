/*
 * Keeps a table of enter, execute and leave callbacks by state name and moves between them.
 * setNextState records a target and its data; checkNextState then runs the old leave, changes the
 * names and runs the new enter. updateState tries that switch first, then executes the current
 * state. A state must be registered before it is requested.
 */
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// A small state machine of named states, driven once per frame by its owner. A switch runs at the next
/// <see cref="updateState"/>, or inside <see cref="setNextState"/> when built with immediate switching.
/// </summary>
public class SimpleFSM
{
    public const string ST_NONE = "None";
    public static readonly StateFun EmptyState = new(null, null, null);

    public int fsmObjectId;
    protected bool destroyed;
    private Dictionary<string, StateFun> _states = new();
    private string _nextStateName = ST_NONE;
    private string _currentStateName = ST_NONE;
    private string _lastStateName = "";
    private bool _isSwitchingState;
    private object? _stateData;
    private readonly bool _bSwitchStateImm;

    public SimpleFSM(bool bSwitchStateImm)
    {
        _bSwitchStateImm = bSwitchStateImm;
        _states[ST_NONE] = EmptyState;
    }

    public void registerState(string stateName, Action<object?>? enter, Action<float>? execute, Action? leave)
    {
        if (_states.ContainsKey(stateName)) Log.Warning("警告] FSMObject.registerState state override!" + stateName);
        _states[stateName] = new StateFun(enter, execute, leave);
    }

    public void removeState(string stateName) => _states.Remove(stateName);

    /// <summary>
    /// Before a deferred switch runs, a later request replaces the earlier one, and naming the
    /// current state cancels it without leave or enter.
    /// </summary>
    public void setNextState(string stateName, object? stateData = null)
    {
        if (destroyed) return;
        if (_isSwitchingState)
        {
            Log.Warning("FSM.setNextState[" + _nextStateName + " is busy.");
            return;
        }
        if (stateName == null || !_states.ContainsKey(stateName))
        {
            Log.Warning("FSM.setNextState[" + stateName + " is not exist.");
            return;
        }
        _nextStateName = stateName;
        _stateData = stateData;
        if (_bSwitchStateImm) checkNextState();
    }

    public void updateState(float dt)
    {
        if (destroyed) return;
        checkNextState();
        if (destroyed) return;
        // The names differ when enter has just requested another state in deferred mode; this
        // frame then executes nothing and the next update switches.
        if (_nextStateName == _currentStateName && _states.TryGetValue(_currentStateName, out var st)) st.execute(dt);
    }

    public string getState() => _currentStateName;

    public string getLastState() => _lastStateName;

    /// <summary>
    /// Drops the states without running the current one's leave; later requests and updates return
    /// at once.
    /// </summary>
    public virtual void dispose()
    {
        destroyed = true;
        _states = new Dictionary<string, StateFun>();
    }

    private void checkNextState()
    {
        if (_nextStateName == _currentStateName) return;
        // Set only around leave, so a request made there is refused, while enter may make one. If
        // leave throws, the switch stays pending and the next update runs leave again.
        _isSwitchingState = true;
        try
        {
            if (_states.TryGetValue(_currentStateName, out var current)) current.leave();
        }
        finally
        {
            _isSwitchingState = false;
        }
        if (destroyed) return;
        var data = _stateData;
        // Cleared before enter, which may itself store data for a new request.
        _stateData = null;
        _lastStateName = _currentStateName;
        _currentStateName = _nextStateName;
        // A state removed between the request and the switch enters as the empty state.
        var next = _states.TryGetValue(_currentStateName, out var s) ? s : EmptyState;
        next.enter(data);
    }
}
