namespace Bookrun.Engine.Animation;

/// <summary>
/// A state machine shared by many animation controllers: named states, a default state, declared
/// parameters with their starting values and the transitions between states.
/// </summary>
public sealed class StateMachineAsset
{
    private readonly List<AnimationState> _states = new();
    private readonly List<StateTransition> _transitions = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly HashSet<string> _triggers = new();
    private string? _defaultState;

    public StateMachineAsset(string name = "") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimationState> States => _states;

    public IReadOnlyList<StateTransition> Transitions => _transitions;

    internal List<StateTransition> TransitionList => _transitions;

    /// <summary>The state a controller starts in: the one set, else the first added.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            if (value is not null && FindState(value) is null) throw new ArgumentException($"State machine '{Name}' has no state '{value}'.", nameof(value));
            _defaultState = value;
        }
    }

    public IReadOnlyDictionary<string, bool> BoolDefaults => _bools;

    public IReadOnlyDictionary<string, float> FloatDefaults => _floats;

    // The tables themselves, so that a controller starting up walks them without boxing an enumerator.
    internal Dictionary<string, bool> BoolDefaultTable => _bools;

    internal Dictionary<string, float> FloatDefaultTable => _floats;

    public IReadOnlyCollection<string> Triggers => _triggers;

    public AnimationState AddState(string name, float length = 1f, bool loop = true, float speed = 1f)
    {
        if (FindState(name) is not null) throw new ArgumentException($"State machine '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimationState(name, length, loop, speed);
        _states.Add(state);
        return state;
    }

    public AnimationState? FindState(string name)
    {
        foreach (var state in _states)
            if (state.Name == name) return state;
        return null;
    }

    public StateTransition AddTransition(string from, string to)
    {
        RequireState(from);
        RequireState(to);
        var transition = new StateTransition(from, to);
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>A transition checked from every state, before the current state's own transitions.</summary>
    public StateTransition AddAnyStateTransition(string to)
    {
        RequireState(to);
        var transition = new StateTransition(null, to);
        _transitions.Add(transition);
        return transition;
    }

    public StateMachineAsset AddBool(string name, bool initial = false)
    {
        _bools[name] = initial;
        return this;
    }

    public StateMachineAsset AddFloat(string name, float initial = 0f)
    {
        _floats[name] = initial;
        return this;
    }

    public StateMachineAsset AddTrigger(string name)
    {
        _triggers.Add(name);
        return this;
    }

    private void RequireState(string name)
    {
        if (FindState(name) is null) throw new ArgumentException($"State machine '{Name}' has no state '{name}'.", nameof(name));
    }
}
