namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>Base of the hit components; the launcher hands its owner and tags to it.</summary>
public abstract class DamageBase : MonoBehaviour
{
    /// <summary>Spawned on activation.</summary>
    public Template? Effect;
    public GameObject? Owner;
    /// <summary>Area and ray damage.</summary>
    public int Damage = 20;
    public ObjectPool? objectPool;
    public string[] TargetTag = { "Enemy" };
    /// <summary>Objects with these tags are not hit.</summary>
    public string[] IgnoreTag = Array.Empty<string>();

    protected bool Resting => objectPool != null && !objectPool.Active;

    /// <summary>False when the object's tag is in <see cref="IgnoreTag"/>.</summary>
    public bool DoDamageCheck(GameObject go)
    {
        var tags = IgnoreTag;
        if (tags == null) return true;
        for (int i = 0; i < tags.Length; i++) if (tags[i] == go.tag) return false;
        return true;
    }

    protected static bool SameRoot(GameObject a, GameObject? b)
        => b != null && a.transform.root == b.transform.root;
}
