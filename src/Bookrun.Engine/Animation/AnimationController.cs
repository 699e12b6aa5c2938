using Bookrun.Engine.Core;

namespace Bookrun.Engine.Animation;

/// <summary>
/// Runs a <see cref="StateMachineAsset"/> for one figure: the current state and how long it has played,
/// bool and float parameters, triggers, and the transitions they allow. Each frame it advances the
/// state's time by the game's frame time and takes at most one transition. Procedural poses
/// (<see cref="ProceduralPose"/>) read it to move bones. Without an asset, <see cref="Play"/> accepts any
/// state name, so a figure can be posed from plain state names.
/// </summary>
public sealed class AnimationController : Component
{
    private StateMachineAsset? _controller;

    /// <summary>Multiplies the game's frame time for this controller.</summary>
    public float Speed = 1f;

    // Room for a few parameters when the controller is made (with its scene, as a rule), not when it starts.
    [RuntimeState] private readonly Dictionary<string, bool> _bools = new(4);
    [RuntimeState] private readonly Dictionary<string, float> _floats = new(4);
    [RuntimeState] private readonly HashSet<string> _triggers = new();
    [RuntimeState] private AnimationState? _state;
    [RuntimeState] private string _currentState = "";
    [RuntimeState] private string _previousState = "";
    [RuntimeState] private float _stateTime;
    [RuntimeState] private float _previousStateTime;
    [RuntimeState] private float _blendDuration;
    [RuntimeState] private float _blendElapsed;
    [RuntimeState] private bool _started;

    /// <summary>The state machine; swapping it resets parameters to its defaults and enters its default state.</summary>
    public StateMachineAsset? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            Restart();
        }
    }

    public string CurrentState
    {
        get { EnsureStarted(); return _currentState; }
    }

    /// <summary>Seconds spent in the current state (scaled by speed).</summary>
    public float StateTime
    {
        get { EnsureStarted(); return _stateTime; }
    }

    /// <summary>Passes through the current state: grows past 1 while looping, holds at 1 at the end of a one-shot state.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureStarted();
            if (_state is null) return _stateTime;
            float t = _stateTime / _state.Length;
            return _state.Loop ? t : MathF.Min(t, 1f);
        }
    }

    /// <summary>The state left last, for blending poses; empty before the first change.</summary>
    public string PreviousState => _previousState;

    public float PreviousStateTime => _previousStateTime;

    /// <summary>0 right after a state change, rising to 1 over the transition's blend time.</summary>
    public float Blend => _blendDuration <= 0f ? 1f : MathF.Min(1f, _blendElapsed / _blendDuration);

    /// <summary>Raised when a state is entered (by <see cref="Play"/> or a transition).</summary>
    public event Action<AnimationController, string>? StateEntered;

    /// <summary>
    /// Enters <paramref name="state"/> at once, from its start (or <paramref name="normalizedTime"/> into it).
    /// With an asset, an unknown name is logged as an error and changes nothing.
    /// </summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(state);
        EnsureStarted();
        AnimationState? found = null;
        if (_controller is not null)
        {
            found = _controller.FindState(state);
            if (found is null)
            {
                World.Log.Error($"Animation state '{state}' not found in '{_controller.Name}' on '{Name}'.");
                return;
            }
        }
        Enter(found, state, normalizedTime * (found?.Length ?? 1f), blendSeconds: 0f);
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>Sets a trigger: it stays set until a transition that needs it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and takes at most one transition; the frame calls it.</summary>
    public void Advance(float deltaTime)
    {
        EnsureStarted();
        float step = deltaTime * Speed * (_state?.Speed ?? 1f);
        _stateTime += step;
        _previousStateTime += step;
        _blendElapsed += deltaTime;
        if (_state is not null && !_state.Loop) _stateTime = MathF.Min(_stateTime, _state.Length);
        TryTransition();
    }

    protected override void OnCreated() => EnsureStarted();

    protected override void OnFrame() => Advance(World.Clock.DeltaTime);

    private void EnsureStarted()
    {
        if (!_started) Restart();
    }

    private void Restart()
    {
        _started = true;
        _bools.Clear();
        _floats.Clear();
        _triggers.Clear();
        _previousState = "";
        _previousStateTime = 0f;
        _blendDuration = 0f;
        if (_controller is null)
        {
            _state = null;
            _currentState = "";
            _stateTime = 0f;
            return;
        }
        foreach (var (name, value) in _controller.BoolDefaultTable) _bools[name] = value;
        foreach (var (name, value) in _controller.FloatDefaultTable) _floats[name] = value;
        var initial = _controller.DefaultState;
        _state = initial is null ? null : _controller.FindState(initial);
        _currentState = initial ?? "";
        _stateTime = 0f;
    }

    private void Enter(AnimationState? state, string name, float time, float blendSeconds)
    {
        _previousState = _currentState;
        _previousStateTime = _stateTime;
        _state = state;
        _currentState = name;
        _stateTime = time;
        _blendDuration = blendSeconds;
        _blendElapsed = 0f;
        StateEntered?.Invoke(this, name);
    }

    private void TryTransition()
    {
        if (_controller is null) return;
        var transitions = _controller.TransitionList;
        // From-any-state transitions come first, then the current state's own, each in the order added.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                bool fromAny = t.From is null;
                if (pass == 0 ? !fromAny : fromAny || t.From != _currentState) continue;
                if (fromAny && !t.CanRestartTarget && t.To == _currentState) continue;
                if (!Allows(t)) continue;
                ConsumeTriggers(t);
                Enter(_controller.FindState(t.To), t.To, 0f, t.BlendDuration);
                return;
            }
        }
    }

    private bool Allows(StateTransition t)
    {
        if (t.ExitTime is { } exit && (_state is null ? _stateTime : _stateTime / _state.Length) < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                ConditionMode.IfTrue => GetBool(c.Parameter),
                ConditionMode.IfFalse => !GetBool(c.Parameter),
                ConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
                ConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
                ConditionMode.Trigger => _triggers.Contains(c.Parameter),
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(StateTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == ConditionMode.Trigger) _triggers.Remove(conditions[i].Parameter);
    }
}
