namespace Ironhaul.Platform;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter);

/// <summary>A move from one state to another when all conditions hold (and, with an exit time, once the source state has played that far).</summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState destinationState;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalised time of the source state at which the transition may happen.</summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade length in seconds.</summary>
    public float duration = 0.1f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;
    /// <summary>For transitions from any state: may it restart the state already playing.</summary>
    public bool canTransitionToSelf;
    internal int[] paramIndex = Array.Empty<int>();

    internal AnimatorStateTransition(AnimatorState to) { destinationState = to; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    // Fluent forms for building controllers in code.
    public AnimatorStateTransition When(string trigger) => AddCondition(AnimatorConditionMode.If, 0, trigger);
    public AnimatorStateTransition When(string boolParameter, bool value) => AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0, boolParameter);
    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, threshold, parameter);
    public AnimatorStateTransition WhenLess(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, threshold, parameter);
    public AnimatorStateTransition WhenEquals(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, value, parameter);
    public AnimatorStateTransition AtExitTime(float normalizedTime = 1f) { hasExitTime = true; exitTime = normalizedTime; return this; }
    public AnimatorStateTransition Fade(float seconds) { duration = MathF.Max(0f, seconds); return this; }
}

/// <summary>One state of a controller: the motion it plays and the transitions out of it.</summary>
public sealed class AnimatorState
{
    public string name;
    public int nameHash;
    public Motion? motion;
    public float speed = 1f;
    /// <summary>Optional float parameter multiplying <see cref="speed"/>.</summary>
    public string? speedParameter;
    public readonly List<AnimatorStateTransition> transitions = new();
    internal int index;
    internal int speedParamIndex = -1;

    internal AnimatorState(string name, Motion? motion)
    {
        this.name = name; this.motion = motion; nameHash = Animator.StringToHash(name);
    }

    public AnimatorStateTransition AddTransition(AnimatorState to)
    {
        var t = new AnimatorStateTransition(to);
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken when the state has played to its end (exit time 1), with no condition.</summary>
    public AnimatorStateTransition AddExitTransition(AnimatorState to, float exitTime = 1f) => AddTransition(to).AtExitTime(exitTime);
}

/// <summary>
/// A per-model animation state machine definition: parameters, states with their motions,
/// transitions between states and from any state, and the default state. Shared by every
/// animator that uses it; each animator holds its own parameter values and time.
/// </summary>
public sealed class AnimatorController
{
    public string name;
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<string, int> _paramIndex = new();
    private readonly Dictionary<int, int> _paramByHash = new();
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new();
    private readonly Dictionary<int, AnimatorState> _byHash = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    private AnimatorState? _default;
    private bool _resolved;

    public AnimatorController(string name = "Controller") { this.name = name; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public AnimatorState? defaultState { get => _default ?? (_states.Count > 0 ? _states[0] : null); set => _default = value; }

    public AnimatorController AddParameter(string paramName, AnimatorControllerParameterType type)
    {
        if (_paramIndex.ContainsKey(paramName)) return this;
        _paramIndex[paramName] = _parameters.Count;
        _paramByHash[Animator.StringToHash(paramName)] = _parameters.Count;
        _parameters.Add(new AnimatorControllerParameter { name = paramName, type = type });
        _resolved = false;
        return this;
    }

    public AnimatorController Trigger(string n) => AddParameter(n, AnimatorControllerParameterType.Trigger);
    public AnimatorController Bool(string n, bool initial = false) { AddParameter(n, AnimatorControllerParameterType.Bool); _parameters[_paramIndex[n]].defaultBool = initial; return this; }
    public AnimatorController Float(string n, float initial = 0f) { AddParameter(n, AnimatorControllerParameterType.Float); _parameters[_paramIndex[n]].defaultFloat = initial; return this; }
    public AnimatorController Int(string n, int initial = 0) { AddParameter(n, AnimatorControllerParameterType.Int); _parameters[_paramIndex[n]].defaultInt = initial; return this; }

    /// <summary>Adds a state; the first one added is the default unless another is set.</summary>
    public AnimatorState AddState(string stateName, Motion? motion)
    {
        if (_byName.TryGetValue(stateName, out var existing)) { existing.motion = motion; return existing; }
        var s = new AnimatorState(stateName, motion) { index = _states.Count };
        _states.Add(s);
        _byName[stateName] = s;
        _byHash[s.nameHash] = s;
        _resolved = false;
        return s;
    }

    public AnimatorState? FindState(string stateName) => _byName.GetValueOrDefault(stateName);
    public AnimatorState? FindState(int hash) => _byHash.GetValueOrDefault(hash);

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorStateTransition(to);
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Transition by state names, for short controller definitions.</summary>
    public AnimatorStateTransition Transition(string from, string to)
    {
        var a = FindState(from) ?? throw new ArgumentException($"No state '{from}' in controller '{name}'.");
        var b = FindState(to) ?? throw new ArgumentException($"No state '{to}' in controller '{name}'.");
        return a.AddTransition(b);
    }

    public AnimatorStateTransition FromAny(string to)
    {
        var b = FindState(to) ?? throw new ArgumentException($"No state '{to}' in controller '{name}'.");
        return AddAnyStateTransition(b);
    }

    public int ParameterIndex(string paramName) => _paramIndex.TryGetValue(paramName, out int i) ? i : -1;
    public int ParameterIndex(int nameHash) => _paramByHash.TryGetValue(nameHash, out int i) ? i : -1;

    /// <summary>Binds condition parameter names to indices (once, or after the definition changed).</summary>
    internal void Resolve()
    {
        if (_resolved) return;
        foreach (var s in _states)
        {
            s.speedParamIndex = s.speedParameter != null ? ParameterIndex(s.speedParameter) : -1;
            foreach (var t in s.transitions) ResolveTransition(t);
        }
        foreach (var t in anyStateTransitions) ResolveTransition(t);
        _resolved = true;
    }

    private void ResolveTransition(AnimatorStateTransition t)
    {
        t.paramIndex = new int[t.conditions.Count];
        for (int i = 0; i < t.conditions.Count; i++)
        {
            int p = ParameterIndex(t.conditions[i].parameter);
            if (p < 0) Debug.LogWarning($"Animator controller '{name}': a transition to '{t.destinationState.name}' names unknown parameter '{t.conditions[i].parameter}'; it never fires.");
            t.paramIndex[i] = p;
        }
    }

    internal HashSet<string> CollectParts()
    {
        var set = new HashSet<string>();
        foreach (var s in _states) s.motion?.CollectParts(set);
        return set;
    }
}
