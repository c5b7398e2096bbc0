namespace Ironhaul.Platform;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over one physics step (mass matters).</summary>
    Force = 0,
    /// <summary>An acceleration, applied over one physics step (mass ignored).</summary>
    Acceleration = 5,
    /// <summary>An instant impulse (mass matters).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange = 2,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Use <see cref="Physics.queriesHitTriggers"/> (false unless changed).</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>Axes a body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>What a ray or sweep hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
    public readonly GameObject gameObject => collider.gameObject;
}

/// <summary>One point of a contact between two colliders.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact.</summary>
    public Vector3 point;
    /// <summary>Contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 normal;
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>Layer masks: bit n stands for layer n. Layer names are registered by the game.</summary>
public struct LayerMask
{
    private static readonly string?[] Names = BuildDefaultNames();
    public int value;

    public LayerMask(int value) { this.value = value; }
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    private static string?[] BuildDefaultNames()
    {
        var n = new string?[32];
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }

    /// <summary>Names a layer (scene setup calls this once per custom layer).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
        lock (Names) Names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        lock (Names) for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) { lock (Names) return layer is >= 0 and < 32 ? Names[layer] ?? "" : ""; }

    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
}

/// <summary>The phases of a physics step, in the order they run; the world keeps the time spent in each.</summary>
public enum PhysicsPhase
{
    /// <summary>Pending shapes built, code moves of transforms taken into the bodies, kinematic bodies driven.</summary>
    Sync,
    /// <summary>Gathered forces and velocity changes applied; pre-step velocities taken.</summary>
    Forces,
    /// <summary>The physics library's own step (broad phase, contacts, solver, integration).</summary>
    Solver,
    /// <summary>Moved bodies' poses written back to their transforms.</summary>
    WriteBack,
    /// <summary>Trigger overlaps worked out.</summary>
    Triggers,
    /// <summary>Contacts gathered into collision reports.</summary>
    Contacts,
    /// <summary>Trigger and collision callbacks sorted and raised.</summary>
    Raise,
}

/// <summary>Names and the list of <see cref="PhysicsPhase"/> values for breakdowns.</summary>
public static class PhysicsPhases
{
    /// <summary>Every phase, in the order they run.</summary>
    public static readonly PhysicsPhase[] All = Enum.GetValues<PhysicsPhase>();
    public static readonly int Count = All.Length;

    /// <summary>The short label a breakdown prints for <paramref name="phase"/>.</summary>
    public static string Label(this PhysicsPhase phase) => phase switch
    {
        PhysicsPhase.Sync => "sync",
        PhysicsPhase.Forces => "forces",
        PhysicsPhase.Solver => "jitter",
        PhysicsPhase.WriteBack => "write-back",
        PhysicsPhase.Triggers => "triggers",
        PhysicsPhase.Contacts => "contacts",
        PhysicsPhase.Raise => "raise",
        _ => phase.ToString(),
    };
}
