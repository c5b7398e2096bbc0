/*
 * Answers reflection questions about component types and remembers the answers in static
 * concurrent dictionaries. HookSet records which Behaviour hooks a type overrides, while
 * MethodCache finds methods by name, either as a delegate for parameterless calls or as a message
 * receiver chosen by argument type. Misses in the name lookups are stored as null, so an absent
 * method is searched for once rather than on each call. Entries are not removed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironhaul.Platform;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
internal sealed class HookSet
{
    /// <summary>
    /// Triggers and Collisions each stand for three hooks and are true when at least one is
    /// overridden. One instance serves all behaviours of a type, so the flags must not change after
    /// Build.
    /// </summary>
    public bool Update, FixedUpdate, LateUpdate, OnGUI, OnDrawGizmos, Triggers, Collisions;
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Build, but one result is kept and they would be
    /// equal.
    /// </summary>
    public static HookSet For(Type t) => Cache.GetOrAdd(t, Build);

    private static HookSet Build(Type t)
    {
        bool Over(string name, params Type[] args)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, args);
            // An inherited override counts too: if A overrides Update and B derives from A, B's
            // Update is declared by A, not Behaviour.
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
        return new HookSet
        {
            Update = Over(nameof(Behaviour.Update)),
            FixedUpdate = Over(nameof(Behaviour.FixedUpdate)),
            LateUpdate = Over(nameof(Behaviour.LateUpdate)),
            OnGUI = Over(nameof(Behaviour.OnGUI)),
            OnDrawGizmos = Over(nameof(Behaviour.OnDrawGizmos)),
            Triggers = Over(nameof(Behaviour.OnTriggerEnter), typeof(Collider)) || Over(nameof(Behaviour.OnTriggerStay), typeof(Collider)) || Over(nameof(Behaviour.OnTriggerExit), typeof(Collider)),
            Collisions = Over(nameof(Behaviour.OnCollisionEnter), typeof(Collision)) || Over(nameof(Behaviour.OnCollisionStay), typeof(Collision)) || Over(nameof(Behaviour.OnCollisionExit), typeof(Collision)),
        };
    }
}

/// <summary>Methods looked up by name (delayed calls, messages, animation events), bound once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> NoArg = new();

    /// <summary>A parameterless method as an open delegate, or null when the type has none of that name.</summary>
    public static Action<object>? GetParameterless(Type t, string name) => NoArg.GetOrAdd((t, name), static key =>
    {
        var m = FindMethod(key.Item1, key.Item2, Type.EmptyTypes);
        if (m == null) return null;
        // Invoking an iterator method only creates the enumerator, so StartCoroutine must run it.
        // A target that is not a Behaviour is skipped without calling the method.
        if (m.ReturnType == typeof(IEnumerator))
            return target => { if (target is Behaviour b) b.StartCoroutine((IEnumerator)m.Invoke(target, null)!); };
        // Any return value is dropped. An exception from the method reaches the caller wrapped in
        // TargetInvocationException, whereas TryInvokeMessage logs it.
        return target => m.Invoke(target, null);
    });

    private static MethodInfo? FindMethod(Type t, string name, Type[] args)
    {
        // Each level is searched separately because reflection on a derived type does not return
        // private methods of its bases. The most derived match wins, and stopping before object
        // excludes its own methods.
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            var m = cur.GetMethod(name, Flags | BindingFlags.DeclaredOnly, args);
            if (m != null) return m;
        }
        return null;
    }

    /// <summary>
    /// Invokes a message method with zero or one argument; returns false when the component has none.
    /// With overloads of the same name, the one whose parameter takes the value's type wins
    /// (so "ApplyDamage" with a damage pack reaches ApplyDamage(DamagePack), not ApplyDamage(int)).
    /// </summary>
    public static bool TryInvokeMessage(object target, string name, object? value)
    {
        // The value's type is part of the key because it decides between overloads; a null value
        // has a null type here.
        var key = (target.GetType(), name, value?.GetType());
        if (!Messages.TryGetValue(key, out var m))
        {
            m = FindMessage(key.Item1, name, key.Item3);
            Messages[key] = m;
        }
        if (m == null) return false;
        var ps = m.GetParameters();
        try
        {
            if (ps.Length == 0) m.Invoke(target, null);
            else m.Invoke(target, new[] { ConvertArg(value, ps[0].ParameterType) });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Logs the receiver's own exception instead of the reflection wrapper. The method
            // still returns true, since a receiver was found.
            Debug.LogException(e.InnerException);
        }
        return true;
    }

    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Messages = new();

    private static MethodInfo? FindMessage(Type type, string name, Type? argType)
    {
        // The walk goes from derived to base and ??= keeps the first hit in each rank. Rank beats
        // depth: for an int, Hit(int) on a base is chosen over Hit(object) on the derived type.
        MethodInfo? first = null, exact = null, assignable = null;
        for (var cur = type; cur != null && cur != typeof(object); cur = cur.BaseType)
            foreach (var mi in cur.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (mi.Name != name) continue;
                var ps = mi.GetParameters();
                if (ps.Length > 1) continue;
                first ??= mi;
                if (argType == null || ps.Length == 0) continue;
                if (ps[0].ParameterType == argType) exact ??= mi;
                else if (ps[0].ParameterType.IsAssignableFrom(argType)) assignable ??= mi;
            }
        // With no fitting parameter type, the first method found is still used, and ConvertArg
        // adapts the value to it.
        return exact ?? assignable ?? first;
    }

    private static object? ConvertArg(object? value, Type want)
    {
        // Null cannot be passed as a plain value type, so an int parameter receives 0.
        if (value == null) return want.IsValueType ? Activator.CreateInstance(want) : null;
        if (want.IsInstanceOfType(value)) return value;
        // The invariant culture makes "1.5" convert to 1.5 whatever the machine's locale. A failed
        // conversion still delivers the message, with the type's default: "abc" for an int becomes
        // 0.
        try { return Convert.ChangeType(value, want, System.Globalization.CultureInfo.InvariantCulture); }
        catch { return want.IsValueType ? Activator.CreateInstance(want) : null; }
    }
}
