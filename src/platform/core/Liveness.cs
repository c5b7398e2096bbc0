using System.Diagnostics.CodeAnalysis;

namespace Ironhaul.Platform;

/// <summary>
/// "Is it still there", in a form the nullable analysis follows: <see cref="IsAlive"/> is the bool
/// conversion of an engine object (false for null and for a destroyed object), and after a true result
/// the compiler knows the reference is not null, so no <c>!</c> is needed.
/// </summary>
public static class Liveness
{
    /// <summary>True when <paramref name="o"/> is set and not destroyed.</summary>
    public static bool IsAlive<T>([NotNullWhen(true)] this T? o) where T : EngineObject => o is not null && !o._destroyed;

    /// <summary>Switches <paramref name="go"/> on or off when it is alive; does nothing otherwise.</summary>
    public static void SetActiveIfAlive(this GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }

    /// <summary>Enables or disables <paramref name="b"/> when it is alive; does nothing otherwise.</summary>
    public static void SetEnabledIfAlive(this Behaviour? b, bool enabled)
    {
        if (b.IsAlive()) b.enabled = enabled;
    }
}
