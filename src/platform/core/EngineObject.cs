namespace Ironhaul.Platform;

/// <summary>
/// Base of everything the engine owns. A destroyed object compares equal to null,
/// so game code can test "is it still there" with a plain null check.
/// </summary>
public abstract class EngineObject
{
    public string name = "";
    internal bool _destroyed;
    /// <summary>Place in the order the engine made its objects; also the hash, so sets and maps of objects iterate alike in every run.</summary>
    internal readonly int _serial = Engine.NextSerial();

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a._destroyed;
        bool bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && _destroyed;
    public override int GetHashCode() => _serial;
    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys an object or component at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        AllocationProbe.Enter("Destroy");
        Engine.Current.Destroyer.Queue(obj, delay);
        AllocationProbe.Exit();
    }

    /// <summary>Destroys at once, running the destruction callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        Engine.Current.Destroyer.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.MoveToPersistentScene();
    }

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);

    public static GameObject Instantiate(Template template) => template.Instantiate(Vector3.Zero, Quaternion.Identity, null);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
        => Engine.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
        => Engine.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    /// <summary>The same into a list kept by the caller (for per-frame look-ups).</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : Component
        => Engine.Current.Scenes.FindObjectsOfType(results, includeInactive);
}
