namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>Shared fields of launchers and projectile movers: who fired, at what, and which tags count.</summary>
public abstract class WeaponBase : MonoBehaviour
{
    /// <summary>Who fired (for a launcher, its root object unless set).</summary>
    public GameObject? Owner;
    /// <summary>The locked target handed to a projectile.</summary>
    public GameObject? Target;
    /// <summary>This object's own pool entry, when pooled.</summary>
    public ObjectPool? objectPool;
    public string[] TargetTag = { "Enemy" };
    public string[] IgnoreTag = Array.Empty<string>();
    /// <summary>Projectiles are pushed by force and keep their owner's velocity.</summary>
    public bool RigidbodyProjectile;
    /// <summary>Spin given to <see cref="TorqueObject"/> on each shot (degrees per second per axis).</summary>
    public Vector3 TorqueSpeedAxis;
    /// <summary>For example a rotating barrel.</summary>
    public GameObject? TorqueObject;

    /// <summary>True while this object rests in its pool (per-frame work is skipped then).</summary>
    protected bool Resting => objectPool != null && !objectPool.Active;

    protected static bool HasTag(string[]? tags, string tag)
    {
        if (tags == null) return false;
        for (int i = 0; i < tags.Length; i++) if (tags[i] == tag) return true;
        return false;
    }
}
