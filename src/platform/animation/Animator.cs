/*
 * Runs a state machine with two slots over a shared controller definition: _state is the state
 * playing and _next the one being faded in, null when no fade runs. Bind sizes the parameter
 * values and pose buffers and enters the default state; until then Step returns at once. Parameter
 * setters only write to _values, and the next Step acts on them: it advances time and fires clip
 * events, tests transitions, then samples and applies the pose. Clip events reach components that
 * may call back into this class, so Enter and StartTransition set their fields before firing them.
 */
namespace Ironhaul.Platform;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>What an animator is playing: the state, its time, its length.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string name;
    public readonly int shortNameHash;
    /// <summary>Time in state lengths; the whole part counts completed loops.</summary>
    public readonly float normalizedTime;
    public readonly float length;
    public readonly float speed;
    public readonly bool loop;

    /// <summary>
    /// A null state gives an empty name and zeros, which is what GetNextAnimatorStateInfo returns
    /// when no fade runs.
    /// </summary>
    internal AnimatorStateInfo(AnimatorState? s, float normalizedTime, float speed)
    {
        name = s?.name ?? ""; shortNameHash = s?.nameHash ?? 0; this.normalizedTime = normalizedTime;
        length = s?.motion?.length ?? 0f; this.speed = speed; loop = s?.motion?.isLooping ?? false;
    }

    /// <summary>
    /// This is the hash of the bare state name, so compare it with the hash of "Run", not of "Base
    /// Layer.Run", although IsName accepts both forms.
    /// </summary>
    public int fullPathHash => shortNameHash;
    public bool IsName(string stateName) => stateName == name || stateName == "Base Layer." + name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the parameter values, follows
/// transitions (a trigger is used up by the transition that takes it), cross-fades, poses the
/// named parts and calls the clips' animation events on the object. Steps once per frame after
/// all updates. Unknown parameter names are reported once each and otherwise ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private PoseBinding? _binding;
    private PoseBuffer? _pose;
    /// <summary>
    /// One slot per parameter, in the controller's order and whatever the type: bools and triggers
    /// are 0 or 1, and ints are held as floats, exact up to 16,777,216.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    private HashSet<string>? _warned;

    private AnimatorState? _state, _next;
    /// <summary>
    /// Looping does not bring these back to 0: 5 s in a 2 s clip is a normalised time of 2.5,
    /// halfway through the third loop.
    /// </summary>
    private float _time, _nextTime;         // seconds in the state, unwrapped
    private float _fade, _fadeLength;
    private AnimationSystem? _system;

    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public bool applyRootMotion;
    /// <summary>When set, parts the current motion does not pose go back to their rest pose.</summary>
    public bool writeDefaults = true;

    public static int StringToHash(string name)
    {
        // FNV-1a, stable across runs.
        unchecked
        {
            uint h = 2166136261;
            // Mixes in whole UTF-16 units, not bytes, and lets the product wrap at 32 bits, so the
            // returned int may be negative.
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        // Rebinds even when the same controller is assigned, which puts the parameters back to
        // their defaults and restarts the default state.
        set { _controller = value; Bind(); }
    }

    public bool hasBoundPlayables => _controller != null;
    public PoseBinding? binding => _binding;

    /// <summary>
    /// Leaves a binding already made through the property alone, so parameter values set before
    /// Awake are kept.
    /// </summary>
    public override void Awake() { if (_binding == null && _controller != null) Bind(); }

    public override void OnEnable()
    {
        // The system is remembered so that OnDisable leaves the list this animator joined,
        // whatever Engine.Current is by then.
        _system = AnimationSystem.For(Engine.Current);
        _system.Add(this);
    }

    public override void OnDisable() => _system?.Remove(this);

    /// <summary>Binds the controller's parts on this object again and restarts in the default state.</summary>
    public void Rebind() => Bind();

    private void Bind()
    {
        if (_controller == null) { _binding = null; _pose = null; _state = _next = null; return; }
        // Turns parameter names into the indices that Ready, Take and SpeedOf use on _values, so
        // it has to come before the first state is entered.
        _controller.Resolve();
        var ps = _controller.parameters;
        // Sized once here: parameters added to the controller later need a Rebind before they are
        // used.
        _values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
            _values[i] = ps[i].type switch
            {
                AnimatorControllerParameterType.Float => ps[i].defaultFloat,
                AnimatorControllerParameterType.Int => ps[i].defaultInt,
                AnimatorControllerParameterType.Bool => ps[i].defaultBool ? 1 : 0,
                _ => 0,
            };
        _binding = new PoseBinding(transform, _controller.CollectParts());
        _pose = new PoseBuffer(_binding.Count);
        // Comes last because entering a state fires events, whose receivers may set parameters or
        // play another state and need the arrays above in place.
        Enter(_controller.defaultState, 0f);
    }

    private void Enter(AnimatorState? s, float normalizedStart)
    {
        // Drops any running fade.
        _state = s; _next = null; _fade = 0; _fadeLength = 0;
        // A start of 0.25 in a 2 s motion gives 0.5 s; a state without a motion starts at 0.
        _time = normalizedStart * (s?.motion?.length ?? 0f);
        FireEventsAtStart(s, _time);
    }

    /// <summary>
    /// FireEvents leaves out the lower end of a forward stretch, so the stretch begins just before
    /// t: at t = 0 it is (-0.00001, 0], which takes in an event at 0. Blend trees are not clips and
    /// fire nothing.
    /// </summary>
    private void FireEventsAtStart(AnimatorState? s, float t)
    {
        // Events exactly at the starting time fire on entry.
        if (s?.motion is AnimationClip c && c.events.Count > 0) c.FireEvents(gameObject, t - 1e-5f, t);
    }

    // ---- parameters ----

    private int Param(string paramName)
    {
        // Returning -1 makes the callers skip the write or read a default. Testing _warned before
        // WarnOnce avoids building the message again on repeated calls.
        if (_controller == null) { if (_warned == null || !_warned.Contains("")) WarnOnce("", $"Animator on '{name}' has no controller."); return -1; }
        int i = _controller.ParameterIndex(paramName);
        if (i < 0 && (_warned == null || !_warned.Contains(paramName))) WarnOnce(paramName, $"Animator on '{name}': parameter '{paramName}' does not exist.");
        return i;
    }

    private int Param(int hash)
    {
        if (_controller == null) { if (_warned == null || !_warned.Contains("")) WarnOnce("", $"Animator on '{name}' has no controller."); return -1; }
        int i = _controller.ParameterIndex(hash);
        if (i < 0) WarnOnce("#" + hash, $"Animator on '{name}': parameter with hash {hash} does not exist.");
        return i;
    }

    /// <summary>
    /// The trigger stays set until a transition that tests it is taken, or ResetTrigger or Bind
    /// clears it.
    /// </summary>
    public void SetTrigger(int id) { int i = Param(id); if (i >= 0) _values[i] = 1; }
    public void ResetTrigger(int id) { int i = Param(id); if (i >= 0) _values[i] = 0; }
    public void SetBool(int id, bool value) { int i = Param(id); if (i >= 0) _values[i] = value ? 1 : 0; }
    public bool GetBool(int id) { int i = Param(id); return i >= 0 && _values[i] != 0; }
    public void SetFloat(int id, float value) { int i = Param(id); if (i >= 0) _values[i] = value; }
    public float GetFloat(int id) { int i = Param(id); return i >= 0 ? _values[i] : 0f; }
    public void SetInteger(int id, int value) { int i = Param(id); if (i >= 0) _values[i] = value; }
    public int GetInteger(int id) { int i = Param(id); return i >= 0 ? (int)_values[i] : 0; }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(key)) Debug.LogWarning(message);
    }

    public void SetTrigger(string paramName) { int i = Param(paramName); if (i >= 0) _values[i] = 1; }
    public void ResetTrigger(string paramName) { int i = Param(paramName); if (i >= 0) _values[i] = 0; }
    public void SetBool(string paramName, bool value) { int i = Param(paramName); if (i >= 0) _values[i] = value ? 1 : 0; }
    public bool GetBool(string paramName) { int i = Param(paramName); return i >= 0 && _values[i] != 0; }
    public void SetFloat(string paramName, float value) { int i = Param(paramName); if (i >= 0) _values[i] = value; }

    /// <summary>Moves a float towards <paramref name="value"/>, reaching about 63% of the way in <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string paramName, float value, float dampTime, float deltaTime)
    {
        int i = Param(paramName);
        if (i < 0) return;
        if (dampTime <= 0f) { _values[i] = value; return; }
        // The exponential makes the result independent of how the time is cut into frames while
        // the target stays put. From 0 towards 10 with dampTime 0.1, one step of 0.1 s gives 6.32,
        // and so do two of 0.05 s.
        _values[i] += (value - _values[i]) * (1f - MathF.Exp(-deltaTime / dampTime));
    }

    public float GetFloat(string paramName) { int i = Param(paramName); return i >= 0 ? _values[i] : 0f; }
    public void SetInteger(string paramName, int value) { int i = Param(paramName); if (i >= 0) _values[i] = value; }
    public int GetInteger(string paramName) { int i = Param(paramName); return i >= 0 ? (int)_values[i] : 0; }

    /// <summary>
    /// Used by BlendTree1D while sampling; a missing parameter or controller reads as 0 without a
    /// warning.
    /// </summary>
    internal float GetFloatQuiet(string paramName)
    {
        int i = _controller?.ParameterIndex(paramName) ?? -1;
        return i >= 0 ? _values[i] : 0f;
    }

    // ---- states ----

    public int layerCount => 1;

    /// <summary>
    /// The layer index is ignored, and the reported speed leaves out the animator's own speed
    /// field.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => new(_state, Normalized(_state, _time), SpeedOf(_state));
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex = 0) => new(_next, Normalized(_next, _nextTime), SpeedOf(_next));
    public bool IsInTransition(int layerIndex = 0) => _next != null;

    /// <summary>Switches to a state at once, at a normalised start time (0 when not given).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var s = _controller?.FindState(stateName);
        if (s == null) { WarnOnce("state:" + stateName, $"Animator on '{name}': state '{stateName}' could not be found."); return; }
        Enter(s, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime);
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var s = _controller?.FindState(stateHash);
        if (s == null) { WarnOnce("hash:" + stateHash, $"Animator on '{name}': state {stateHash} could not be found."); return; }
        Enter(s, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime);
    }

    /// <summary>Fades into a state over <paramref name="fadeSeconds"/>.</summary>
    public void CrossFade(string stateName, float fadeSeconds, int layer = -1, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateName);
        if (s == null) { WarnOnce("state:" + stateName, $"Animator on '{name}': state '{stateName}' could not be found."); return; }
        StartTransition(s, fadeSeconds, normalizedTime);
    }

    private static float Normalized(AnimatorState? s, float t)
    {
        float len = s?.motion?.length ?? 0f;
        return len > 0f ? t / len : 0f;
    }

    private float SpeedOf(AnimatorState? s)
    {
        if (s == null) return 0f;
        float k = s.speed;
        // With a state speed of 1.5 and a parameter value of 2 the state plays at 3; a negative
        // product plays it backwards.
        if (s.speedParamIndex >= 0) k *= _values[s.speedParamIndex];
        return k;
    }

    private void StartTransition(AnimatorState to, float fade, float offset)
    {
        // With no fade time, or no state to fade from, this is a plain cut.
        if (fade <= 0f || _state == null) { Enter(to, offset); return; }
        // A transition taken during a fade replaces the incoming state and starts the fade again
        // from _state.
        _next = to;
        _nextTime = offset * (to.motion?.length ?? 0f);
        _fade = 0; _fadeLength = fade;
        FireEventsAtStart(to, _nextTime);
    }

    // ---- stepping ----

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (the engine calls this every frame).</summary>
    public void Update(float deltaTime) => Step(deltaTime);

    internal void StepFrame()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Step(dt);
    }

    private void Step(float dt)
    {
        if (_controller == null || _binding == null || _pose == null) return;
        if (_state == null) { Enter(_controller.defaultState, 0f); if (_state == null) return; }
        // Scales the fade as well as the clips. At speed 0 time stands still, but transitions are
        // still tested and the pose is still applied.
        dt *= speed;

        // Advance the playing states and fire their events.
        float prev = _time;
        _time += dt * SpeedOf(_state);
        if (_state.motion is AnimationClip clip) clip.FireEvents(gameObject, prev, _time);
        if (_next != null)
        {
            float pn = _nextTime;
            _nextTime += dt * SpeedOf(_next);
            if (_next.motion is AnimationClip nc) nc.FireEvents(gameObject, pn, _nextTime);
            _fade += dt;
            // The incoming state keeps the time it gathered during the fade, so its motion carries
            // on without jumping back.
            if (_fade >= _fadeLength) { _state = _next; _time = _nextTime; _next = null; }
        }
        // Event receivers have just run and may have destroyed the object or cleared the
        // controller, which sets _state to null; the code below needs both.
        if (gameObject.isDestroyed || _state == null) return;

        // Transitions: from any state first, then from the current state (not while fading).
        var any = _controller.anyStateTransitions;
        bool moved = false;
        for (int i = 0; i < any.Count && !moved; i++)
        {
            var t = any[i];
            // Without this skip, a condition that stays true would restart the same state or fade
            // on each step.
            if (!t.canTransitionToSelf && (t.destinationState == _state || t.destinationState == _next)) continue;
            if (Ready(t, _state, prev, _time)) { Take(t); moved = true; }
        }
        // A fade holds back the state's own transitions but not those from any state. The moved
        // flag is needed too, as an instant cut leaves _next null and a second transition could
        // otherwise follow in the same step.
        if (!moved && _next == null)
        {
            var list = _state.transitions;
            for (int i = 0; i < list.Count; i++)
            {
                if (Ready(list[i], _state, prev, _time)) { Take(list[i]); break; }
            }
        }

        // Pose.
        var pose = _pose;
        if (writeDefaults) _binding.ResetToRest(pose); else _binding.ResetToCurrent(pose);
        // Read after the transitions, so a state entered in this step is also posed in this step.
        var m = _state.motion;
        if (_next == null)
        {
            m?.Sample(_binding, pose, _time, Normalized(_state, _time), this);
        }
        else
        {
            var a = _binding.Rent(); var b = _binding.Rent();
            // Both buffers start from the same base pose, so a part that only one of the motions
            // writes is blended against that base.
            a.CopyFrom(pose); b.CopyFrom(pose);
            m?.Sample(_binding, a, _time, Normalized(_state, _time), this);
            _next.motion?.Sample(_binding, b, _nextTime, Normalized(_next, _nextTime), this);
            // At 0.05 s into a 0.2 s fade the weight is 0.25. A fade begun in this step has weight
            // 0.
            pose.Blend(a, b, _fadeLength > 0 ? Math.Clamp(_fade / _fadeLength, 0f, 1f) : 1f);
            _binding.Return(b); _binding.Return(a);
        }
        _binding.Apply(pose, writeDefaults);
    }

    private bool Ready(AnimatorStateTransition t, AnimatorState from, float prevTime, float time)
    {
        if (t.hasExitTime)
        {
            float len = from.motion?.length ?? 0f;
            // A state without a motion counts as played exactly once, so the default exit time of
            // 1 is met at once.
            float n = len > 0 ? time / len : 1f, pn = len > 0 ? prevTime / len : 1f;
            bool loop = from.motion?.isLooping ?? false;
            // An exit time of 1 or more on a loop uses the plain test below instead: 2 waits for
            // two full loops and stays met after that.
            if (loop && t.exitTime < 1f)
            {
                // Once per loop, when the fractional time passes the exit time.
                float k = MathF.Floor(n - t.exitTime);
                // With exit time 0.75 and a step from 1.7 to 1.8, k is 1 and the crossing 1.75
                // lies inside, so the test passes. The step from 1.8 to 1.9 fails, and conditions
                // not met at the crossing wait for the next loop.
                float crossing = k + t.exitTime;
                if (!(crossing > pn && crossing <= n)) return false;
            }
            else if (n < t.exitTime) return false;
        }
        else if (t.conditions.Count == 0) return false;

        var idx = t.paramIndex;
        for (int i = 0; i < t.conditions.Count; i++)
        {
            // An unknown parameter has index -1, and a condition added after Resolve has no index
            // yet; either keeps the transition from being taken.
            int p = i < idx.Length ? idx[i] : -1;
            if (p < 0) return false;
            var c = t.conditions[i];
            float v = _values[p];
            // Conditions are joined by "and". Equals and NotEqual drop the fraction on both sides,
            // so a float of 2.7 equals 2.
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => (int)v == (int)c.threshold,
                AnimatorConditionMode.NotEqual => (int)v != (int)c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorStateTransition t)
    {
        // The triggers this transition tested are used up.
        var ps = _controller!.parameters;
        // Only triggers named in this transition's conditions are cleared; others wait for their
        // own. Clearing comes before StartTransition, so a trigger set again by a start event
        // survives.
        for (int i = 0; i < t.paramIndex.Length; i++)
        {
            int p = t.paramIndex[i];
            if (p >= 0 && ps[p].type == AnimatorControllerParameterType.Trigger) _values[p] = 0;
        }
        StartTransition(t.destinationState, t.duration, t.offset);
    }
}
